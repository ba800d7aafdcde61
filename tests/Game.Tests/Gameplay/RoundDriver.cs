using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game;
using Game.Tests.Platform;

namespace Game.Tests.Gameplay;

/// <summary>
/// Boots the game headless into the lobby and plays rounds with the reel knob like a finger: press on the knob,
/// pull it down past the drag line to reel, up above the rest to slacken, let go to throw. Records every code the
/// round model receives with the scaled game time it arrived at.
/// </summary>
public sealed class RoundDriver : IDisposable
{
    public const float ReelY = 150f, SlackY = 700f; // screen y (bottom 0): below the drag line, above the rest
    public readonly HeadlessHost Host;
    public readonly List<(int Code, float Time)> Codes = new();
    /// <summary>Each state the machine entered, with the time of the first frame it was current.</summary>
    public readonly List<(string State, float Time)> States = new();
    public readonly string Folder;
    private readonly bool _ownFolder;
    private bool _pressed;

    /// <summary>The rewarded videos on the scripted SDK, when the driver was made with <c>videos</c>.</summary>
    public readonly VideoScript? Videos;

    /// <param name="bootedWhen">Boot until this holds instead of the interactive lobby (the caller then goes on by itself).</param>
    public RoundDriver(string? folder = null, int seed = 7, bool videos = false, Action<VideoScript?>? beforeBoot = null, Func<bool>? bootedWhen = null,
        string? resources = null)
    {
        _ownFolder = folder == null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "tq-round-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions { Language = SystemLanguage.English, DataFolder = Folder, RandomSeed = seed, ResourceRoot = resources });
        if (videos) Videos = VideoScript.BeforeBoot(Host);
        beforeBoot?.Invoke(Videos);
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.FirstScene);
        Host.RunUntil(bootedWhen ?? GameScenes.IsInGameInteractive, 900);
        if (bootedWhen == null) Videos?.Load();
        Model.CodeReceived += c => Codes.Add((c, Time.GameTime));
    }

    public FightingViewModel Model => BF_App.Ioc.Resolve<FightingViewModel>();
    public PlayerViewModel Player => BF_App.Ioc.Resolve<PlayerViewModel>();
    public InGameViewController Page => FlowNavigationHelper.GetPageViewController<InGameViewController>(ePageUi.InGame_Ui)!;
    public string State => Page.GetFsm()!.GetCurrentState();
    public int Phase => Model.m_nPhase;
    public PopupUiViewController? TopPopup =>
        FlowNavigationHelper.IsForegroundPopup(ePopupUi.Popup_Ui) ? BF_PopupManager.TopPopup : null;

    public Vector2 KnobCenter => Page._fightingVc!._RealButton!.GetComponent<Graphic>()!.ScreenRect.Center;

    /// <summary>One frame, noting a state change.</summary>
    public void Step()
    {
        Host.RunFrames(1);
        var fsm = FlowNavigation.HasInstance ? FlowNavigationHelper.GetPageViewController<InGameViewController>(ePageUi.InGame_Ui)?.GetFsm() : null;
        string s = fsm?.GetCurrentState() ?? "";
        if (States.Count == 0 || States[^1].State != s) States.Add((s, Time.GameTime));
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Step(); }

    public void Seconds(double s) => Frames((int)Math.Ceiling(s / Host.FrameDelta - 1e-9));

    /// <summary>Runs frames until the condition holds; fails the test after <paramref name="maxFrames"/>.</summary>
    public int Until(Func<bool> condition, int maxFrames = 1200, string what = "condition")
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"{what} not reached in {maxFrames} frames (state {State}, phase {Phase}, codes {string.Join(",", Codes.TakeLast(12))})");
    }

    public float? StateTime(string state) => States.Where(s => s.State == state).Select(s => (float?)s.Time).LastOrDefault();

    /// <summary>Press on the knob and pull it into the drag band (two frames: the press must land on the knob).</summary>
    public void PullKnob()
    {
        if (!_pressed)
        {
            Host.Input.PointerDown(KnobCenter);
            Step();
            _pressed = true;
        }
        Host.Input.PointerMove(new Vector2(KnobCenter.X, ReelY));
        Step();
    }

    /// <summary>Keeps the finger down but lets the knob up to its rest (slack).</summary>
    public void Slack()
    {
        Host.Input.PointerMove(new Vector2(KnobCenter.X, SlackY));
        Step();
    }

    public void LetGo()
    {
        Host.Input.PointerUp();
        Step();
        _pressed = false;
    }

    public void LetGoIfHeld() { if (_pressed) LetGo(); }

    public void Tap(Graphic target)
    {
        if (_pressed) LetGo();
        Host.Input.PointerDown(target.ScreenRect.Center);
        Step();
        Host.Input.PointerUp();
        Step();
    }

    /// <summary>A tap on the popup's touch area (the close request of a tap-to-close popup).</summary>
    public void TapPopup()
    {
        if (_pressed) LetGo();
        Host.Input.PointerDown(new Vector2(360, 1000));
        Step();
        Host.Input.PointerUp();
        Step();
        _pressed = false;
    }

    /// <summary>Waits for the lobby's reel (code 50 after the reset), then pulls the knob: the cast starts.</summary>
    public void StartCast()
    {
        ClaimLoginReward();
        Until(() => State == "Ready" && Phase == 0 && Page._fightingVc!.m_pReel!.ActiveSelf && TopPopup == null, 600, "the lobby's reel");
        PullKnob();
    }

    /// <summary>Claims the login reward when the lobby offers it (its panel covers the lobby), and closes what it opens.</summary>
    public void ClaimLoginReward()
    {
        var lobby = Page._readyVc;
        if (lobby?._loginRewardRoot == null) return;
        Until(() => lobby._loginRewardRoot.ActiveSelf || Phase == 0 && Page._fightingVc!.m_pReel!.ActiveSelf, 600, "the lobby's start");
        if (!lobby._loginRewardRoot.ActiveSelf) return;
        Tap(lobby._loginRewardBtn!.TargetGraphic!);
        Seconds(0.3);
        TapPopups();
    }

    /// <summary>Taps every guide or notice popup in front, up to <paramref name="max"/> taps.</summary>
    public int TapPopups(int max = 10)
    {
        int n = 0;
        while (TopPopup != null && n < max && TopPopup._npcTutorialEndRoot?.ActiveSelf != true) { TapPopup(); n++; }
        return n;
    }

    /// <summary>Waits for the bite (phase 2), tapping the guide popups on the way.</summary>
    public void WaitBite()
    {
        Until(() => { TapPopups(); return Phase == 2; }, 60 * 12, "the bite");
    }

    /// <summary>
    /// Plays the fight with the knob until it ends: reels up to a tension of 0.72 and lets the line go to 0.42,
    /// reeling hard (to 0.78) while a strike window is open; taps the guide popups that come up.
    /// </summary>
    /// <summary>A game past its tutorial, on the lobby.</summary>
    public static RoundDriver NormalGame(string? folder = null, bool videos = false)
    {
        var d = new RoundDriver(folder, videos: videos);
        d.Model.m_GameSystem.m_flagTutorial = true;
        d.Player.SaveTutorial();
        return d;
    }

    /// <summary>Casts, waits for the bite, pulls and waits for the fight (code 3).</summary>
    public void CastAndHook()
    {
        StartCast();
        Frames(4);
        LetGo();
        WaitBite();
        PullKnob();
        Until(() => Phase == 3, 120, "the fight");
    }

    /// <summary>A whole round to the result screen with its buttons.</summary>
    public void PlayToResult()
    {
        CastAndHook();
        FightToEnd();
        Assert.Equal(4, Phase);
        Until(() => { TapPopups(); return Phase == 7 && Page._resultVc!.ButtonsInteractable && Page._resultVc.m_pButtonGroup!.ActiveSelf; },
            60 * 10, "the result buttons");
    }

    public void FightToEnd(int maxSeconds = 300)
    {
        bool reel = true;
        for (int i = 0; i < maxSeconds * 60 && (Phase == 2 || Phase == 3); i++)
        {
            if (TapPopups() > 0) continue;
            float g = Model.m_fTensionGauge;
            bool strike = Model.m_pEventMgr?.m_flagStriking == true;
            var fish = Model.m_pFish;
            bool far = fish != null && fish.m_fDistance > 0.7f * fish.m_fMaxLineDistance;
            float high = strike || far ? 0.78f : 0.72f, low = far ? 0.6f : 0.42f;
            if (g > high) reel = false; else if (g < low) reel = true;
            if (reel) PullKnob(); else Slack();
        }
        LetGo();
    }

    public float? TimeOf(int code) => Codes.Where(c => c.Code == code).Select(c => (float?)c.Time).FirstOrDefault();

    public void Dispose()
    {
        Host.Dispose();
        if (_ownFolder) try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
