using System.Numerics;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// Draws the frame's interface into the target: rectangles, texts, clips and the interface's 3D models, in drawing
/// order, opaque runs of quads unblended. A run of interface layers that holds still (see <see cref="InterfaceLayers"/>)
/// is drawn once into two pictures of the target's size and then shown from them, two screen-sized draws in place of
/// its many rectangles, texts and models. The first picture holds what the run adds (its colours and alphas blended
/// from transparent black exactly as they blend over the target); the second what the run lets through of what lies
/// under it (white, darkened by each draw's alpha). Showing them multiplies the target by the second and adds the
/// first, which leaves the target's colour and alpha as drawing the run directly would (to a unit of rounding). The
/// topmost picture waits to be laid over the target as the target is shown in the window, in the same draw.
/// </summary>
internal sealed class InterfacePass : IDisposable
{
    private const int GlZero = 0, GlOne = 1, GlSrcColor = 0x0300, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    /// <summary>Pictures kept at most; the least recently shown one makes room.</summary>
    private const int MaxPictures = 3;
    /// <summary>A picture not shown for this many frames is freed.</summary>
    private const int PictureLifetime = 90;

    private sealed class Picture
    {
        public RenderTexture2D Added, Through;
        /// <summary>Sampled bilinear (shown scaled with the target), else point-sampled.</summary>
        public bool Filtered;
    }

    /// <summary>TIDEQUEST_INTERFACE_PICTURES=off draws every interface command directly each frame (to compare the two).</summary>
    private static readonly bool DirectOnly = Environment.GetEnvironmentVariable("TIDEQUEST_INTERFACE_PICTURES") == "off";

    private readonly RaylibRenderer _renderer;
    private readonly RenderTargetPool _targets;
    private readonly Func<Engine.Rendering.Material, bool> _movesWithTime;
    private readonly int _w, _h;
    private readonly InterfaceLayers _layers = new();
    private readonly PictureShelf<Picture> _pictures = new(MaxPictures, PictureLifetime);
    private readonly Stack<Rect> _clips = new();
    private IReadOnlyList<DrawCommand> _commands = Array.Empty<DrawCommand>();
    private bool _unblended;
    private Picture? _waiting;
    private Raylib_cs.Shader _pictureShader;
    private int _pictureAdded = -1, _pictureThrough = -1, _pictureOverBlack = -1;
    private bool _pictureShaderTried;

    public InterfacePass(RaylibRenderer renderer, RenderTargetPool targets, int logicalWidth, int logicalHeight,
        Func<Engine.Rendering.Material, bool> movesWithTime)
    {
        _renderer = renderer;
        _targets = targets;
        _w = logicalWidth; _h = logicalHeight;
        _movesWithTime = movesWithTime;
    }

    /// <summary>The frame's interface layers (what they cover, what is hidden under them).</summary>
    public InterfaceLayers Layers => _layers;
    /// <summary>Drawing what a picture lets through: every draw blends, opaque ones too.</summary>
    public bool DrawingThrough { get; private set; }
    /// <summary>Pictures drawn anew since the renderer started (a steady screen draws none).</summary>
    public int PicturesDrawn { get; private set; }
    /// <summary>Interface steps of the last frame that were shown from a picture.</summary>
    public int StepsFromPictures { get; private set; }
    /// <summary>Whether a clip is in force.</summary>
    public bool Clipped => _clips.Count > 0;

    /// <summary>
    /// Plans the frame's interface (its commands from <paramref name="start"/> on) before anything is drawn: its
    /// layers, what it hides. The pictures are made for this <paramref name="measurer"/> and font size.
    /// </summary>
    public void Plan(IReadOnlyList<DrawCommand> commands, int start, ITextMeasurer measurer, int fontBaseSize)
    {
        _commands = commands;
        var (tw, th) = _renderer.TargetSize;
        ulong frameKey = (ulong)(uint)tw << 48 ^ (ulong)(uint)th << 32 ^ (ulong)(uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(measurer) ^ (ulong)(uint)fontBaseSize << 16;
        _layers.Plan(commands, start, new Vector2(_w, _h), _movesWithTime, frameKey, pictures: !DirectOnly);
    }

    /// <summary>
    /// Draws the planned interface commands: runs that hold still from their pictures, the rest directly. When the
    /// topmost run is a picture it waits for <see cref="BeginShowing"/>, unless immediate-mode drawing comes first
    /// (<see cref="BeforeImmediateDraw"/>).
    /// </summary>
    public void Draw(int start)
    {
        _waiting = null;
        if (start >= _commands.Count) return;
        EnsurePictureShader();
        _pictures.NextFrame();
        int fromPictures = 0;
        var steps = _layers.Steps;
        for (int k = 0; k < steps.Count; k++) // by index: an interface's enumerator would be boxed every frame
        {
            var step = steps[k];
            if (!step.Cached)
            {
                DrawRun(step.From, step.To);
                continue;
            }
            var pic = PictureOf(step);
            fromPictures++;
            if (step.To == _commands.Count && _pictureShader.Id != 0)
            {
                _waiting = pic;
                continue;
            }
            Show(pic);
        }
        StepsFromPictures = fromPictures;
        while (_pictures.TryTakeStale(out var old)) Free(old);
    }

    /// <summary>Draws one interface command of the planned frame (one that is not hidden).</summary>
    public void DrawCommand(int index)
    {
        if (_layers.IsHidden(index)) return;
        var cmd = _commands[index];
        if (cmd is not QuadCommand) RestoreBlending();
        switch (cmd)
        {
            case QuadCommand q: DrawQuad(q); break;
            case TextCommand t: DrawText(t); break;
            case PushClipCommand pc: PushClip(pc.Rect); break;
            case PopClipCommand: PopClip(); break;
            case UiModelCommand um: DrawModel(um); break;
        }
    }

    /// <summary>Draws commands directly, then leaves blending on and no clip in force.</summary>
    private void DrawRun(int from, int to)
    {
        for (int i = from; i < to; i++) DrawCommand(i);
        RestoreBlending();
        EndClips();
    }

    /// <summary>Turns blending back on when a run of opaque quads turned it off (what is not a quad always blends).</summary>
    public void RestoreBlending() => Blend(true);

    /// <summary>Lifts every clip still in force.</summary>
    public void EndClips()
    {
        while (_clips.Count > 0) PopClip();
    }

    /// <summary>
    /// Turns blending off for a run of opaque interface quads (full alpha, no texture or a texture opaque all over:
    /// blending would give the very pixels they draw) and back on for anything else; the pending quads are drawn
    /// before the switch.
    /// </summary>
    private void Blend(bool blend)
    {
        if (_unblended != blend) return;
        Rlgl.DrawRenderBatchActive();
        if (blend) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
        _unblended = !blend;
    }

    // ---------- pictures ----------

    /// <summary>The picture of a step: the one made for its key, or one drawn now.</summary>
    private Picture PictureOf(InterfaceLayers.Step step)
    {
        if (_pictures.TryShow(step.Key, out var pic)) return pic;
        if (_pictures.Full) pic = _pictures.Reuse(step.Key);
        else
        {
            pic = new Picture { Added = NewPictureTarget(), Through = NewPictureTarget() };
            _pictures.Add(step.Key, pic);
        }
        Rlgl.DrawRenderBatchActive();
        EndTextureMode();

        // what the run adds: its draws blended over transparent black as they blend over the target
        _renderer.BeginLogical(pic.Added);
        ClearBackground(new RColor(0, 0, 0, 0));
        DrawRun(step.From, step.To);
        EndTextureMode();

        // what it lets through: white, each draw keeping (1 - its alpha) of what lies under it
        var counts = _renderer.FrameCounts;
        _renderer.BeginLogical(pic.Through);
        ClearBackground(RColor.White);
        Rlgl.SetBlendFactors(GlZero, GlOneMinusSrcAlpha, GlFuncAdd);
        BeginBlendMode(BlendMode.Custom);
        DrawingThrough = true;
        DrawRun(step.From, step.To);
        DrawingThrough = false;
        EndBlendMode();
        EndTextureMode();
        _renderer.FrameCounts = counts; // the run is drawn once for the frame's figures

        PicturesDrawn++;
        _renderer.BeginTarget();
        return pic;
    }

    private RenderTexture2D NewPictureTarget()
    {
        var t = _targets.Rent();
        SetTextureFilter(t.Texture, TextureFilter.Point); // pixel for pixel over the target (a lent one may have been shown scaled)
        return t;
    }

    private void Free(Picture p)
    {
        _targets.Return(p.Added);
        _targets.Return(p.Through);
    }

    /// <summary>Shows a picture over the target: what lies under it times what it lets through, plus what it adds.</summary>
    private void Show(Picture pic)
    {
        var (tw, th) = _renderer.TargetSize;
        var src = new Rectangle(0, 0, tw, -th);
        var dst = new Rectangle(0, 0, _w, _h);
        Rlgl.SetBlendFactors(GlZero, GlSrcColor, GlFuncAdd);
        BeginBlendMode(BlendMode.Custom);
        DrawTexturePro(pic.Through.Texture, src, dst, Vector2.Zero, 0f, RColor.White);
        Rlgl.SetBlendFactors(GlOne, GlOne, GlFuncAdd);
        BeginBlendMode(BlendMode.Custom);
        DrawTexturePro(pic.Added.Texture, src, dst, Vector2.Zero, 0f, RColor.White);
        EndBlendMode();
    }

    private const string PresentWithPicture = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor;
        uniform sampler2D texture0; uniform sampler2D added; uniform sampler2D through; uniform vec4 colDiffuse;
        uniform int overBlack;
        out vec4 finalColor;
        void main() {
            vec4 under = texture(texture0, fragTexCoord);
            vec4 c = clamp(under * texture(through, fragTexCoord) + texture(added, fragTexCoord), 0.0, 1.0) * colDiffuse * fragColor;
            // unblended over the whole window: as the blend over a black window leaves it
            finalColor = overBlack == 1 ? vec4(c.rgb * c.a, c.a * c.a + 1.0 - c.a) : c;
        }
        """;

    /// <summary>Makes the program that shows the target with a picture over it (once; without it pictures are shown apart).</summary>
    private void EnsurePictureShader()
    {
        if (_pictureShaderTried) return;
        _pictureShaderTried = true;
        var s = LoadShaderFromMemory(null, PresentWithPicture);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault()) { EngineLog.Warning("The window's picture program did not build: pictures are laid over the target apart"); return; }
        _pictureShader = s;
        _pictureAdded = GetShaderLocation(s, "added");
        _pictureThrough = GetShaderLocation(s, "through");
        _pictureOverBlack = GetShaderLocation(s, "overBlack");
    }

    /// <summary>Immediate-mode drawing goes over the whole interface: a picture that waited is laid over the target first.</summary>
    public void BeforeImmediateDraw()
    {
        if (_waiting is not { } pic) return;
        _waiting = null;
        Show(pic);
    }

    /// <summary>
    /// As the target is shown in the window: when a picture waited, begins the program that lays it over the target
    /// (sampled <paramref name="filtered"/> like the target; as over a black window when the draw <paramref name="covers"/>
    /// it unblended) and returns true; the caller ends the program after its draw.
    /// </summary>
    public bool BeginShowing(bool filtered, bool covers)
    {
        var pic = _waiting;
        _waiting = null;
        if (pic == null) return false;
        if (pic.Filtered != filtered)
        {
            pic.Filtered = filtered;
            var filter = filtered ? TextureFilter.Bilinear : TextureFilter.Point;
            SetTextureFilter(pic.Added.Texture, filter);
            SetTextureFilter(pic.Through.Texture, filter);
        }
        BeginShaderMode(_pictureShader);
        SetShaderValue(_pictureShader, _pictureOverBlack, covers ? 1 : 0, ShaderUniformDataType.Int);
        SetShaderValueTexture(_pictureShader, _pictureAdded, pic.Added.Texture);
        SetShaderValueTexture(_pictureShader, _pictureThrough, pic.Through.Texture);
        return true;
    }

    /// <summary>Frees every picture (the target's size changed, or the renderer closes).</summary>
    public void DropPictures()
    {
        while (_pictures.TryTakeAny(out var p)) Free(p);
        _layers.Reset();
        _waiting = null;
    }

    public void Dispose()
    {
        DropPictures();
        if (_pictureShader.Id != 0) UnloadShader(_pictureShader);
        _pictureShader = default;
    }

    // ---------- the commands ----------

    private Rectangle Flip(Rect r) => _renderer.Flip(r);

    private void DrawQuad(QuadCommand q)
    {
        var col = RaylibRenderer.ToRl(q.Color);
        // what a picture lets through is made by blending every draw
        Blend(DrawingThrough || !(col.A == 255 && (q.Texture == null || _renderer.IsOpaque(q.Texture))));
        if (q.Fill is FillMethod.Radial90 or FillMethod.Radial180 or FillMethod.Radial360)
        {
            DrawRadial(q, col);
            return;
        }
        var (rect, src) = (q.Rect, q.Source);
        if (q.Fill is FillMethod.Horizontal or FillMethod.Vertical)
        {
            (rect, src) = InterfaceGeometry.Filled(rect, src, q.Fill, q.FillAmount, q.FillOrigin);
            if (rect.Width <= 0 || rect.Height <= 0) return;
        }
        var dst = Flip(rect);
        if (q.Texture != null)
        {
            var tex = _renderer.TextureFor(q.Texture);
            float th = q.Texture.Height;
            var s = q.Texture is RenderTexture
                ? new Rectangle(src.X, src.Y, src.Width, -src.Height)
                : new Rectangle(src.X, th - src.Y - src.Height, src.Width, src.Height);
            var origin = new Vector2(dst.Width / 2, dst.Height / 2);
            DrawTexturePro(tex, s, new Rectangle(dst.X + origin.X, dst.Y + origin.Y, dst.Width, dst.Height), origin, -q.Rotation, col);
        }
        else if (q.CornerRadius > 0)
        {
            float roundness = MathUtil.Clamp01(q.CornerRadius * 2f / MathF.Max(1f, MathF.Min(dst.Width, dst.Height)));
            DrawRectangleRounded(dst, roundness, 8, col);
        }
        else
        {
            var origin = new Vector2(dst.Width / 2, dst.Height / 2);
            DrawRectanglePro(new Rectangle(dst.X + origin.X, dst.Y + origin.Y, dst.Width, dst.Height), origin, -q.Rotation, col);
        }
    }

    private void DrawRadial(QuadCommand q, RColor col)
    {
        if (q.FillAmount <= 0) return;
        var r = q.Rect;
        var c = r.Center;
        var (start, sweep, steps) = InterfaceGeometry.RadialFan(q.Fill, q.FillAmount, q.FillOrigin, q.Clockwise);
        Raylib_cs.Texture2D tex = q.Texture != null ? _renderer.TextureFor(q.Texture) : default;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles); // Begin with a new mode resets the texture, so set it afterwards
        Rlgl.SetTexture(q.Texture != null ? tex.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 0; i < steps; i++)
        {
            float a0 = (start + sweep * i / steps) * MathUtil.Deg2Rad, a1 = (start + sweep * (i + 1) / steps) * MathUtil.Deg2Rad;
            var p0 = InterfaceGeometry.Edge(r, a0);
            var p1 = InterfaceGeometry.Edge(r, a1);
            // counter-clockwise on screen for raylib
            if (sweep < 0) { Vertex(q, c); Vertex(q, p1); Vertex(q, p0); } else { Vertex(q, c); Vertex(q, p0); Vertex(q, p1); }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A vertex of a radial fill at logical point <paramref name="p"/>, with its place in the quad's texture.</summary>
    private void Vertex(QuadCommand q, Vector2 p)
    {
        var r = q.Rect;
        var u = q.Texture != null ? new Vector2((q.Source.X + (p.X - r.X) / r.Width * q.Source.Width) / q.Texture.Width,
            1f - (q.Source.Y + (p.Y - r.Y) / r.Height * q.Source.Height) / q.Texture.Height) : Vector2.Zero;
        Rlgl.TexCoord2f(u.X, u.Y);
        Rlgl.Vertex2f(p.X, _h - p.Y);
    }

    private void DrawText(TextCommand t)
    {
        var runs = t.Runs;
        for (int i = 0; i < runs.Count; i++) // by index: an interface's enumerator would be boxed every frame
        {
            var r = runs[i];
            var c = r.Color; c.A *= t.Alpha;
            _renderer.DrawRun(r.Text, new Vector2(r.TopLeft.X, _h - r.TopLeft.Y), r.Size, c);
        }
    }

    private void PushClip(Rect r)
    {
        if (_clips.Count > 0) EndScissorMode();
        _clips.Push(r);
        Scissor(Flip(r));
    }

    private void PopClip()
    {
        if (_clips.Count == 0) return;
        EndScissorMode();
        _clips.Pop();
        if (_clips.Count > 0) Scissor(Flip(_clips.Peek()));
    }

    /// <summary>Clips to a logical rectangle (raylib flipped); the scissor counts the target's pixels.</summary>
    private void Scissor(Rectangle f)
    {
        var (x, y, w, h) = InterfaceGeometry.ScissorPixels(f.X, f.Y, f.Width, f.Height, _renderer.TargetScale);
        BeginScissorMode(x, y, w, h);
    }

    private void DrawModel(UiModelCommand u)
    {
        // models inside the interface: orthographic over the logical screen, on top of what came before them
        var cam = new Camera3D(new Vector3(-_w / 2f, _h / 2f, -600f), new Vector3(-_w / 2f, _h / 2f, 0f), Vector3.UnitY, _h, CameraProjection.Orthographic);
        _renderer.ClearPendingDepth();
        ClearDepthUnder(u, cam);
        _renderer.DrawInterfaceModel(u, cam);
    }

    /// <summary>
    /// Clears the depth only where an interface model will draw (its bounds on the screen, a little wider): a clear
    /// of the whole target for each of a dozen models in a grid costs more than drawing them.
    /// </summary>
    private void ClearDepthUnder(UiModelCommand u, Camera3D cam)
    {
        var b = u.Mesh.Bounds;
        var m = u.World * Camera.Mirror;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var s = GetWorldToScreenEx(Vector3.Transform(local, m), cam, _w, _h); // top-left origin, logical units
            x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y); x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
        }
        if (!float.IsFinite(x0) || !float.IsFinite(y1) || x1 <= x0 || y1 <= y0) { RaylibRenderer.ClearDepth(); return; }
        const float pad = 4f;
        Rlgl.DrawRenderBatchActive();
        bool clipped = _clips.Count > 0;
        if (clipped) EndScissorMode();
        Scissor(new Rectangle(x0 - pad, y0 - pad, x1 - x0 + 2 * pad, y1 - y0 + 2 * pad));
        RaylibRenderer.ClearDepth();
        EndScissorMode();
        if (clipped) Scissor(Flip(_clips.Peek()));
    }
}
