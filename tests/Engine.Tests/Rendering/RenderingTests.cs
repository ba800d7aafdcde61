/*
 * Exercises the rendering side of the engine without a window: cameras, meshes, particles,
 * textures, atlases, immediate drawing and scene views. Tests that create game objects first open
 * a HeadlessHost, which they dispose at the end; those on plain meshes, textures and atlases need
 * none. Where drawing matters, host.Step() runs a frame and the NullRenderer's recorded commands
 * are read afterwards.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class RenderingTests
{
    [Fact]
    public void CamerasDrawByDepthOnlyTheirLayers_ModelsInsideACanvasDrawWithTheInterface()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        // The camera with the higher depth is created first, so the expected order can come only
        // from Depth, not from creation.
        var far = new GameObject("Far").AddComponent<Camera>(); far.Depth = 1; far.CullingMask = 1 << 0;
        var near = new GameObject("Render").AddComponent<Camera>(); near.Depth = 0; near.CullingMask = 1 << LayerMask.NameToLayer("Fish");
        var mat = new Material(Shader.Find(Shader.LitDiffuse)!);
        // With a parent, the model is made as a UI object and attached under it; without one it is
        // an ordinary object in the world.
        GameObject Model(string name, int layer, Transform? parent = null)
        {
            var go = parent == null ? new GameObject(name) : GameObject.CreateUI(name);
            if (parent != null) go.Transform.SetParent(parent, false);
            go.Layer = layer;
            go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Create(PrimitiveType.Cube);
            go.AddComponent<MeshRenderer>().SharedMaterial = mat;
            return go;
        }
        Model("Boat", 0); Model("Fish", LayerMask.NameToLayer("Fish"));
        var canvas = GameObject.CreateUI("Canvas"); canvas.AddComponent<Canvas>();
        // This layer is in neither camera's mask, so the model can reach the frame only through
        // the canvas, as a UiModelCommand rather than a MeshCommand.
        Model("PopupFish", LayerMask.NameToLayer("UI"), canvas.Transform);
        host.Step();
        var frame = ((NullRenderer)host.Renderer).LastFrame;
        Assert.Equal(new[] { "Render", "Far" }, frame.Names<BeginCameraCommand>());
        Assert.Equal(new[] { "Fish", "Boat" }, frame.Names<MeshCommand>());
        Assert.Equal(new[] { "PopupFish" }, frame.Names<UiModelCommand>());
    }

    [Fact]
    public void RuntimeMeshesCheckTheirIndicesAndComputeNormalsAndBounds()
    {
        var m = new Mesh { Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0) } };
        // Index 3 is one past the last of three vertices; the next case fails because two indices
        // make no whole triangle.
        Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, 1 });
        m.Triangles = new[] { 0, 1, 2 };
        m.RecalculateNormals();
        Assert.Equal(-Vector3.UnitZ, m.Normals[0]); // clockwise seen from -z faces the camera
        // The corners run from (0, 0, 0) to (1, 1, 0), which gives this centre and size; a flat
        // mesh has zero depth.
        Assert.Equal(new Bounds(new Vector3(0.5f, 0.5f, 0), new Vector3(1, 1, 0)), m.Bounds);
        var sphere = MeshBuilder.Sphere(1f, 8, 6);
        Assert.All(sphere.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Fact]
    public void ParticlesBurstAndFollowTheirLife_StoppedOnceTheLastOneDies()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var ps = new GameObject("Splash").AddComponent<ParticleSystem>();
        // With a rate of zero, the burst at time 0 is the only source, so the count is exactly 12.
        ps.Looping = false; ps.Duration = 0.2f; ps.RateOverTime = 0; ps.StartLifetime = 0.5f; ps.StartSize = 1f;
        ps.SizeOverLifetimeEnd = 0f; ps.ColorOverLifetimeEnd = new Color(1, 1, 1, 0);
        ps.Bursts.Add(new ParticleBurst(0f, 12));
        host.Step();
        Assert.Equal(12, ps.ParticleCount);
        Assert.False(ps.IsStopped);
        host.RunSeconds(0.25);
        // After about 0.25 of 0.5 seconds a size shrinking from 1 to 0 is near 0.5; the range
        // leaves room for the length of the steps.
        Assert.All(ps.Particles, p => Assert.InRange(p.Size, 0.3f, 0.6f));
        host.RunSeconds(0.5);
        // By now about 0.75 seconds have passed, beyond both the duration and the lifetime of the
        // burst.
        Assert.True(ps.IsStopped);
        // An explicit Emit adds particles even to a stopped system.
        ps.Stop(); ps.Emit(3);
        Assert.Equal(3, ps.ParticleCount);
    }

    [Fact]
    public void WorldToScreenPutsTheLookPointInTheMiddleAndRightOnTheRight()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var mid = cam.WorldToScreenPoint(Vector3.Zero);
        // The middle of a 720 by 1280 screen; z is the distance in front of the camera, 10 from z
        // = -10 to the origin.
        Assert.Equal(360f, mid.X, 2); Assert.Equal(640f, mid.Y, 2); Assert.Equal(10f, mid.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 1, 0)).X > 360f);
        // Screen y grows upwards, as in the world.
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 1, 0)).Y > 640f);
        // The z passed in is the depth at which the point is placed, so projecting it again must
        // return the same pixel.
        var back = cam.ScreenToWorldPoint(new Vector3(500, 800, 10));
        var again = cam.WorldToScreenPoint(back);
        Assert.Equal(500f, again.X, 1); Assert.Equal(800f, again.Y, 1);
    }

    [Fact]
    public void ATextureOfOneColourSaysWhichAndOneOddTexelOrAChangeMakesItMany()
    {
        var finish = Texture2D.Solid(8, 8, new Color(1f, 0.8f, 0.4f, 1f), "finish");
        // 0.8 * 255 = 204 and 0.4 * 255 = 102.
        Assert.Equal(Color.FromBytes(255, 204, 102, 255), finish.OneColour());
        // The colour has already been asked for once, so an answer kept from before the change
        // would fail below.
        finish.SetPixel(7, 0, new Color(1f, 0.8f, 0.4f, 0.5f)); // the alpha alone differs
        Assert.Null(finish.OneColour());
        Assert.Equal(Color.White, Texture2D.Solid(1, 1, Color.White).OneColour());
    }

    [Fact]
    public void AtlasTablesCutASheetAndSkipMalformedLines()
    {
        var sheet = Texture2D.Solid(64, 32, Color.White, "sheet");
        // "bad" has a width that is no number, and "out" would end at 60 + 16 = 76 on a sheet 64
        // wide. Spaces and tabs both separate fields.
        var atlas = SpriteAtlas.FromSheet("Vexo_Main", sheet, new[] { "coin 0 0 16 16", "bad 0 0 x 4", "pearl\t16\t0\t16\t16", "out 60 0 16 16" });
        Assert.Equal(2, atlas.SpriteCount);
        // The table counts y from the top and Rect from the bottom: 32 - 0 - 16 = 16.
        Assert.Equal(new Rect(16, 16, 16, 16), atlas.GetSprite("pearl")!.Rect);
        Assert.Null(atlas.GetSprite("missing"));
    }

    [Fact]
    public void TheImmediateTextureCallDrawsOverARect()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var tex = Texture2D.Solid(4, 4, Color.Black, "fade");
        new GameObject("Fader").AddComponent<Fader>().Texture = tex;
        host.Step();
        Assert.Contains(((NullRenderer)host.Renderer).Graphics.Commands, c => c.StartsWith("texture fade"));
    }

    /// <summary>
    /// Draws from OnGui, which the host calls during Step, so the component has to be added before
    /// the step.
    /// </summary>
    private sealed class Fader : Behaviour, IImmediateGui
    {
        public Texture2D? Texture;
        public int GuiDepth => -1000;
        public void OnGui(IGraphics2D g) { Gui.Color = new Color(1, 1, 1, 0.5f); Gui.DrawTexture(new Rect(0, 0, 720, 1280), Texture); }
    }

    [Fact]
    public void ASceneViewSetsTheFogAndMakesTheMainCameraLookAtItsPoint()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var cam = SceneView.Create(new SceneViewSettings
        {
            FogColor = Color.FromBytes(255, 214, 170), FogStartDistance = 15f, FogEndDistance = 80f, FieldOfView = 50f,
            CameraPosition = new Vector3(0, 3, -6), LookAt = new Vector3(0, 0, 8),
        });
        Assert.Same(cam, Camera.Main);
        Assert.True(RenderSettings.Fog);
        Assert.Equal((15f, 80f), (RenderSettings.FogStartDistance, RenderSettings.FogEndDistance));
        Assert.Equal(50f, cam.FieldOfView);
        var toPoint = Vector3.Normalize(new Vector3(0, 0, 8) - new Vector3(0, 3, -6));
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // 0.9999 allows about 0.8 degrees.
        Assert.True(Vector3.Dot(cam.Transform.Forward, toPoint) > 0.9999f);
    }
}
