/*
 * Checks when a fading view becomes visible and touchable, how often a timed wait reports its
 * progress, and what replaces an unreadable privacy text. The fade tests build their view with
 * `MakeView`, move time on with the host and watch the canvas group next to the view's own wait
 * instruction. Changing the time scale tells apart which fade follows scaled time.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game;

namespace Game.Tests.Framework;

public class ViewTests
{
    /// <summary>
    /// The group and the effector with its fade flag are in place before the view is added, so the
    /// view finds them from its first moment.
    /// </summary>
    private static (FadingView View, CanvasGroup Group) MakeView(bool fade = true)
    {
        var go = GameObject.CreateUI("view");
        var group = go.AddComponent<CanvasGroup>();
        var effector = go.AddComponent<ViewControllerEffector>();
        effector._isEnableFade = fade;
        return (go.AddComponent<FadingView>(), group);
    }

    [Fact]
    public void AtTimeScaleZeroTheShowFadeCompletesAndTheHideFadeWaits()
    {
        using var host = new HeadlessHost();
        var (view, group) = MakeView();
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksRaycasts); // invisible and untouchable until the first show
        Time.TimeScale = 0f;
        view.Show();
        view.Show(); // a second show does nothing
        Assert.True(view.WaitFor().KeepWaiting);
        host.RunSeconds(0.15);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.BlocksRaycasts);
        view.Hide();
        Assert.False(group.BlocksRaycasts); // stops blocking at once
        // Far longer than the 0.15 s that finished the show, yet alpha stays at 1: the hide fade
        // runs on scaled time, which stands still.
        host.RunSeconds(1);
        Assert.Equal(1f, group.Alpha);
        Assert.True(view.WaitFor().KeepWaiting);
        Time.TimeScale = 1f;
        host.RunSeconds(0.15);
        Assert.Equal(0f, group.Alpha);
        Assert.False(view.WaitFor().KeepWaiting);
    }

    [Fact]
    public void WithoutFadeAViewIsOpaqueAndTouchableAtOnce()
    {
        using var host = new HeadlessHost();
        var (view, group) = MakeView(fade: false);
        view.Show();
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.BlocksRaycasts);
    }

    [Fact]
    public void WaitForTimerCallsItsUpdaterOnEveryPollIncludingTheLast()
    {
        // Steps of 0.25 are exact in binary, so the floats can be compared without a tolerance.
        // The timer ends on the fourth frame, and the other four show that the updater is not
        // called after that.
        using var host = new HeadlessHost(new HostOptions { FrameDelta = 0.25 });
        var seen = new List<float>();
        var d = new GameObject("d").AddComponent<Game.Tests.Framework.Runner>();
        d.StartCoroutine(d.Wait(new WaitForTimer(1f, seen.Add, isUnscaled: false)));
        host.RunFrames(8);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen);
    }

    [Fact]
    public void AMalformedPrivacyTextIsReportedAndAFallbackShown()
    {
        var root = Path.Combine(Path.GetTempPath(), "tq-agreed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Agreed"));
        // Neither element is closed, so the XML parser has to reject the text.
        File.WriteAllText(Path.Combine(root, "Agreed", "string_agreed_person.xml"), "<resources><string>only one");
        using var host = new HeadlessHost(new HostOptions { ResourceRoot = root });
        var text = EntryPointSceneController.ReadPrivacyText();
        Assert.Contains("불러오지 못했습니다", text);
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Error, "string_agreed_person"));
    }
}
