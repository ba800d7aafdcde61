using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// The interface drawn from pictures: a run of interface layers that holds still (see <see cref="InterfaceLayers"/>)
/// is drawn once into two pictures of the target's size and then shown from them, two screen-sized draws in place of
/// its many rectangles, texts and models. The first picture holds what the run adds (its colours and alphas blended
/// from transparent black exactly as they blend over the target); the second what the run lets through of what lies
/// under it (white, darkened by each draw's alpha). Showing them multiplies the target by the second and adds the
/// first, which leaves the target's colour and alpha as drawing the run directly would (to a unit of rounding).
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    private const int GlZero = 0, GlOne = 1, GlSrcColor = 0x0300, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    /// <summary>Pictures kept at most; the least recently shown one makes room.</summary>
    private const int MaxPictures = 3;
    /// <summary>A picture not shown for this many frames is freed.</summary>
    private const int PictureLifetime = 90;

    private sealed class Picture
    {
        public ulong Key;
        public RenderTexture2D Added, Through;
        public long LastShown;
        /// <summary>Sampled bilinear (shown scaled with the target), else point-sampled.</summary>
        public bool Filtered;
    }

    private readonly InterfaceLayers _layers = new();
    /// <summary>TIDEQUEST_INTERFACE_PICTURES=off draws every interface command directly each frame (to compare the two).</summary>
    private static readonly bool DirectOnly = Environment.GetEnvironmentVariable("TIDEQUEST_INTERFACE_PICTURES") == "off";
    /// <summary>Drawing what a picture lets through: every draw blends, opaque ones too.</summary>
    private bool _drawingThrough;
    private readonly List<Picture> _pictures = new();
    private long _pictureFrame;

    /// <summary>Pictures drawn anew since the renderer started (a steady screen draws none).</summary>
    public int PicturesDrawn { get; private set; }
    /// <summary>Interface steps of the last frame that were shown from a picture.</summary>
    public int StepsFromPictures { get; private set; }

    private bool MovesWithTime(Engine.Rendering.Material m) => _shaders.For(m.Shader.Name).UsesTime;
    private Func<Engine.Rendering.Material, bool>? _movesWithTime;

    /// <summary>Plans the frame's interface (from <paramref name="start"/> on) before anything is drawn: its layers, what it hides.</summary>
    private void PlanInterface(int start)
    {
        ulong frameKey = (ulong)(uint)_tw << 48 ^ (ulong)(uint)_th << 32 ^ (ulong)(uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Measurer) ^ (ulong)(uint)FontBaseSize << 16;
        _layers.Plan(_frame.Commands, start, new Vector2(_w, _h), _movesWithTime ??= MovesWithTime, frameKey, pictures: !DirectOnly);
    }

    /// <summary>
    /// Draws the interface commands from <paramref name="start"/> on: runs that hold still from their pictures, the
    /// rest directly. When the topmost run is a picture it waits: laid over the target as the target is shown in the
    /// window, in the same draw, unless immediate-mode drawing comes first (<see cref="BeforeImmediateDraw"/>).
    /// </summary>
    private void DrawInterface(int start)
    {
        _presentWith = null;
        var commands = _frame.Commands;
        if (start >= commands.Count) return;
        EnsurePictureShader();
        _pictureFrame++;
        int fromPictures = 0;
        var steps = _layers.Steps;
        for (int k = 0; k < steps.Count; k++) // by index: an interface's enumerator would be boxed every frame
        {
            var step = steps[k];
            if (!step.Cached)
            {
                for (int i = step.From; i < step.To; i++) DrawInterfaceCommand(i);
                BlendInterface(true);
                while (_clips.Count > 0) PopClip();
                continue;
            }
            var pic = PictureOf(step);
            pic.LastShown = _pictureFrame;
            fromPictures++;
            if (step.To == commands.Count && _pictureShader.Id != 0)
            {
                _presentWith = pic;
                continue;
            }
            Show(pic);
        }
        StepsFromPictures = fromPictures;
        DropOldPictures();
    }

    private void DrawInterfaceCommand(int index)
    {
        if (_layers.IsHidden(index)) return;
        var cmd = _frame.Commands[index];
        if (cmd is not QuadCommand) BlendInterface(true);
        switch (cmd)
        {
            case QuadCommand q: DrawQuad(q); break;
            case TextCommand t: DrawTextCmd(t); break;
            case PushClipCommand pc: PushClip(pc.Rect); break;
            case PopClipCommand: PopClip(); break;
            case UiModelCommand um: DrawUiModel(um); break;
        }
    }

    /// <summary>The picture of a step: the one made for its key, or a new one drawn now.</summary>
    private Picture PictureOf(InterfaceLayers.Step step)
    {
        foreach (var p in _pictures) if (p.Key == step.Key) return p;
        Picture pic;
        if (_pictures.Count < MaxPictures)
        {
            pic = new Picture { Added = NewPictureTarget(), Through = NewPictureTarget() };
            _pictures.Add(pic);
        }
        else
        {
            pic = _pictures[0];
            foreach (var p in _pictures) if (p.LastShown < pic.LastShown) pic = p;
        }
        pic.Key = step.Key;
        Rlgl.DrawRenderBatchActive();
        EndTextureMode();

        // what the run adds: its draws blended over transparent black as they blend over the target
        BeginLogical(pic.Added);
        ClearBackground(new RColor(0, 0, 0, 0));
        for (int i = step.From; i < step.To; i++) DrawInterfaceCommand(i);
        BlendInterface(true);
        while (_clips.Count > 0) PopClip();
        EndTextureMode();

        // what it lets through: white, each draw keeping (1 - its alpha) of what lies under it
        long tris = _tris, glyphs = _glyphs;
        BeginLogical(pic.Through);
        ClearBackground(RColor.White);
        Rlgl.SetBlendFactors(GlZero, GlOneMinusSrcAlpha, GlFuncAdd);
        BeginBlendMode(BlendMode.Custom);
        _drawingThrough = true;
        for (int i = step.From; i < step.To; i++) DrawInterfaceCommand(i);
        BlendInterface(true);
        while (_clips.Count > 0) PopClip();
        _drawingThrough = false;
        EndBlendMode();
        EndTextureMode();
        _tris = tris; _glyphs = glyphs; // the run is drawn once for the frame's figures

        PicturesDrawn++;
        BeginTarget();
        return pic;
    }

    private RenderTexture2D NewPictureTarget()
    {
        var t = _targets.Rent();
        SetTextureFilter(t.Texture, TextureFilter.Point); // pixel for pixel over the target (a lent one may have been shown scaled); see Present for the window
        return t;
    }

    /// <summary>Shows a picture over the target: what lies under it times what it lets through, plus what it adds.</summary>
    private void Show(Picture pic)
    {
        var src = new Rectangle(0, 0, _tw, -_th);
        var dst = new Rectangle(0, 0, _w, _h);
        Rlgl.SetBlendFactors(GlZero, GlSrcColor, GlFuncAdd);
        BeginBlendMode(BlendMode.Custom);
        DrawTexturePro(pic.Through.Texture, src, dst, Vector2.Zero, 0f, RColor.White);
        Rlgl.SetBlendFactors(GlOne, GlOne, GlFuncAdd);
        BeginBlendMode(BlendMode.Custom);
        DrawTexturePro(pic.Added.Texture, src, dst, Vector2.Zero, 0f, RColor.White);
        EndBlendMode();
    }

    private Picture? _presentWith;
    private Raylib_cs.Shader _pictureShader;
    private int _pictureAdded = -1, _pictureThrough = -1, _pictureOverBlack = -1;
    private bool _pictureShaderTried;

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
    internal void BeforeImmediateDraw()
    {
        if (_presentWith is not { } pic) return;
        _presentWith = null;
        Show(pic);
    }

    /// <summary>
    /// Shows the target in the window (with the topmost picture over it when it waited for this), filtered when
    /// scaled; when it <paramref name="covers"/> the window, unblended and without clearing the window first.
    /// </summary>
    private void Present(Rectangle dest, bool filtered, bool covers)
    {
        var src = new Rectangle(0, 0, _tw, -_th);
        ShowTargetFiltered(filtered);
        var pic = _presentWith;
        _presentWith = null;
        if (covers) Rlgl.DisableColorBlend();
        else ClearBackground(RColor.Black);
        if (pic != null)
        {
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
        }
        else if (covers) BeginShaderMode(_presentShader);
        DrawTexturePro(_targets.Screen.Texture, src, dest, Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        if (pic != null || covers) EndShaderMode();
        if (covers) Rlgl.EnableColorBlend();
    }

    private void DropOldPictures()
    {
        for (int i = _pictures.Count - 1; i >= 0; i--)
        {
            var p = _pictures[i];
            if (_pictureFrame - p.LastShown <= PictureLifetime) continue;
            _targets.Return(p.Added);
            _targets.Return(p.Through);
            _pictures.RemoveAt(i);
        }
    }

    private void DisposePictures()
    {
        DropPictures();
        if (_pictureShader.Id != 0) UnloadShader(_pictureShader);
        _pictureShader = default;
    }

    /// <summary>Frees every picture (the target's size changed, or the renderer closes).</summary>
    private void DropPictures()
    {
        foreach (var p in _pictures) { _targets.Return(p.Added); _targets.Return(p.Through); }
        _pictures.Clear();
        _layers.Reset();
        _presentWith = null;
    }
}
