using Engine;
using Engine.UI;
using Engine.Hosting;
using Game.Tests.Gameplay;

namespace Game.Tests.Screens;

/// <summary>A game booted headless into the lobby past the tutorial, with helpers to open, press and leave screens.</summary>
public sealed class ScreenGame : IDisposable
{
    public readonly RoundDriver D;

    /// <param name="beforeBoot">Runs once the host is up, before the game boots (stored answers, platform settings).</param>
    public ScreenGame(int seed = 7, bool videos = false, Action? beforeBoot = null)
    {
        D = new RoundDriver(seed: seed, videos: videos, beforeBoot: beforeBoot == null ? null : _ => beforeBoot());
        D.Model.m_GameSystem.m_flagTutorial = true;
        D.Player.SaveTutorial();
        D.Frames(2);
    }

    /// <summary>
    /// Lays texts out with the fonts the window draws with (not the approximate widths of a headless engine), so that
    /// a fit checked here holds in the window.
    /// </summary>
    public void UseShippedFonts()
    {
        var fonts = Engine.Text.FontStack.Load(Path.Combine(AppContext.BaseDirectory, "resources"), Engine.Text.FontSet.Default);
        Assert.True(fonts.Faces.Count > 0, "no font files under the test's resources");
        EngineContext.Current.Services.Set<Engine.Text.ITextMeasurer>(fonts);
        Assert.Same(fonts, Engine.Text.TextMetrics.Current);
    }

    public HeadlessHost Host => D.Host;
    public PlayerViewModel Player => D.Player;
    public FightingViewModel Model => D.Model;
    public Game.Tests.Platform.VideoScript Videos => D.Videos ?? throw new InvalidOperationException("made without videos");

    public T Page<T>(ePageUi page) where T : ViewController
    {
        var v = FlowNavigationHelper.PushPage<T>(page)!;
        D.Frames(12); // past the fade-in, which takes touches once it ends
        return v;
    }

    public T Popup<T>(ePopupUi popup) where T : ViewController
    {
        var v = FlowNavigationHelper.PushPopup<T>(popup)!;
        D.Frames(12); // past the fade-in, which takes touches once it ends
        return v;
    }

    public ShopViewController Shop() => Page<ShopViewController>(ePageUi.Shop_Ui);

    /// <summary>The common popup in front, or null.</summary>
    public PopupUiViewController? Hub => FlowNavigationHelper.IsForegroundPopup(ePopupUi.Popup_Ui) ? BF_PopupManager.TopPopup : null;

    public string HubText => Hub?._noticeTxt?.Value ?? "";

    public void Press(Button? b)
    {
        Assert.NotNull(b);
        b!.OnClick.Invoke();
        D.Frames(1);
    }

    /// <summary>A finger's tap at the middle of the button (a press and a release on the screen).</summary>
    public void Tap(Button? b)
    {
        Assert.NotNull(b);
        Assert.True(b!.GameObject.ActiveInHierarchy, $"the button {b.GameObject.Name} is not shown");
        D.Tap(b.TargetGraphic ?? b.GetComponent<Graphic>()!);
    }

    public void Back()
    {
        Host.Input.PressKey(KeyCode.Escape);
        D.Frames(2);
    }

    /// <summary>Tank select, reached by the lobby's aquarium button.</summary>
    public AquaSelectViewController TankSelect()
    {
        D.Tap(ReadyViewController.Current!.btnAqua!.TargetGraphic!);
        D.Until(() => FlowNavigationHelper.IsForegroundPage(ePageUi.AquaSelect_Ui), 300, "tank select");
        D.Frames(12);
        return FlowNavigationHelper.GetPageViewController<AquaSelectViewController>(ePageUi.AquaSelect_Ui)!;
    }

    /// <summary>The tank page of the first tank, reached through tank select by taps.</summary>
    public AquaViewController TankPage()
    {
        var select = TankSelect();
        D.Tap(select.m_CardBtn[0].TargetGraphic!);
        D.Until(() => FlowNavigationHelper.IsForegroundPage(ePageUi.Aqua_Ui), 900, "the tank page");
        D.Frames(12);
        return FlowNavigationHelper.GetPageViewController<AquaViewController>(ePageUi.Aqua_Ui)!;
    }

    /// <summary>
    /// Runs frames until the condition holds or <paramref name="seconds"/> of real time have passed (for what the
    /// platform stand-ins answer from other threads, which a busy machine may take a while to run).
    /// </summary>
    public void UntilAnswered(Func<bool> condition, string what, double seconds = 20)
    {
        bool done = SpinWait.SpinUntil(() => { D.Frames(1); return condition(); }, TimeSpan.FromSeconds(seconds));
        Assert.True(done, what + " did not come in " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
    }

    /// <summary>Runs until the in-game scene is up again on the lobby page (after a scene reload).</summary>
    public void UntilLobby() => D.Until(() => GameScenes.IsInGameInteractive() && FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui), 900, "the lobby");

    public static string Popup(string key) => BF_Localization.Instance.GetTextPopup(key);

    public void Dispose() => D.Dispose();
}
