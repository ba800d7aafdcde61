/*
 * Checks how InterfaceLayers plans a frame: which runs of draw commands are drawn directly, which
 * come from a cached picture, and which commands are hidden behind opaque panels. Fixture builds a
 * lobby page with a popup; its Step runs one engine frame, hands the recorded commands to Plan and
 * returns the cached steps. Plan judges a frame against earlier ones, so the number of Step calls
 * matters: the interface first comes from a picture in its third unchanged frame. Tests recognise
 * a picture by its Key.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>
/// The interface's layers as a backend draws them from pictures: a run that holds still gets a picture, and any change
/// to what it draws (a label's text, a colour, a texture's pixels, a model) makes its picture new; what an opaque
/// panel wholly covers is left out of the drawing and out of the comparison.
/// </summary>
public class InterfaceLayersTests
{
    private static readonly Vector2 Screen = new(720, 1280);
    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    /// <summary>A page under a dim and an opaque board over it, like a popup over the lobby.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new(new HostOptions { InMemoryPrefs = true });
        public readonly InterfaceLayers Layers = new();
        public readonly Label PageCaption, Covered, Count;
        public readonly Image Dim, Border, Board, Picture, Corner;
        public readonly Texture2D Pixels = new(4, 4);
        public readonly MeshRenderer Model;
        /// <summary>
        /// Read again at each Step, so a test can change which materials count as moving after the
        /// fixture is built.
        /// </summary>
        public Func<Material, bool> MovesWithTime = _ => false;

        public Fixture()
        {
            var c = GameObject.CreateUI("Canvas");
            c.AddComponent<Canvas>();
            c.AddComponent<CanvasScaler>();
            var t = c.Transform;
            var page = UiFactory.Rect("Page", t, Mid, Vector2.Zero, Screen);
            UiFactory.Box("Back", page, Mid, Vector2.Zero, Screen, new Color(0.2f, 0.4f, 0.6f, 1f));
            PageCaption = UiFactory.Label("Caption", page, new Vector2(0, 600), new Vector2(400, 40), "Lobby", 30, Color.White);
            Covered = UiFactory.Label("Covered", page, new Vector2(0, 0), new Vector2(200, 40), "under the board", 24, Color.White);
            // Spans x from -10 to 50 on screen, left of the board, whose left edge is at 60.
            Corner = UiFactory.Box("Corner", page, Mid, new Vector2(-340, 0), new Vector2(60, 60), Color.White);
            Dim = UiFactory.Fill("Dim", t, new Color(0, 0, 0, 0.6f));
            UiFactory.Box("Shadow", t, Mid, new Vector2(0, -6), new Vector2(610, 1010), new Color(0, 0, 0, 0.25f), 22);
            // Opaque and two pixels larger than the board on each side, so it hides what lies
            // behind it too; a test that makes the board see-through has to do the same here.
            Border = UiFactory.Box("Border", t, Mid, Vector2.Zero, new Vector2(604, 1004), Color.Gray, 21);
            var board = UiFactory.Box("Board", t, Mid, Vector2.Zero, new Vector2(600, 1000), Color.White, 20);
            Board = board;
            Count = UiFactory.Label("Count", board.Transform, new Vector2(0, 300), new Vector2(300, 60), "3", 40, Color.Black);
            Picture = UiFactory.Box("Icon", board.Transform, Mid, new Vector2(0, 100), new Vector2(64, 64), Color.White);
            // The icon has its own texture, so that a test can change pixels without changing the
            // sprite.
            Picture.Sprite = new Sprite("pixels", Pixels);
            var model = GameObject.CreateUI("Fish");
            model.Transform.SetParent(board.Transform, false);
            model.AddComponent<MeshFilter>().Mesh = MeshBuilder.Create(PrimitiveType.Cube);
            Model = model.AddComponent<MeshRenderer>();
            Model.SharedMaterial = new Material(Shader.Find(Shader.LitDiffuse)!);
        }

        public DrawList Frame => ((NullRenderer)Host.Renderer).LastFrame;

        /// <summary>One frame, planned as the backend plans it; the steps drawn from pictures.</summary>
        public List<InterfaceLayers.Step> Step()
        {
            // The frame must be rendered before its commands are planned, and planned once per
            // frame, since holding still is judged from one plan to the next.
            Host.Step();
            var commands = Frame.Commands;
            int start = commands.FindIndex(x => x is BeginCanvasCommand);
            Layers.Plan(commands, start, Screen, MovesWithTime, 7);
            return Layers.Steps.Where(s => s.Cached).ToList();
        }

        /// <summary>
        /// The "or" joins the two types inside the pattern, so the name must match for both. Gives
        /// -1 if nothing matches.
        /// </summary>
        public int IndexOf(string name) => Frame.Commands.FindIndex(c => c.Name == name && c is QuadCommand or TextCommand);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void AStillInterfaceIsDrawnFromOnePictureOnceItHeldStillForTwoFrames()
    {
        using var f = new Fixture();
        Assert.Empty(f.Step()); // first sight
        Assert.Empty(f.Step()); // the same once
        var cached = f.Step();
        var whole = Assert.Single(cached);
        // To is the index after the run's last command, so this picture reaches the end of the
        // frame.
        Assert.Equal(f.Frame.Commands.Count, whole.To);
        Assert.Equal(3, f.Layers.LayerCount); // the canvas, the page from its back, the dim with its board: a rectangle over the screen opens one
        Assert.Equal(whole.Key, Assert.Single(f.Step()).Key);
    }

    public static TheoryData<string> Changes => new()
    {
        "label text", "label colour", "image colour", "texture pixels", "sprite", "model moved", "model material", "model hidden", "page caption",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeToWhatARunDrawsMakesItsPictureNew_andTheOldPictureServesAgainWhenTheChangeIsUndone(string change)
    {
        using var f = new Fixture();
        // Three frames bring the picture into use; the fourth, read next, gives the key to compare
        // with.
        for (int i = 0; i < 3; i++) f.Step();
        ulong before = Assert.Single(f.Step()).Key;

        Action undo;
        switch (change)
        {
            case "label text": f.Count.Value = "4"; undo = () => f.Count.Value = "3"; break;
            case "label colour": f.Count.Color = Color.Red; undo = () => f.Count.Color = Color.Black; break;
            case "image colour": f.Board.Color = new Color(0.9f, 0.9f, 0.9f, 1f); undo = () => f.Board.Color = Color.White; break;
            // Undo does nothing, because setting the pixel back would make yet another version.
            case "texture pixels": f.Pixels.SetPixel(1, 1, Color.Red); f.Pixels.Apply(); undo = () => { }; break;
            case "sprite": var old = f.Picture.Sprite; f.Picture.Sprite = new Sprite("other", new Texture2D(4, 4)); undo = () => f.Picture.Sprite = old; break;
            case "model moved": f.Model.Transform.LocalPosition = new Vector3(5, 0, 0); undo = () => f.Model.Transform.LocalPosition = Vector3.Zero; break;
            case "model material": f.Model.SharedMaterial!.Color = Color.Red; undo = () => f.Model.SharedMaterial!.Color = Color.White; break;
            case "model hidden": f.Model.GameObject.SetActive(false); undo = () => f.Model.GameObject.SetActive(true); break;
            case "page caption": f.PageCaption.Value = "Night"; undo = () => f.PageCaption.Value = "Lobby"; break;
            default: throw new ArgumentException(change);
        }
        // Other runs may still come from pictures; only the old key is ruled out in the frame of
        // the change.
        Assert.DoesNotContain(f.Step(), s => s.Key == before); // drawn anew this frame, never from the stale picture
        f.Step();
        ulong after = Assert.Single(f.Step()).Key;
        Assert.NotEqual(before, after);

        undo();
        var back = f.Step();
        if (change == "texture pixels") return; // a new version of the pixels stays new
        Assert.DoesNotContain(back, s => s.Key == after);
        f.Step();
        // The key follows from what is drawn and not from a counter: for the label text, "3" gives
        // one key, "4" another, and "3" again gives the first.
        Assert.Equal(before, Assert.Single(f.Step()).Key);
    }

    [Fact]
    public void ALayerThatMovesByItselfIsAlwaysDrawn_andOnlyItsRunLosesThePicture()
    {
        using var f = new Fixture();
        f.MovesWithTime = m => m.Shader.Name == Shader.Water;
        f.Model.SharedMaterial = new Material(Shader.Find(Shader.Water)!);
        // Only steps that reach the end of the frame are checked, for the model is drawn in the
        // last run; earlier layers may keep a picture. Four frames are one more than a still
        // interface needs.
        for (int i = 0; i < 4; i++) Assert.DoesNotContain(f.Step(), s => s.To == f.Frame.Commands.Count);

        // The water material stays but no longer counts as moving, so the render texture alone now
        // keeps the run from its picture.
        f.MovesWithTime = _ => false;
        f.Picture.Sprite = new Sprite("camera", new RenderTexture(8, 8)); // a camera's picture changes under the same version
        for (int i = 0; i < 4; i++) Assert.DoesNotContain(f.Step(), s => s.To == f.Frame.Commands.Count);
    }

    [Fact]
    public void WhatAnOpaquePanelWhollyCoversIsHidden_andItsChangesKeepThePicture()
    {
        using var f = new Fixture();
        for (int i = 0; i < 3; i++) f.Step();
        Assert.True(f.Layers.IsHidden(f.IndexOf("Covered")));
        Assert.False(f.Layers.IsHidden(f.IndexOf("Caption"))); // above the board
        Assert.False(f.Layers.IsHidden(f.IndexOf("Corner"))); // half beside it
        Assert.False(f.Layers.IsHidden(f.IndexOf("Back"))); // larger than the board
        Assert.False(f.Layers.IsHidden(f.IndexOf("Count"))); // drawn after it
        ulong key = Assert.Single(f.Step()).Key;
        f.Covered.Value = "still under the board";
        // Hidden commands take no part in the key, so the same picture serves in the very frame of
        // the change.
        Assert.Equal(key, Assert.Single(f.Step()).Key);

        // the board's corners are rounded: what it covers for certain stays inside them
        var board = Occluders(f).Where(r => r.Width < 700).MinBy(r => r.Width);
        // The board spans 60 to 660 by 140 to 1140, and its occluder has to lie inside that, less
        // than 10 pixels in from the left and right. The width filter drops full-screen occluders
        // such as the page's back, and the narrowest of the rest is the board, not the border.
        Assert.True(board.X > 60 && board.X < 70 && board.XMax > 650 && board.XMax < 660 && board.Y > 140 && board.YMax < 1140, board.ToString());

        f.Board.Color = new Color(1, 1, 1, 0.95f); // a panel one can see through hides nothing
        f.Border.Color = new Color(0.5f, 0.5f, 0.5f, 0.95f);
        f.Step();
        Assert.False(f.Layers.IsHidden(f.IndexOf("Covered")));
        Assert.DoesNotContain(Occluders(f), r => r.Width < 600);
    }

    private static List<Rect> Occluders(Fixture f) => Enumerable.Range(0, f.Layers.OccluderCount).Select(f.Layers.OccluderAt).ToList();

    [Fact]
    public void ARunCheaperThanShowingAPictureIsDrawnDirectly()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var c = GameObject.CreateUI("Canvas");
        c.AddComponent<Canvas>();
        UiFactory.Label("Score", c.Transform, new Vector2(0, 600), new Vector2(200, 40), "12", 30, Color.White);
        var layers = new InterfaceLayers();
        // One more frame than the fixture's interface needs to earn a picture, so the lack of one
        // here isn't a matter of time.
        for (int i = 0; i < 4; i++)
        {
            host.Step();
            var commands = ((NullRenderer)host.Renderer).LastFrame.Commands;
            layers.Plan(commands, commands.FindIndex(x => x is BeginCanvasCommand), Screen, _ => false, 0);
        }
        Assert.DoesNotContain(layers.Steps, s => s.Cached);
        // The single step runs to the end of the frame, so the label is still drawn, only
        // directly.
        Assert.Equal(((NullRenderer)host.Renderer).LastFrame.Commands.Count, layers.Steps.Single().To);
    }
}
