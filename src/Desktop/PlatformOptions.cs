using System.Globalization;
using Engine;
using Game;

namespace Desktop;

/// <summary>
/// The command-line options of the platform stand-ins: the loopback content server, the consent dialog, the
/// simulated ad outcomes, the country and a demonstration of each overlay (for manual checks and screenshots).
/// </summary>
public sealed class PlatformOptions
{
    public bool MoreServer { get; private set; }
    public string? ContentHost { get; private set; }
    public bool ResetConsent { get; private set; }
    public bool NoConsentNeeded { get; private set; }
    /// <summary>
    /// Null means the option was not given, and Apply then leaves the configured outcome alone.
    /// </summary>
    public AdOutcome? Rewarded { get; private set; }
    public AdOutcome? Interstitial { get; private set; }
    public float? RewardedSeconds { get; private set; }
    public string? Country { get; private set; }
    public string? Demo { get; private set; }
    public bool OpenUrls { get; private set; }
    /// <summary>Why an option was refused; null when every value was good.</summary>
    public string? Error { get; private set; }
    /// <summary>
    /// A name added here also needs a case in PlatformDemo.Update; without one the demo falls to
    /// the default case and ends without showing anything.
    /// </summary>
    public static readonly ImmutableArray<string> Demos = ["rewarded", "interstitial", "banner", "more", "vibrate"];

    public const string Usage = """
          --more-server     start the loopback content server (127.0.0.1) and use its good list as the content host
          --content-host U  use U as the cross-promotion content host (https, or http to this machine)
          --reset-consent   forget the stored ad consent answer, so the consent dialog asks again
          --no-consent-needed  start as in a region where no consent is asked (ads start at once)
          --rewarded OUTCOME   simulated rewarded videos: ok, noFill, failToShow, closeBeforeReward
          --interstitial OUTCOME  simulated interstitials: ok, noFill, failToShow
          --rewarded-seconds S  length of a simulated rewarded video (default 5)
          --country CC      the network and SIM country (two letters)
          --open-urls       open vetted https pages in the browser (default: only logged)
          --demo WHAT       show a stand-in once it is ready: rewarded, interstitial, banner, more, vibrate
        """;

    /// <summary>Takes the options it knows out of the list, and leaves the rest.</summary>
    public static PlatformOptions Parse(List<string> args)
    {
        var o = new PlatformOptions();
        for (int i = 0; i < args.Count; i++)
        {
            // Removes the value after the option, so i keeps pointing at the option itself:
            // ["--country", "kr", "--seed", "9"] becomes ["--country", "--seed", "9"] and "kr" is
            // returned. It gives null at the end of the list, and takes the next word even when
            // that is another option.
            string? Next() { if (i + 1 >= args.Count) return null; var v = args[i + 1]; args.RemoveAt(i + 1); return v; }
            bool known = true;
            string option = args[i];
            // Keeps the first refusal only; the loop goes on, so later options are still taken out
            // of the list.
            void Refuse(string why) => o.Error ??= option + ": " + why;
            AdOutcome? Outcome(params AdOutcome[] allowed)
            {
                var v = Next();
                // Case is ignored and null fails to parse. The allowed list then narrows the
                // result: closeBeforeReward is a good outcome for --rewarded but is refused for
                // --interstitial.
                if (System.Enum.TryParse<AdOutcome>(v, true, out var r) && allowed.Contains(r)) return r;
                Refuse($"'{v}' is not one of {string.Join(", ", allowed.Select(a => char.ToLowerInvariant(a.ToString()[0]) + a.ToString()[1..]))}");
                return null;
            }
            switch (option)
            {
                case "--more-server": o.MoreServer = true; break;
                case "--content-host":
                {
                    var v = Next();
                    if (v != null && NetPolicy.IsAllowed(v, out _)) o.ContentHost = v;
                    else Refuse($"'{v}' is not allowed: only https, or http to this machine");
                    break;
                }
                case "--reset-consent": o.ResetConsent = true; break;
                case "--no-consent-needed": o.NoConsentNeeded = true; break;
                case "--rewarded": o.Rewarded = Outcome(AdOutcome.Ok, AdOutcome.NoFill, AdOutcome.FailToShow, AdOutcome.CloseBeforeReward); break;
                case "--interstitial": o.Interstitial = Outcome(AdOutcome.Ok, AdOutcome.NoFill, AdOutcome.FailToShow); break;
                case "--rewarded-seconds":
                {
                    var v = Next();
                    // The invariant culture makes "2.5" mean the same on every machine. NaN
                    // parses, but fails both comparisons and is refused.
                    if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= 0 && f <= 120) o.RewardedSeconds = f;
                    else Refuse($"'{v}' is not a number of seconds from 0 to 120");
                    break;
                }
                case "--country":
                {
                    var v = Next();
                    // Stored in capitals, so "kr" and "KR" give the same country.
                    if (v is { Length: 2 } && v.All(char.IsAsciiLetter)) o.Country = v.ToUpperInvariant();
                    else Refuse($"'{v}' is not a two-letter country code");
                    break;
                }
                case "--open-urls": o.OpenUrls = true; break;
                case "--demo":
                {
                    var v = Next();
                    if (v != null && Demos.Contains(v, StringComparer.Ordinal)) o.Demo = v;
                    else Refuse($"'{v}' is not one of {string.Join(", ", Demos)}");
                    break;
                }
                default: known = false; break;
            }
            // Removes at the old i, then steps back, because the next argument has moved into this
            // slot and the loop's i++ would skip it. Unknown options stay for CommandLine.Parse.
            if (known) args.RemoveAt(i--);
        }
        return o;
    }

    /// <summary>Applies the options to the running engine; returns the server to dispose at the end, if one was started.</summary>
    public LoopbackContentServer? Apply()
    {
        var c = PlatformConfig.Current;
        // Written even when the flag is absent, unlike the nullable options below, which change
        // the configuration only when given.
        c.ResetConsent = ResetConsent;
        if (NoConsentNeeded) c.ConsentRequired = false;
        if (Rewarded is { } r) c.Rewarded = r;
        if (Interstitial is { } i) c.Interstitial = i;
        if (RewardedSeconds is { } s) c.RewardedSeconds = s;
        if (Country != null) { c.NetworkCountry = Country; c.SimCountry = Country; }
        c.OpenUrlsInBrowser = OpenUrls;
        LoopbackContentServer? server = null;
        if (MoreServer)
        {
            server = new LoopbackContentServer();
            c.ContentHost = server.Host("ok");
            // Fills in a country only where none is set; a --country value was stored a few lines
            // above and is kept.
            c.NetworkCountry ??= "KR";
            c.InstalledPackages.Add("com.orvenza.game2"); // one "installed" app shows the got-it badge
            Console.WriteLine($"loopback content server at {server.BaseUrl} (content host {c.ContentHost})");
        }
        // Comes after the server block so that an explicit --content-host wins over the loopback
        // address; the server still runs and is still returned.
        if (ContentHost != null)
        {
            if (NetPolicy.IsAllowed(ContentHost, out _)) c.ContentHost = ContentHost;
            else Console.Error.WriteLine("--content-host: only https, or http to this machine, is allowed; no content host is used");
        }
        Engine.Text.FontSet.RegisterTexts(AdOverlay.Texts);
        // Has to precede the "more" demo, which loads this scene by name.
        MoreScene.Register();
        if (Demo != null)
        {
            var go = new GameObject("PlatformDemo");
            // The object is made before the first scene is loaded, so it must survive that load to
            // get its updates.
            EngineObject.DontDestroyOnLoad(go);
            go.AddComponent<PlatformDemo>().What = Demo;
        }
        return server;
    }
}

/// <summary>Shows one stand-in as soon as it can, once the title has started the ads (a developer aid for screenshots and manual checks).</summary>
public sealed class PlatformDemo : Behaviour
{
    public string What = "";
    private bool _done;

    protected override void Update()
    {
        if (_done) return;
        var ads = TQADs.Instance.m_AdCombine;
        switch (What)
        {
            case "rewarded" or "interstitial" or "banner":
                // All three kinds wait for the ads to be initialised; a rewarded video also waits
                // until one is loaded.
                if (!ads.AdsInitialized || (What == "rewarded" && !ads.HasRewardedAd)) return;
                if (What == "rewarded") { DataManager.ADNeedle = true; ads.Combine_Show(TQADCombine.AD_TYPE.VIDEO, TQADCombine.ADS_TYPE.BAND, true); }
                else if (What == "interstitial") { if (Time.RealtimeSinceStartup < 2) return; ads.Combine_Show(TQADCombine.AD_TYPE.BANNER, TQADCombine.ADS_TYPE.FULL, true); }
                else ads.Combine_Show(TQADCombine.AD_TYPE.BANNER, TQADCombine.ADS_TYPE.BAND, true);
                _done = true;
                break;
            case "more":
                var mm = MoreManager.Instance;
                // The scene is opened only after the download has finished, so the wait can last
                // many frames.
                if (!mm.m_bDownloadDone) return;
                mm._ingameMoreGame = false;
                SceneManager.LoadScene(MoreScene.Name);
                _done = true;
                break;
            case "vibrate":
                if (Time.RealtimeSinceStartup < 3) return;
                BF_Vibration.CastingHoldStart(); // five seconds: long enough to see the icon
                _done = true;
                break;
            default: _done = true; break;
        }
    }
}
