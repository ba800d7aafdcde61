using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// Turns the scene into the frame's draw commands: every enabled camera by depth (render-texture targets first
/// when they have the same depth), each with the renderers of its culling layers that are not part of an interface,
/// then the canvases in drawing order (with the 3D models placed inside them).
/// </summary>
public static class FrameBuilder
{
    /// <summary>
    /// The builder's reused state per engine: the lists it collects into, and one command per camera and per renderer
    /// that it updates in place (with buffers that keep their size), so a steady frame allocates nothing.
    /// </summary>
    private sealed class State
    {
        public readonly List<Camera> Cameras = new();
        public readonly List<Renderer> Renderers = new();
        public readonly List<Renderer> Drawn = new();
        public readonly Dictionary<Camera, (BeginCameraCommand Begin, EndCameraCommand End)> CameraCommands = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Renderer, DrawCommand> Commands = new(ReferenceEqualityComparer.Instance);
        public readonly List<object> Stale = new();
        public int Frame;
    }

    private static readonly Comparison<Camera> ByDepth = (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : (b.TargetTexture != null).CompareTo(a.TargetTexture != null);

    public static void Build(EngineContext ctx, DrawList list)
    {
        var st = ctx.Services.GetOrAdd(() => new State());
        var fog = RenderSettings.Current;
        var cams = st.Cameras;
        ctx.CollectObjectsOfType(false, cams);
        for (int i = cams.Count - 1; i >= 0; i--) if (!cams[i].IsActiveAndEnabled) cams.RemoveAt(i);
        cams.Sort(ByDepth);
        if (cams.Count > 0)
        {
            var all = st.Renderers;
            ctx.CollectObjectsOfType(false, all);
            var renderers = st.Drawn;
            renderers.Clear();
            for (int i = 0; i < all.Count; i++)
                if (all[i].IsActiveAndEnabled && Canvas.RootOf(all[i].Transform) == null) renderers.Add(all[i]);
            foreach (var cam in cams)
            {
                if (st.CameraCommands.TryGetValue(cam, out var cc)) { if (!cam.IsView(cc.Begin.View, fog)) cc.Begin.View = cam.BuildView(fog); }
                else st.CameraCommands[cam] = cc = (new BeginCameraCommand(cam.Name, cam, cam.BuildView(fog)), new EndCameraCommand(cam.Name));
                list.Add(cc.Begin);
                foreach (var r in renderers)
                {
                    if (!cam.DrawsLayer(r.GameObject.Layer)) continue;
                    Emit(st, r, list);
                }
                list.Add(cc.End);
            }
        }
        if (++st.Frame % 120 == 0) DropStale(st);
        UiWalker.Walk(ctx, list, null);
    }

    /// <summary>Forgets the commands of cameras and renderers that are gone.</summary>
    private static void DropStale(State st)
    {
        st.Stale.Clear();
        foreach (var k in st.Commands.Keys) if (k.IsDestroyed) st.Stale.Add(k);
        foreach (var k in st.CameraCommands.Keys) if (k.IsDestroyed) st.Stale.Add(k);
        foreach (var k in st.Stale)
        {
            if (k is Renderer r) st.Commands.Remove(r);
            else if (k is Camera c) st.CameraCommands.Remove(c);
        }
    }

    private static void Emit(State st, Renderer r, DrawList list)
    {
        st.Commands.TryGetValue(r, out var prev);
        switch (r)
        {
            case MeshRenderer mr:
                if (mr.DrawMaterial is { } mat && mr.GameObject.GetComponent<MeshFilter>()?.Mesh is { } mesh && mesh.TriangleCount > 0)
                {
                    var world = mr.Transform.LocalToWorldMatrix;
                    if (prev is MeshCommand m) { m.Mesh = mesh; m.Material = mat; m.World = world; }
                    else st.Commands[r] = m = new MeshCommand(mr.Name, mesh, mat, world);
                    list.Add(m);
                }
                break;
            case LineRenderer lr:
                int n = lr.PositionCount;
                if (n < 2) break;
                var line = prev as LineCommand;
                if (line == null || line.Points.Length != n)
                {
                    line = new LineCommand(lr.Name, new Vector3[n], lr.StartWidth, lr.EndWidth, lr.StartColor, lr.EndColor, lr.Loop);
                    st.Commands[r] = line;
                }
                lr.WorldPointsInto(line.Points);
                line.StartWidth = lr.StartWidth; line.EndWidth = lr.EndWidth; line.StartColor = lr.StartColor; line.EndColor = lr.EndColor; line.Loop = lr.Loop;
                list.Add(line);
                break;
            case ParticleSystem ps:
                if (ps.ParticleCount == 0) break;
                int c = ps.ParticleCount;
                var pc = prev as ParticlesCommand;
                int cap = Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)c));
                if (pc == null) st.Commands[r] = pc = new ParticlesCommand(ps.Name, new Vector3[cap], new float[cap], new Color[cap], ps.Texture);
                else if (pc.Positions.Length < c) { pc.Positions = new Vector3[cap]; pc.Sizes = new float[cap]; pc.Colors = new Color[cap]; }
                pc.Count = c;
                pc.Texture = ps.Texture;
                var parts = ps.Particles;
                for (int i = 0; i < c; i++) { var p = parts[i]; pc.Positions[i] = p.Position; pc.Sizes[i] = p.Size; pc.Colors[i] = p.Color; }
                list.Add(pc);
                break;
            case TextMesh tm:
                if (tm.Text.Length == 0) break;
                if (prev is Text3DCommand t3) { t3.Text = tm.Text; t3.Position = tm.Transform.Position; t3.Size = tm.CharacterSize; t3.Color = tm.Color; t3.Anchor = tm.Anchor; }
                else st.Commands[r] = t3 = new Text3DCommand(tm.Name, tm.Text, tm.Transform.Position, tm.CharacterSize, tm.Color, tm.Anchor);
                list.Add(t3);
                break;
        }
    }
}

/// <summary>
/// The renderer of headless engines: it draws nothing, but (while <see cref="Record"/> is on) keeps the frame's
/// draw commands and the immediate-mode drawing, so tests can check what would be drawn and in which order.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    public int FramesRendered { get; private set; }
    public bool Record { get; set; } = true;
    public DrawList LastFrame { get; } = new();
    public RecordingGraphics Graphics { get; } = new();

    public void Render(EngineContext ctx)
    {
        FramesRendered++;
        LastFrame.Clear();
        Graphics.Commands.Clear();
        if (!Record) return;
        FrameBuilder.Build(ctx, LastFrame);
        ImmediateGui.DrawAll(ctx, Graphics);
    }
}
