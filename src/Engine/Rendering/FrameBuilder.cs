using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// Turns the scene into the frame's draw commands: every enabled camera by depth (render-texture targets first
/// when they have the same depth), each with the renderers of its culling layers that are not part of an interface,
/// then the canvases in drawing order (with the 3D models placed inside them).
/// </summary>
public static class FrameBuilder
{
    public static void Build(EngineContext ctx, DrawList list)
    {
        var fog = RenderSettings.Current;
        var cams = ctx.FindObjectsOfType<Camera>(false).Where(c => c.IsActiveAndEnabled).ToList();
        cams.Sort((a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : (b.TargetTexture != null).CompareTo(a.TargetTexture != null));
        if (cams.Count > 0)
        {
            var renderers = ctx.FindObjectsOfType<Renderer>(false).Where(r => r.IsActiveAndEnabled && Canvas.RootOf(r.Transform) == null).ToList();
            foreach (var cam in cams)
            {
                list.Add(new BeginCameraCommand(cam.Name, cam, cam.BuildView(fog)));
                foreach (var r in renderers)
                {
                    if (!cam.DrawsLayer(r.GameObject.Layer)) continue;
                    Emit(r, list);
                }
                list.Add(new EndCameraCommand(cam.Name));
            }
        }
        UiWalker.Walk(ctx, list, null);
    }

    private static void Emit(Renderer r, DrawList list)
    {
        switch (r)
        {
            case MeshRenderer mr:
                if (mr.DrawMaterial is { } mat && mr.GameObject.GetComponent<MeshFilter>()?.Mesh is { } mesh && mesh.TriangleCount > 0)
                    list.Add(new MeshCommand(mr.Name, mesh, mat, mr.Transform.LocalToWorldMatrix));
                break;
            case LineRenderer lr:
                var pts = lr.WorldPoints();
                if (pts.Length >= 2) list.Add(new LineCommand(lr.Name, pts, lr.StartWidth, lr.EndWidth, lr.StartColor, lr.EndColor, lr.Loop));
                break;
            case ParticleSystem ps:
                if (ps.ParticleCount == 0) break;
                var n = ps.ParticleCount;
                var pos = new System.Numerics.Vector3[n]; var size = new float[n]; var col = new Color[n];
                for (int i = 0; i < n; i++) { var p = ps.Particles[i]; pos[i] = p.Position; size[i] = p.Size; col[i] = p.Color; }
                list.Add(new ParticlesCommand(ps.Name, pos, size, col, ps.Texture));
                break;
            case TextMesh tm:
                if (tm.Text.Length > 0) list.Add(new Text3DCommand(tm.Name, tm.Text, tm.Transform.Position, tm.CharacterSize, tm.Color, tm.Anchor));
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
