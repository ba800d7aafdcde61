/*
 * Checks small interface components on bare UI objects built in code, without a scene or prefab.
 * Each test creates its own host, adds the components under test, and drives them by calling
 * pointer handlers or platform setters directly. Only the cool timer needs frames to pass; the
 * other results are read straight after the call.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

public class InterfaceWidgetTests
{
    private static HeadlessHost Host() => new(new HostOptions { InMemoryPrefs = true });

    /// <summary>
    /// Parents without keeping the world position and adds an Image, so the child counts as a
    /// graphic that buttons can tint and toggles can use as a mark.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = GameObject.CreateUI(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<Image>();
        return go;
    }

    [Fact]
    public void MultiImageButtonTintsAllActiveGraphicsAndIgnoresStatesWhileInactive()
    {
        using var host = Host();
        var root = GameObject.CreateUI("btn");
        root.AddComponent<Image>();
        var icon = Child(root, "icon");
        var hidden = Child(root, "hidden");
        // Hidden before the button is added, so it is out of the set whenever the button collects
        // its graphics. That leaves two: the root's own image and the icon.
        hidden.SetActive(false);
        var b = root.AddComponent<BF_MultiImageButton>();
        var colours = ColorBlock.Default;
        colours.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        colours.ColorMultiplier = 1f;
        // With no fade the tint lands inside the pointer call, so it can be read without running
        // frames. The multiplier of 1 keeps it equal to PressedColor.
        colours.FadeDuration = 0f;
        b.Colors = colours;
        Assert.Equal(2, b.Graphics.Length);

        b.OnPointerDown(new PointerEventData());
        Assert.Equal(colours.PressedColor, icon.GetComponent<Image>()!.Tint);
        Assert.Equal(Color.White, hidden.GetComponent<Image>()!.Tint);

        b.ColorTween(Color.Red, instant: true);
        Assert.Equal(Color.Red, icon.GetComponent<Image>()!.Tint);
        b.Transition = Transition.None; // no tint and no error
        b.OnPointerUp(new PointerEventData());
        Assert.Equal(Color.Red, icon.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void CoolTimerKeepsTheButtonOffForItsTimeAndIgnoresPressesMeanwhile()
    {
        using var host = Host();
        var go = GameObject.CreateUI("btn");
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var cool = go.AddComponent<Cooltimer_Click>();
        cool._coolTime = 0.5f;
        cool.OnPointerDown(new PointerEventData());
        host.RunFrames(3); // past the next fixed step
        Assert.False(button.Interactable);
        float left = cool._clickCoolTime;
        cool.OnPointerDown(new PointerEventData()); // while cooling: nothing restarts
        // Exact float equality is fair here because no frame runs between the two reads; a restart
        // would put the value back to the full time.
        Assert.Equal(left, cool._clickCoolTime);
        // Starts at 3 to count the frames already run. 0.5 s is 30 frames, and the range leaves
        // room for the start and end falling on frame edges. The limit of 200 ends the loop if the
        // button never comes back, and the range check then fails.
        int frames = 3;
        while (!button.Interactable && frames < 200) { host.Step(); frames++; }
        Assert.InRange(frames, 29, 32); // 0.5 s at 60 frames a second
        Assert.Equal(0f, cool._clickCoolTime);

        cool._coolTime = 0f; // no cool time: back on at the first counted frame
        cool.OnPointerDown(new PointerEventData());
        host.RunFrames(3);
        Assert.True(button.Interactable);
        Assert.Equal(0f, cool._clickCoolTime);
    }

    [Fact]
    public void SafeAreaAnchorsAreFractionsOfTheScreen()
    {
        using var host = Host();
        host.Context.Platform.ScreenWidth = 1125;
        host.Context.Platform.ScreenHeight = 2436;
        var panel = GameObject.CreateUI("panel").AddComponent<CanvasSafeArea>();
        panel.TryiPhoneXSafeArea();
        var rt = panel.GameObject.RectTransform!;
        // Anchors are pixels divided by screen height: 0.0419 of 2436 is about 102 pixels at the
        // bottom, and 0.9458 leaves about 132 at the top. The width stays full, from 0 to 1.
        Assert.Equal(0.0419f, rt.AnchorMin.Y, 3);
        Assert.Equal(0.9458f, rt.AnchorMax.Y, 3);
        Assert.Equal((0f, 1f), (rt.AnchorMin.X, rt.AnchorMax.X));
        // Must overwrite the anchors set above, not add to them; on this host the outcome is the
        // full screen.
        panel.TrySafeArea();
        Assert.Equal((Vector2.Zero, Vector2.One), (rt.AnchorMin, rt.AnchorMax));
    }

    [Fact]
    public void ToggleHidesItsCheckMarkObjectAndCopesWithoutOne()
    {
        using var host = Host();
        var go = GameObject.CreateUI("toggle");
        var toggle = go.AddComponent<Toggle>();
        var mark = Child(go, "mark");
        // Set before ToggleGraphicHide is added, so the mark is there however early that component
        // looks for it.
        toggle.Graphic = mark.GetComponent<Image>();
        go.AddComponent<ToggleGraphicHide>();
        toggle.IsOn = true;
        // ActiveSelf shows that the whole object is switched, not just the graphic's alpha.
        Assert.True(mark.ActiveSelf);
        toggle.IsOn = false;
        Assert.False(mark.ActiveSelf);

        var bare = GameObject.CreateUI("bare");
        var t2 = bare.AddComponent<Toggle>();
        bare.AddComponent<ToggleGraphicHide>();
        // Nothing is asserted: the test passes if switching a toggle without a Graphic does not
        // throw.
        t2.IsOn = true;
    }

    [Fact]
    public void PlatformSettingsApplyOnlyToObjectsThatHaveTheTarget()
    {
        using var host = Host();
        var go = GameObject.CreateUI("canvas");
        var scaler = go.AddComponent<CanvasScaler>();
        var p = go.AddComponent<PlatformCanvasScaler>();
        p._iPhoneScaler = new PlatformCanvasScaler.PlatformScaler { Width = 1125, Height = 2436, MatchMode = ScreenMatchMode.Expand };
        // The setter is called directly, so the result does not depend on the platform the tests
        // run on.
        p.SetIPhoneScaler();
        Assert.Equal((new Vector2(1125, 2436), ScreenMatchMode.Expand), (scaler.ReferenceResolution, scaler.ScreenMatchMode));
        new GameObject("plain").AddComponent<PlatformCanvasScaler>().SetGameroomScaler(); // no scaler: nothing
        var r = go.AddComponent<PlatformRectTransform>();
        r._gameRoom = new PlatformRectTransform.PlatformInfo { Size = new Vector2(300, 40) };
        r.SetGameroom();
        Assert.Equal(new Vector2(300, 40), go.RectTransform!.SizeDelta);
        new GameObject("plain2").AddComponent<PlatformRectTransform>().SetIPhone(); // not a rectangle: nothing
    }
}
