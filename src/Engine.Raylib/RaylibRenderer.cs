using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;
using Texture2D = Engine.Rendering.Texture2D;

namespace Engine.Raylib;

/// <summary>
/// Draws each frame into a render target of the letterboxed window's pixel size (the 720 x 1280 logical screen
/// scaled, so a small window shades no more pixels than it shows), then shows it in the window: first the cameras by
/// depth (render-texture cameras into their textures) with meshes, lines, particles and 3D text, then the canvases
/// in drawing order with their clips and their 3D models (over a cleared depth buffer), then the immediate-mode
/// drawing. Screenshots are read back from the window after the frame is presented. Its parts: the targets come from
/// a <see cref="RenderTargetPool"/>, small meshes of one draw state are merged by a
/// <see cref="MeshMerger{TState}"/>, and the canvases are drawn by the <see cref="InterfacePass"/>.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IMergedMeshDrawer<RaylibRenderer.MergeState>, IDisposable
{
    private readonly int _w, _h;
    private readonly RenderTargetPool _targets = new(new RaylibTargetLoader());
    private int _tw, _th;
    private readonly RaylibGraphics _graphics;
    private readonly DrawList _frame = new();
    private readonly Dictionary<int, (int Version, RTexture Tex)> _textures = new();
    private readonly Dictionary<Engine.Rendering.Mesh, (int Version, RMesh Mesh)> _meshes = new();
    private readonly ShaderLibrary _shaders;
    private readonly InterfacePass _interface;
    private RTexture _particleTex;
    private Raylib_cs.Material _material;
    private Camera3D _cam3;
    private FogSettings _fog = new(false, Color.White, 0, 1);
    private Vector3 _camPos;
    private CameraView? _view;
    private float _viewPixelsHigh;
    private readonly RenderProfile? _profile = RenderProfile.FromEnvironment();

    public RaylibRenderer(int logicalWidth, int logicalHeight)
    {
        _w = logicalWidth; _h = logicalHeight;
        _interface = new InterfacePass(this, _targets, _w, _h, m => _shaders!.For(m.Shader.Name).UsesTime);
        _merger = new MeshMerger<MergeState>(this, flipV: true);
        EnsureTarget();
        var img = GenImageGradientRadial(32, 32, 0f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        _particleTex = LoadTextureFromImage(img);
        UnloadImage(img);
        _material = LoadMaterialDefault();
        _shaders = new ShaderLibrary();
        _graphics = new RaylibGraphics(_h, this);
    }

    /// <summary>
    /// Draws a plain and a textured quad into the target (never shown), so that the driver builds its programs for the
    /// interface's drawing before the first frame needs them; <paramref name="texture"/> is the font's atlas when it
    /// is there. Called on the thread that opened the window, while the first scenes build.
    /// </summary>
    public void WarmUp(RTexture? texture)
    {
        BeginTarget();
        ClearBackground(ToRl(ClearColor));
        DrawRectangleRounded(new Rectangle(8, 8, 64, 32), 0.5f, 8, RColor.White);
        DrawTexturePro(_particleTex, new Rectangle(0, 0, 32, 32), new Rectangle(80, 8, 32, 32), Vector2.Zero, 0f, RColor.White);
        if (texture is { } t && t.Id != 0) DrawTexturePro(t, new Rectangle(0, 0, 64, 64), new Rectangle(120, 8, 64, 64), Vector2.Zero, 0f, RColor.White);
        EndTextureMode();
    }

    private int _warmed;
    private RMesh _warmBox;

    /// <summary>
    /// Builds one of the scene's programs and draws a small box with it, with and without its back faces, into the
    /// target (never shown), so that the first frame of a 3D scene does not wait for the driver: one program after
    /// each light frame from the second on (the entry scene's and the logo's frames wait anyway), until each program
    /// has been drawn once.
    /// </summary>
    private void WarmUpNextProgram(double frameMs)
    {
        if (_warmed >= _shaders.Count || _renderedFrames < 2 || frameMs > 8) return;
        if (_warmBox.VaoId == 0) _warmBox = GenMeshCube(1f, 1f, 1f);
        var prog = _shaders.At(_warmed++);
        BeginTarget();
        BeginMode3D(new Camera3D(new Vector3(0, 0, -4), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
        _material.Shader = prog.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _particleTex;
        prog.Set(_fog, Vector3.Zero, 0f, 0f, Vector2.Zero, RenderSettings.AmbientLight, _particleTex);
        Draw(_warmBox, Matrix4x4.Identity, true, opaque: false);
        Draw(_warmBox, Matrix4x4.Identity, false, opaque: true); // the driver builds a blended and an unblended variant
        Draw(_warmBox, Matrix4x4.Identity, true, opaque: true);
        Draw(_warmBox, Matrix4x4.Identity, false, opaque: false);
        EndMode3D();
        EndTextureMode();
        if (_warmed < _shaders.Count) return;
        UnloadMesh(_warmBox);
        _warmBox = default;
    }

    /// <summary>When set, the next presented frame is saved to this PNG path.</summary>
    public string? Screenshot { get; set; }
    public Color ClearColor { get; set; } = new(0.05f, 0.12f, 0.22f, 1f);
    /// <summary>The font the interface is drawn with (set by the host; the default font until then).</summary>
    public MergedFont? Font { get; set; }
    public DrawList LastFrame => _frame;

    /// <summary>Pixel size the merged font is rasterised at (drawn scaled; about twice the body text size).</summary>
    public int FontBaseSize { get; set; } = 48;
    private bool _fontTried;

    /// <summary>
    /// Loads the merged font on the first frame, for the codepoints of every text resource plus the texts registered
    /// with <see cref="FontSet.RegisterTexts"/>, and makes it the engine's text measurer.
    /// </summary>
    private void EnsureFont(EngineContext ctx)
    {
        if (_fontTried) return;
        _fontTried = true;
        var root = Resources.Root;
#pragma warning disable RS0030 // times the machine's own work, for the log
        var sw = System.Diagnostics.Stopwatch.StartNew();
#pragma warning restore RS0030
        // the font the start-up prepared on another thread, when it holds the registered texts too
        var prepared = FontPreparation.Take(root, FontBaseSize, FontSet.CollectCodepoints(FontSet.RegisteredTextsOf(ctx)));
        if (prepared != null)
        {
            prepared.MakeTexture();
            Font = prepared;
        }
        else
        {
            var cps = FontSet.CollectCodepoints(FontSet.ReadResourceTexts(root).Concat(FontSet.RegisteredTextsOf(ctx)));
            Font = MergedFont.Load(root, FontSet.Default, cps, FontBaseSize, makeTexture: true);
        }
        ctx.Services.Set<ITextMeasurer>(Font);
        // boxes, lines and circles take their white from the atlas: the interface's shapes and texts then share a
        // texture and are drawn together instead of one draw for each change between a box and a label
        if (Font.WhiteTexel is { } white) SetShapesTexture(Font.AtlasTexture, white);
        StartupTimeline.Mark("font: atlas ready");
        EngineLog.Log($"Merged font: {Font.GlyphCount} glyphs at {FontBaseSize} px in {sw.ElapsedMilliseconds} ms{(prepared != null ? " (prepared while the window opened)" : "")}");
    }

#pragma warning disable RS0030 // times the machine's own drawing of a frame, for the frame-ratio figures
    private readonly System.Diagnostics.Stopwatch _watch = new();
#pragma warning restore RS0030
    private double _renderMsTotal;
    private long _renderedFrames;

    /// <summary>Mean milliseconds of building and drawing a frame, before presenting it (the frame-rate wait excluded).</summary>
    public double AverageRenderMilliseconds => _renderedFrames == 0 ? 0 : _renderMsTotal / _renderedFrames;

    /// <summary>Triangles and text glyphs drawn in the last frame, and the bytes its building and drawing allocated.</summary>
    public long TrianglesDrawn { get; private set; }
    public long GlyphsDrawn { get; private set; }
    public long LastFrameAllocatedBytes { get; private set; }
    private long _tris, _glyphs;

    public void Render(EngineContext ctx)
    {
        EnsureFont(ctx);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        _tris = 0; _glyphs = 0;
        _watch.Restart();
        _frame.Clear();
        _profile?.BeginFrame();
        FrameBuilder.Build(ctx, _frame);
        _profile?.Mark("clear");
        EnsureTarget();
        BeginTarget();
        if (!FirstCameraClearsTarget()) ClearBackground(ToRl(ClearColor));
        bool inCamera = false, inTexture = false;
        // what a page's opaque backdrop hides is not drawn at all (cameras that draw into textures still are)
        int hidden = _frame.HiddenBefore(_w, _h);
        var commands = _frame.Commands;
        int ui = 0;
        while (ui < commands.Count && commands[ui] is not BeginCanvasCommand) ui++;
        _interface.Plan(commands, Math.Max(ui, hidden), Measurer, FontBaseSize);
        for (int index = 0; index < ui; index++)
        {
            var cmd = commands[index];
            if (index < hidden && !inTexture && !(cmd is BeginCameraCommand { View.TargetTexture: { IsReleased: false } })) continue;
            if (cmd is not MeshCommand) FlushMeshes();
            if (cmd is not QuadCommand) _interface.RestoreBlending();
            if (_profile != null && cmd is not MeshCommand) _profile.Mark(cmd.GetType().Name.Replace("Command", "") + ": " + cmd.Name);
            switch (cmd)
            {
                case BeginCameraCommand bc:
                    if (bc.View.TargetTexture is { } rt && !rt.IsReleased)
                    {
                        ClearPendingDepth();
                        EndTextureMode();
                        BeginTextureMode(_targets.For(rt));
                        inTexture = true;
                    }
                    _viewPixelsHigh = inTexture ? bc.View.TargetTexture!.Height : _th;
                    BeginCamera(bc.View);
                    inCamera = true;
                    break;
                case EndCameraCommand:
                    if (inCamera) { EndMode3D(); inCamera = false; }
                    if (inTexture) { ClearPendingDepth(); EndTextureMode(); BeginTarget(); inTexture = false; }
                    break;
                case MeshCommand m: QueueMesh(m); continue;
                case LineCommand l: DrawLineCmd(l); break;
                case ParticlesCommand p: DrawParticles(p); break;
                case Text3DCommand t: DrawText3D(t); break;
                default: _interface.DrawCommand(index); break; // rectangles, texts, clips and models drawn before the first canvas
            }
        }
        FlushMeshes();
        _interface.RestoreBlending();
        _depthClearPending = false; // nothing tests the main target's depth after the interface; the next frame clears it
        _interface.EndClips();
        _profile?.Mark("interface");
        _interface.Draw(Math.Max(ui, hidden));
        _profile?.Mark("immediate drawing");
        ImmediateGui.DrawAll(ctx, _graphics);
        EndTextureMode();
        _profile?.Mark("shown in the window");

        BeginDrawing();
        var box = WindowFit.Letterbox(GetScreenWidth(), GetScreenHeight(), _w, _h);
        var dest = new Rectangle(box.X, box.Y, box.Width, box.Height);
        bool covers = WindowFit.FillsWindow(box, GetScreenWidth(), GetScreenHeight()) && PresentShaderReady();
        Present(dest, filtered: !WindowFit.ShowsTargetOneToOne(box, _tw, _th), covers);
        double frameMs = _watch.Elapsed.TotalMilliseconds;
        _renderMsTotal += frameMs;
        _renderedFrames++;
        TrianglesDrawn = _tris; GlyphsDrawn = _glyphs;
        LastFrameAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        EndDrawing();
        _profile?.EndFrame();
        if (Screenshot != null) { SaveScreenshot(Screenshot); Screenshot = null; }
        _targets.DropReleased();
        WarmUpNextProgram(frameMs);
    }

    /// <summary>
    /// Whether the frame's first draw is a camera that clears the whole target (colour and depth) itself, so that the
    /// target's own clear before it would only be painted over.
    /// </summary>
    private bool FirstCameraClearsTarget() =>
        _frame.Commands.Count > 0 && _frame.Commands[0] is BeginCameraCommand bc &&
        (bc.View.TargetTexture == null || bc.View.TargetTexture.IsReleased) &&
        bc.View.Clear is CameraClearFlags.SolidColor or CameraClearFlags.Skybox;

    /// <summary>
    /// Shows the target over the window as it would be blended over a black window: colour times alpha, and alpha
    /// as the blend leaves it (a * a + (1 - a)), unblended, for a picture that covers every window pixel.
    /// </summary>
    private const string PresentFragment = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = vec4(c.rgb * c.a, c.a * c.a + 1.0 - c.a);
        }
        """;

    private Raylib_cs.Shader _presentShader;
    private bool _presentShaderTried;

    /// <summary>Builds the window's blit program once the first frames are out (they are blended over a clear meanwhile).</summary>
    private bool PresentShaderReady()
    {
        if (_presentShaderTried) return _presentShader.Id != 0;
        if (_renderedFrames < 2) return false;
        _presentShaderTried = true;
        var s = LoadShaderFromMemory(null, PresentFragment);
        if (IsShaderValid(s)) _presentShader = s;
        else EngineLog.Warning("The window's blit program failed to build; the target is blended over a cleared window");
        return _presentShader.Id != 0;
    }

    /// <summary>
    /// Shows the target in the window (with the interface's topmost picture over it when it waited for this),
    /// filtered when scaled; when it <paramref name="covers"/> the window, unblended and without clearing the window first.
    /// </summary>
    private void Present(Rectangle dest, bool filtered, bool covers)
    {
        var src = new Rectangle(0, 0, _tw, -_th);
        ShowTargetFiltered(filtered);
        if (covers) Rlgl.DisableColorBlend();
        else ClearBackground(RColor.Black);
        bool program = _interface.BeginShowing(filtered, covers);
        if (!program && covers) { BeginShaderMode(_presentShader); program = true; }
        DrawTexturePro(_targets.Screen.Texture, src, dest, Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        if (program) EndShaderMode();
        if (covers) Rlgl.EnableColorBlend();
    }

    /// <summary>Pixels of the target per logical pixel: the window's letterbox scale, within 0.25 and 2.</summary>
    public float TargetScale => (float)_tw / _w;
    /// <summary>The target's size in pixels.</summary>
    public (int Width, int Height) TargetSize => (_tw, _th);

    /// <summary>Sizes the target to the letterboxed window (a new one only when that size changes).</summary>
    private void EnsureTarget()
    {
        var (tw, th) = WindowFit.TargetSize(GetScreenWidth(), GetScreenHeight(), _w, _h);
        if (!_targets.EnsureScreen(tw, th)) return;
        _interface.DropPictures(); // they have the old size
        _targetFiltered = null;
        _tw = tw; _th = th;
    }

    private bool? _targetFiltered;

    /// <summary>
    /// Shows the target bilinear when the window scales it, point-sampled when every window pixel is one target pixel
    /// (the same picture: a bilinear sample at a texel's centre is that texel, at a fraction of the software
    /// rasteriser's cost).
    /// </summary>
    private void ShowTargetFiltered(bool filtered)
    {
        if (_targetFiltered == filtered) return;
        _targetFiltered = filtered;
        SetTextureFilter(_targets.Screen.Texture, filtered ? TextureFilter.Bilinear : TextureFilter.Point);
    }

    /// <summary>Draws into the target with the logical screen's coordinates, whatever its pixel size.</summary>
    internal void BeginTarget() => BeginLogical(_targets.Screen);

    /// <summary>Draws into a target of the window's pixel size with the logical screen's coordinates.</summary>
    internal void BeginLogical(RenderTexture2D target)
    {
        BeginTextureMode(target);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _w, _h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    // ---------- 3D ----------
    private static Vector3 M(Vector3 v) => new(-v.X, v.Y, v.Z); // the scene is left-handed; raylib is right-handed

    private void BeginCamera(CameraView v)
    {
        if (v.Clear == CameraClearFlags.SolidColor || v.Clear == CameraClearFlags.Skybox)
        {
            ClearShuttingCovered(v.TargetTexture == null, ToRl(v.Background));
            _depthClearPending = false;
        }
        else if (v.Clear == CameraClearFlags.Depth) { _depthClearPending = true; _depthClearIntoTexture = v.TargetTexture != null; }
        _fog = v.Fog;
        _camPos = v.Position;
        _view = v;
        _cam3 = new Camera3D(M(v.Position), M(v.Target), M(v.Up), v.Orthographic ? v.OrthographicSize * 2f : v.FieldOfView,
            v.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        BeginMode3D(_cam3);
        Rlgl.DisableBackfaceCulling();
    }

    private bool _depthClearPending;

    /// <summary>
    /// Clears the depth a camera asked cleared, on its first draw that tests depth (or before its target is left): a
    /// camera that draws nothing this frame (an empty fish view over the scene) costs no pass over the whole target.
    /// </summary>
    internal void ClearPendingDepth()
    {
        if (!_depthClearPending) return;
        _depthClearPending = false;
        ClearShuttingCovered(!_depthClearIntoTexture, background: null);
    }

    /// <summary>
    /// Clears the depth (and the colour to <paramref name="background"/>, when given): to the nearest depth under the
    /// interface's largest opaque rectangle, so that nothing of the scene is drawn there, and as usual around it.
    /// </summary>
    private void ClearShuttingCovered(bool intoTarget, RColor? background)
    {
        bool shut = CoveredPixels(intoTarget, out var covered);
        if (shut) SetClearDepth(0.0);
        if (background is { } b) ClearBackground(b); else ClearDepth();
        if (shut) { SetClearDepth(1.0); ClearDepthAround(covered); }
    }

    private bool _depthClearIntoTexture;

    /// <summary>The mesh or its lighter stand-in, by how large it shows in the current camera.</summary>
    private Engine.Rendering.Mesh Detailed(Engine.Rendering.Mesh mesh, in Matrix4x4 world)
    {
        if (mesh.LowDetail == null || _view is not { } v) return mesh;
        return mesh.ForPixels(MeshDetail.PixelsAcross(mesh.Bounds, world, v.Position, v.Orthographic, v.FieldOfView, v.OrthographicSize, _viewPixelsHigh));
    }

    private void DrawMeshCmd(Engine.Rendering.Mesh mesh, Engine.Rendering.Material mat, Matrix4x4 world, float alpha)
    {
        if (!TryMesh(mesh, out var rm)) return;
        ClearPendingDepth();
        _profile?.Mark("mesh: " + mat.Name + " " + mesh.Name);
        _tris += mesh.TriangleCount;
        var main = mat.MainTexture ?? mat.GetTexture("_Water");
        var prog = ProgramFor(mat, main, out var texColour);
        _material.Shader = prog.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = main != null && texColour == null ? TextureFor(main) : TextureOfId(Rlgl.GetTextureIdDefault());
        var c = mat.Color * (texColour ?? Engine.Color.White); c.A *= alpha;
        var tint = ToRl(c);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
        var matcap = mat.GetTexture("_MatCap");
        prog.Set(_fog, M(_camPos), (float)GetTime(), mat.GetFloat("_Timer"), mat.MainTextureOffset, RenderSettings.AmbientLight,
            matcap != null ? TextureFor(matcap) : (RTexture?)null);
        bool opaque = prog.AlwaysOpaque || (tint.A == 255 && IsOpaque(mesh) && (main == null || IsOpaque(main)));
        Draw(rm, Matrix4x4.Transpose(world * Camera.Mirror), mesh.Solid, opaque);
    }

    /// <summary>
    /// Draws with the prepared material; a solid mesh without its back faces. An opaque draw (every fragment's alpha
    /// exactly one) is drawn without blending: blending it would give the very same pixels, and the software
    /// rasteriser would still read and mix every pixel under it.
    /// </summary>
    private void Draw(RMesh mesh, Matrix4x4 transform, bool solid, bool opaque)
    {
        // the scene's front faces are clockwise on the screen, and stay so in the mirror (it turns the camera's axes
        // with the scene): what GL takes for the front (counter-clockwise) is a solid mesh's back
        if (solid) { Rlgl.SetCullFace(CullFront); Rlgl.EnableBackfaceCulling(); }
        opaque &= !_interface.DrawingThrough; // what a picture lets through is made by blending every draw
        if (opaque) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableColorBlend(); }
        DrawMesh(mesh, _material, transform);
        if (opaque) Rlgl.EnableColorBlend();
        if (solid) { Rlgl.DisableBackfaceCulling(); Rlgl.SetCullFace(CullBack); }
    }

    private const int CullFront = 0, CullBack = 1; // rlgl's face names

    private readonly Dictionary<Engine.Rendering.Mesh, (int Version, bool Opaque)> _opaqueMeshes = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether every vertex colour of the mesh is drawn with full alpha (looked at once for each version).</summary>
    private bool IsOpaque(Engine.Rendering.Mesh mesh)
    {
        if (_opaqueMeshes.TryGetValue(mesh, out var e) && e.Version == mesh.Version) return e.Opaque;
        bool opaque = true;
        var colors = mesh.Colors;
        for (int i = 0; i < colors.Length && opaque; i++) opaque = ToRl(colors[i]).A == 255; // missing colours draw white
        _opaqueMeshes[mesh] = (mesh.Version, opaque);
        return opaque;
    }

    /// <summary>Whether every texel of the texture has full alpha (a render texture never counts).</summary>
    internal bool IsOpaque(Texture2D t) => t is not RenderTexture && Texels(t).Opaque;

    private readonly Dictionary<int, (int Version, bool Opaque, Engine.Color? One)> _texels = new();

    /// <summary>What a texture's texels are, looked at once for each of its versions: all of full alpha; all of one colour (which).</summary>
    private (bool Opaque, Engine.Color? One) Texels(Texture2D t)
    {
        if (_texels.TryGetValue(t.Id, out var e) && e.Version == t.Version) return (e.Opaque, e.One);
        var px = t.Pixels.AsSpan();
        bool opaque = true;
        for (int i = 3; i < px.Length && opaque; i += 4) opaque = px[i] == 255;
        var one = t.OneColour();
        _texels[t.Id] = (t.Version, opaque, one);
        return (opaque, one);
    }

    /// <summary>
    /// The material's program: its untextured form where the main texture is of one colour all over (or none), with
    /// that colour to multiply into the material's in <paramref name="texColour"/> (null: the program samples the texture).
    /// </summary>
    private ShaderProgram ProgramFor(Engine.Rendering.Material mat, Texture2D? main, out Engine.Color? texColour)
    {
        var prog = _shaders.For(mat.Shader.Name);
        texColour = null;
        if (prog.Untextured == null) return prog;
        if (main == null) texColour = Engine.Color.White;
        else if (main is not RenderTexture) texColour = Texels(main).One;
        return texColour != null ? prog.Untextured : prog;
    }

    // ---------- merged small meshes ----------
    /// <summary>What meshes must share to be drawn as one: the program, the texture it samples and how.</summary>
    internal readonly record struct MergeState(ShaderProgram Program, uint Texture, Vector2 Offset, float Timer, bool Solid, bool TextureOpaque);

    private readonly MergedMeshBuffer _mergedBuffer = new();
    private readonly MeshMerger<MergeState> _merger;

    /// <summary>
    /// Holds a mesh back to draw it with the small meshes after it that share its program, texture and texture
    /// offset (one draw for a school of fish); anything else draws at once, after what was held.
    /// </summary>
    private void QueueMesh(MeshCommand m)
    {
        var mat = m.Material;
        var main = mat.MainTexture ?? mat.GetTexture("_Water");
        var prog = ProgramFor(mat, main, out var texColour);
        var mesh = Detailed(m.Mesh, m.World);
        if (!prog.Mergeable || !MeshBatch.Mergeable(mesh) || mat.GetTexture("_MatCap") != null)
        {
            _merger.DrawAlone(m, mesh);
            return;
        }
        // a program that does not sample the texture draws with any: the meshes of one-coloured textures go together
        // (that colour, alpha and all, is in the tint)
        bool sampled = main != null && texColour == null;
        uint tex = sampled ? TextureFor(main!).Id : Rlgl.GetTextureIdDefault();
        bool texOpaque = !sampled || IsOpaque(main!);
        var offset = texColour == null ? mat.MainTextureOffset : Vector2.Zero;
        _merger.Add(m, mesh, new MergeState(prog, tex, offset, mat.GetFloat("_Timer"), mesh.Solid, texOpaque), mat.Color * (texColour ?? Engine.Color.White));
    }

    private void FlushMeshes() => _merger.Flush();

    void IMergedMeshDrawer<MergeState>.DrawAlone(MeshCommand command, Engine.Rendering.Mesh mesh) => DrawMeshCmd(mesh, command.Material, command.World, 1f);

    void IMergedMeshDrawer<MergeState>.DrawMerged(MeshBatch batch, in MergeState state, MeshCommand first, int held)
    {
        ClearPendingDepth();
        _tris += batch.IndexCount / 3;
        _profile?.Mark("merged meshes: " + first.Material.Name + " and " + (held - 1) + " more");
        var draw = _mergedBuffer.Upload(batch);
        var prog = state.Program;
        _material.Shader = prog.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOfId(state.Texture);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        prog.Set(_fog, M(_camPos), (float)GetTime(), state.Timer, state.Offset, RenderSettings.AmbientLight, null);
        // the merged vertex colours carry the tints
        bool opaque = prog.AlwaysOpaque || (state.TextureOpaque && batch.ColoursOpaque());
        Draw(draw, Matrix4x4.Identity, state.Solid, opaque);
    }

    /// <summary>A GL texture by its id alone, for binding (the size does not matter there).</summary>
    private static RTexture TextureOfId(uint id) => new() { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private bool TryMesh(Engine.Rendering.Mesh mesh, out RMesh rm)
    {
        if (_meshes.TryGetValue(mesh, out var e) && e.Version == mesh.Version) { rm = e.Mesh; return true; }
        if (_meshes.TryGetValue(mesh, out e)) { UnloadMesh(e.Mesh); _meshes.Remove(mesh); }
        rm = default;
        if (mesh.VertexCount == 0 || mesh.VertexCount > 65535 || mesh.TriangleCount == 0) return false;
        var m = new RMesh(mesh.VertexCount, mesh.TriangleCount);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors(); m.AllocIndices();
        var vs = m.VerticesAs<Vector3>(); var ns = m.NormalsAs<Vector3>(); var uvs = m.TexCoordsAs<Vector2>(); var cs = m.ColorsAs<RColor>(); var ix = m.IndicesAs<ushort>();
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            vs[i] = mesh.Vertices[i];
            ns[i] = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            var uv = i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero;
            uvs[i] = new Vector2(uv.X, 1f - uv.Y);
            cs[i] = i < mesh.Colors.Length ? ToRl(mesh.Colors[i]) : RColor.White;
        }
        for (int i = 0; i < mesh.Triangles.Length; i++) ix[i] = (ushort)mesh.Triangles[i];
        UploadMesh(ref m, false);
        _meshes[mesh] = (mesh.Version, m);
        rm = m;
        return true;
    }

    /// <summary>
    /// A line as a ribbon that turns to face the camera (two triangles a segment): as thin and as round-looking as
    /// a tube at the widths lines have, for a sixth of the triangles.
    /// </summary>
    private void DrawLineCmd(LineCommand l)
    {
        int n = l.Points.Length;
        int segs = l.Loop ? n : n - 1;
        if (segs < 1) return;
        ClearPendingDepth();
        _tris += segs * 2L;
        var eye = _cam3.Position;
        Rlgl.CheckRenderBatchLimit(segs * 6);
        Rlgl.Begin(DrawMode.Triangles);
        var prevA = Side(l, 0, n, eye, 0f); var pa = M(l.Points[0]);
        for (int i = 0; i < segs; i++)
        {
            int j = (i + 1) % n;
            float t1 = (float)(i + 1) / segs;
            var pb = M(l.Points[j]);
            var sideB = Side(l, j, n, eye, t1);
            var c = ToRl(Color.Lerp(l.StartColor, l.EndColor, (i + 0.5f) / segs));
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var a0 = pa - prevA; var a1 = pa + prevA; var b0 = pb - sideB; var b1 = pb + sideB;
            Rlgl.Vertex3f(a0.X, a0.Y, a0.Z); Rlgl.Vertex3f(b0.X, b0.Y, b0.Z); Rlgl.Vertex3f(b1.X, b1.Y, b1.Z);
            Rlgl.Vertex3f(a0.X, a0.Y, a0.Z); Rlgl.Vertex3f(b1.X, b1.Y, b1.Z); Rlgl.Vertex3f(a1.X, a1.Y, a1.Z);
            pa = pb; prevA = sideB;
        }
        Rlgl.End();
    }

    /// <summary>Half the line's width at point i, across the line and across the view (raylib space).</summary>
    private static Vector3 Side(LineCommand l, int i, int n, Vector3 eye, float t)
    {
        var p = M(l.Points[i]);
        int prev = l.Loop ? (i - 1 + n) % n : Math.Max(0, i - 1), next = l.Loop ? (i + 1) % n : Math.Min(n - 1, i + 1);
        var tangent = M(l.Points[next]) - M(l.Points[prev]);
        var side = Vector3.Cross(tangent, eye - p);
        float len = side.Length();
        if (len < 1e-9f) return Vector3.Zero;
        return side / len * (MathUtil.LerpUnclamped(l.StartWidth, l.EndWidth, t) / 2f);
    }

    /// <summary>The particles as camera-facing quads in one go (additive).</summary>
    private void DrawParticles(ParticlesCommand p)
    {
        var tex = p.Texture != null ? TextureFor(p.Texture) : _particleTex;
        ClearPendingDepth();
        BeginBlendMode(BlendMode.Additive);
        _tris += p.Count * 2L;
        var forward = Vector3.Normalize(_cam3.Target - _cam3.Position);
        var right = Vector3.Cross(forward, _cam3.Up);
        right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Cross(right, forward);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < p.Count; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            var c = ToRl(p.Colors[i]);
            var at = M(p.Positions[i]);
            float h = p.Sizes[i] / 2f;
            var r = right * h; var u = up * h;
            var tl = at - r + u; var bl = at - r - u; var br = at + r - u; var tr = at + r + u;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndBlendMode();
    }

    private void DrawText3D(Text3DCommand t)
    {
        // 3D text faces the camera: drawn as 2D text at its projected point, sized by distance
        var screen = GetWorldToScreenEx(M(t.Position), _cam3, _w, _h);
        float dist = MathF.Max(0.01f, Vector3.Distance(t.Position, _camPos));
        float size = t.Size * _h / (2f * dist * MathF.Tan(_cam3.FovY * MathUtil.Deg2Rad / 2f));
        EndMode3D();
        var runs = TextLayout.Layout(Measurer, t.Text, new Rect(screen.X - 2000, _h - screen.Y - 2000, 4000, 4000), size, t.Color, t.Anchor, false);
        foreach (var r in runs.Runs) DrawRun(r.Text, new Vector2(r.TopLeft.X, _h - r.TopLeft.Y), r.Size, r.Color);
        BeginMode3D(_cam3);
    }

    // ---------- interface ----------
    private ITextMeasurer Measurer => (ITextMeasurer?)Font ?? ApproximateTextMeasurer.Instance;

    /// <summary>A logical rectangle (y down) in GL's pixels of the logical screen (y up).</summary>
    internal Rectangle Flip(Rect r) => new(r.X, _h - r.Y - r.Height, r.Width, r.Height);

    /// <summary>Triangles and glyphs counted so far in the frame (the interface puts them back after drawing a picture's second half).</summary>
    internal (long Triangles, long Glyphs) FrameCounts
    {
        get => (_tris, _glyphs);
        set => (_tris, _glyphs) = value;
    }

    /// <summary>Pictures drawn anew since the renderer started (a steady screen draws none).</summary>
    public int PicturesDrawn => _interface.PicturesDrawn;
    /// <summary>Interface steps of the last frame that were shown from a picture.</summary>
    public int StepsFromPictures => _interface.StepsFromPictures;

    /// <summary>Immediate-mode drawing goes over the whole interface: a picture that waited is laid over the target first.</summary>
    internal void BeforeImmediateDraw() => _interface.BeforeImmediateDraw();

    internal void DrawRun(string text, Vector2 topLeftRaylib, float size, Color c)
    {
        _glyphs += text.Length;
        if (Font != null) Font.Draw(text, topLeftRaylib, size, ToRl(c));
        else DrawTextEx(GetFontDefault(), text, topLeftRaylib, size, size / 10f, ToRl(c));
    }

    /// <summary>A model of the interface, through its orthographic camera over the logical screen, without fog.</summary>
    internal void DrawInterfaceModel(UiModelCommand u, Camera3D cam)
    {
        var saved = _cam3; var savedFog = _fog;
        _cam3 = cam; _fog = _fog with { Enabled = false };
        BeginMode3D(cam);
        Rlgl.DisableBackfaceCulling();
        // the interface's units are logical pixels: the target shows TargetScale of its pixels for each
        var mesh = u.Mesh.LowDetail == null ? u.Mesh
            : u.Mesh.ForPixels(MeshDetail.PixelsAcross(u.Mesh.Bounds, u.World, Vector3.Zero, true, 0f, _h / 2f, _h * TargetScale));
        DrawMeshCmd(mesh, u.Material, u.World, u.Alpha);
        EndMode3D();
        _cam3 = saved; _fog = savedFog;
    }

    [DllImport("libGL.so.1", EntryPoint = "glClear")] private static extern void GlClear(uint mask);
    [DllImport("libGL.so.1", EntryPoint = "glClearDepth")] private static extern void GlClearDepth(double depth);

    /// <summary>
    /// The pixels of the target (top-left origin) under the largest opaque rectangle the interface draws later: the
    /// scene's draws there are painted over whatever they put in them, so a camera's depth clear sets them to the
    /// nearest depth and the draws fail their depth test there, unshaded. The rectangle is taken inwards to whole pixels.
    /// </summary>
    private bool CoveredPixels(bool intoTarget, out (int X0, int Y0, int X1, int Y1) px)
    {
        px = default;
        var layers = _interface.Layers;
        int n = layers.OccluderCount;
        if (!intoTarget || n == 0 || _glClearMissing) return false;
        var best = layers.OccluderAt(0);
        for (int i = 1; i < n; i++)
        {
            var o = layers.OccluderAt(i);
            if (o.Width * o.Height > best.Width * best.Height) best = o;
        }
        var r = Flip(best);
        float k = TargetScale;
        px = ((int)MathF.Ceiling(r.X * k), (int)MathF.Ceiling(r.Y * k), (int)MathF.Floor((r.X + r.Width) * k), (int)MathF.Floor((r.Y + r.Height) * k));
        return px.X1 > px.X0 && px.Y1 > px.Y0;
    }

    private static void SetClearDepth(double depth)
    {
        Rlgl.DrawRenderBatchActive();
        if (_glClearMissing) return;
        try { GlClearDepth(depth); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _glClearMissing = true; }
    }

    /// <summary>Clears the depth of the target outside a pixel rectangle (the strips above, below and beside it).</summary>
    private void ClearDepthAround((int X0, int Y0, int X1, int Y1) px)
    {
        void Strip(int x, int y, int w, int h)
        {
            if (w <= 0 || h <= 0) return;
            BeginScissorMode(x, y, w, h);
            ClearDepth();
            EndScissorMode();
        }
        Strip(0, 0, _tw, px.Y0);
        Strip(0, px.Y1, _tw, _th - px.Y1);
        Strip(0, px.Y0, px.X0, px.Y1 - px.Y0);
        Strip(px.X1, px.Y0, _tw - px.X1, px.Y1 - px.Y0);
    }

    private static bool _glClearMissing;

    internal static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        if (_glClearMissing) return;
        try { GlClear(0x100); }
        catch (DllNotFoundException) { _glClearMissing = true; EngineLog.Warning("libGL not found: interface models are drawn without a depth clear"); }
        catch (EntryPointNotFoundException) { _glClearMissing = true; }
    }

    // ---------- resources ----------
    internal RTexture TextureFor(Texture2D t)
    {
        if (t is RenderTexture rt) return _targets.For(rt).Texture;
        if (_textures.TryGetValue(t.Id, out var e) && e.Version == t.Version) return e.Tex;
        if (_textures.TryGetValue(t.Id, out e)) UnloadTexture(e.Tex);
        fixed (byte* p = t.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = LoadTextureFromImage(img);
            SetTextureFilter(tex, t.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
            SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            _textures[t.Id] = (t.Version, tex);
            return tex;
        }
    }

    /// <summary>Maps a window pixel (origin top-left) to the logical screen (origin bottom-left).</summary>
    public Vector2 WindowToLogical(Vector2 window) =>
        WindowFit.WindowToLogical(window, WindowFit.Letterbox(GetScreenWidth(), GetScreenHeight(), _w, _h), _w, _h);

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var img = LoadImageFromScreen();
        bool ok = ExportImage(img, full);
        UnloadImage(img);
        if (ok) EngineLog.Log($"Screenshot saved: {full}");
        else EngineLog.Error($"Screenshot could not be saved: {full}");
    }

    internal static RColor ToRl(Color c) => new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255),
        (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));

    public void Dispose()
    {
        foreach (var (_, e) in _meshes) UnloadMesh(e.Mesh);
        foreach (var (_, e) in _textures) UnloadTexture(e.Tex);
        _meshes.Clear(); _textures.Clear();
        UnloadTexture(_particleTex);
        _mergedBuffer.Dispose();
        if (_warmBox.VaoId != 0) UnloadMesh(_warmBox);
        _interface.Dispose();
        _shaders.Dispose();
        if (_presentShader.Id != 0) UnloadShader(_presentShader);
        Font?.Dispose();
        _targets.Dispose();
    }
}

/// <summary>Immediate 2D drawing into the logical target (flips y: the engine's origin is bottom-left).</summary>
internal sealed class RaylibGraphics : IGraphics2D
{
    private readonly float _h;
    private readonly RaylibRenderer _r;
    public RaylibGraphics(float height, RaylibRenderer r) { _h = height; _r = r; }

    private Vector2 Flip(Vector2 p) => new(p.X, _h - p.Y);

    public void FillRect(Rect r, Color c) { _r.BeforeImmediateDraw(); DrawRectangleRec(new Rectangle(r.X, _h - r.Y - r.Height, r.Width, r.Height), RaylibRenderer.ToRl(c)); }
    public void DrawRectLines(Rect r, float t, Color c) { _r.BeforeImmediateDraw(); DrawRectangleLinesEx(new Rectangle(r.X, _h - r.Y - r.Height, r.Width, r.Height), t, RaylibRenderer.ToRl(c)); }
    public void DrawLine(Vector2 a, Vector2 b, float t, Color c) { _r.BeforeImmediateDraw(); DrawLineEx(Flip(a), Flip(b), t, RaylibRenderer.ToRl(c)); }
    public void FillCircle(Vector2 center, float radius, Color c) { _r.BeforeImmediateDraw(); DrawCircleV(Flip(center), radius, RaylibRenderer.ToRl(c)); }
    public void DrawText(string text, Vector2 topLeft, float size, Color c) { _r.BeforeImmediateDraw(); _r.DrawRun(text, Flip(topLeft), size, c); }
    public Vector2 MeasureText(string text, float size) =>
        _r.Font != null ? TextMetrics.Measure(_r.Font, text, size) : MeasureTextEx(GetFontDefault(), text, size, size / 10f);
    public void DrawTexture(Rect rect, Texture2D texture, Color tint) => DrawTexture(rect, texture, new Rect(0, 0, texture.Width, texture.Height), tint);
    public void DrawTexture(Rect rect, Texture2D texture, Rect source, Color tint)
    {
        _r.BeforeImmediateDraw();
        var tex = _r.TextureFor(texture);
        var s = new Rectangle(source.X, texture.Height - source.Y - source.Height, source.Width, source.Height);
        DrawTexturePro(tex, s, new Rectangle(rect.X, _h - rect.Y - rect.Height, rect.Width, rect.Height), Vector2.Zero, 0f, RaylibRenderer.ToRl(tint));
    }
}
