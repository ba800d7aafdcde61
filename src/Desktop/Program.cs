/*
 * Starts the game from the command line and turns the way a run ends into an exit code. Main first
 * serves the modes without a window, then reads the options in two passes and refuses bad ones
 * before a window opens. The data folder opens on another thread through DataOpening while the
 * host is made, and whoever first asks for its session waits for it. After that the scenes are
 * registered, the platform options applied and one scene loaded, and then either host.Run or a
 * benchmark drives the frames. CommandLine holds the parsed values, and its first error stops the
 * start.
 */
using System.Globalization;
using Engine;
using Engine.Raylib;

namespace Desktop;

/// <summary>
/// Exit codes set here are 0 for a finished run or the help text, 1 for an audio check without a
/// file, 2 for no display and 64 for a refused command line. The checks, simulations, benchmarks
/// and the start-up problem screen supply their own.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Mark("main entered");
        // The default covers threads started later and the next line covers this one, so both must
        // be set before any work is handed out; otherwise numbers could be read and written with
        // the user's decimal comma.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Audio check (smoke runs): no window, see AudioCheck.cs.
        if (args.Length >= 1 && args[0] == AudioCheck.Option)
            return args.Length >= 2 ? AudioCheck.Run(args[1]) : 1;
        // Balance run (no window): see Simulate.cs.
        if (args.Length >= 1 && args[0] == Simulate.Option) return Simulate.Run(args);
        // These modes count only as the first argument. Further along they reach
        // CommandLine.Parse, which refuses them as unknown options.
        if (args.Length >= 1 && args[0] == SimulateProgress.Option) return SimulateProgress.Run(args);
        // A list rather than the array, because PlatformOptions.Parse removes the entries it
        // consumes.
        var rest = args.ToList();
        // work that touches no engine goes to other threads while the window opens: the font's atlas, the sound
        // configuration, the pictures
        var resources = Path.Combine(AppContext.BaseDirectory, "resources");
        // (started from another thread too, so that even loading the game's types for it keeps off this one)
        Task.Run(() =>
        {
            Engine.Raylib.FontPreparation.Start(resources, 48, Game.GameScenes.AllFontTexts);
            AudioConfigPreparation.Start(resources);
            Game.GameScenes.StartPreparing(resources);
        });
        // Must run before CommandLine.Parse, which treats every word it does not know as an error
        // and would refuse the platform options.
        var platform = PlatformOptions.Parse(rest);
        var opts = CommandLine.Parse(rest.ToArray());
        // Tested before the errors, so a command line with both --help and a mistake still prints
        // the usage and returns 0.
        if (opts.Help) { Console.WriteLine(CommandLine.Usage + Environment.NewLine + "Platform stand-ins:" + Environment.NewLine + PlatformOptions.Usage); return 0; }
        // Reports one reason only, in this order: the command line, the platform options, the data
        // folder. With "--scale 9 --country xyz" the user first hears about the scale.
        if ((opts.Error ?? platform.Error ?? PlatformInfo.DataFolderRefusal(Environment.GetEnvironmentVariable(PlatformInfo.DataFolderVariable))) is { } refused)
            return Refuse(refused);
        // Checked after the options, so that help and refusals also work on a machine without a
        // display.
        if (!RaylibHost.HasDisplay())
        {
            Console.Error.WriteLine("Tide Quest needs a graphical display (DISPLAY or WAYLAND_DISPLAY is not set).");
            return 2;
        }
        StartupTimeline.Mark("options read");
        // the player's build records the methods the start-up road compiles, and compiles them on another core from
        // the next start on (see Desktop.csproj); samples, benchmarks and named scenes keep the record of the road
        if (AppContext.TryGetSwitch("TideQuest.StartupProfile", out bool profile) && profile &&
            opts.Sample == null && opts.BenchFight == 0 && opts.BenchFrames == 0 && opts.Scene == null)
        {
            // The root has to be set before StartProfile, which looks for its file in that folder.
            System.Runtime.ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        // the data folder (its lock, the log and the store) opens on another thread while the window opens and the
        // engine is made: the engine's store waits for the folder on first use, and the folder's log is handed over
        // once the engine stands; nothing of the game runs before that
        using var opening = new DataOpening(PlatformInfo.DefaultDataPath());
        // Declared after opening and therefore disposed before it: using variables are released in
        // reverse order, so the store stays open while the host shuts down.
        using var host = new RaylibHost(new DesktopOptions
        {
            Frames = opts.Frames,
            ScreenshotPath = opts.Screenshot,
            FixedStep = opts.FixedStep,
            RandomSeed = opts.Seed,
            WindowScale = opts.Scale,
            ClockOffset = opts.ClockOffset,
            StopWhen = opts.UntilInGame ? Game.GameScenes.IsInGameInteractive : null,
            // a run that cannot use its folder keeps nothing: the message screen needs no store
            DataSource = () =>
            {
                // Waits here if the folder is still being opened. A problem is only printed at
                // this point; Main looks at the same session again below and shows the message
                // screen.
                var d = opening.Session;
                if (d.Problem != null) Console.Error.WriteLine("TideQuest: " + d.Problem.Message);
                return (d.Store ?? (IPreferenceStore)new MemoryPreferenceStore(), d.Log);
            },
        });
        var data = opening.Session;
        var ctx = host.Context;
        // This path skips the updaters, the platform options and the normal first scene. It runs
        // the message screen alone, on the memory store, and returns that screen's own code.
        if (data.Problem != null)
        {
            Game.GameScenes.Register();
            Game.Screens.StartupProblem.RegisterScene(Game.Screens.StartupProblem.MessageOf(data.Problem));
            SceneManager.LoadScene(Game.Screens.StartupProblem.SceneName);
            host.Run();
            return Game.Screens.StartupProblem.ExitCode;
        }
        StartupTimeline.Mark("engine made");
        if (opts.RoundWatch != null) ctx.AddUpdater(new RoundWatch(opts.RoundWatch, host.Renderer), FrameStage.Subsystems, 1000);
        if (opts.TutorialDone) ctx.AddUpdater(new TutorialDoneSwitch(), FrameStage.Subsystems, 999); // works alone, or with any other option
        TestPatternScene.Register();
        Game.GameScenes.Register();
        StartupTimeline.Mark("scenes and templates registered");
        // Can be checked only now, because the names are known once the registrations above have
        // run.
        if (opts.Scene != null && !SceneManager.IsRegistered(opts.Scene)) return Refuse($"--scene: there is no scene '{opts.Scene}'");
        // Null when no server was asked for, which using accepts. Being declared last, the server
        // stops before the host and the data folder are released.
        using var contentServer = platform.Apply();
        var developer = CollectionScreens.Developer;
        developer.OpenOnStart = opts.Open;
        developer.SeedOnStart = opts.SeedCollection;
        developer.ExtraSchool = opts.School;
        // With a sample, --map chooses the map of the scripted round instead, so the lobby keeps
        // the player's own.
        Game.Framework.DeveloperLook.Current.Map = opts.Sample == null ? opts.LobbyMap : null;
        Game.Framework.DeveloperLook.Current.Sky = opts.Sky;
        // --- interface sample (--sample ui) ---
        if (opts.Sample == "ui") { UiSampleScene.Register(); SceneManager.LoadScene(UiSampleScene.Name); }
        else if (opts.Sample == "text") { TextSampleScene.Register(opts.Language); SceneManager.LoadScene(TextSampleScene.Name); }
        else if (opts.Sample == "fight" || opts.BenchFight > 0)
        {
            // A benchmark needs no --sample. It forces the fight phase and holds it, whatever
            // --phase and --hold say, so that the measured frames show the same stage of the
            // round.
            bool bench = opts.BenchFight > 0;
            FightStage.RegisterScene(opts.Map, bench ? StagePhase.Fight : opts.Phase, opts.Fish, bench || opts.Hold);
            SceneManager.LoadScene(FightStage.SceneName);
            if (bench) return FrameBenchmark.Run(host, opts.BenchFight);
        }
        else
        // --- end of interface sample ---
        SceneManager.LoadScene(opts.Scene ?? Game.GameScenes.FirstScene);
        // Takes the place of host.Run, so a benchmark run writes no captions and none of the
        // timing lines below.
        if (opts.BenchFrames > 0) return FrameBenchmark.RunScreen(host, opts.BenchFrames);
        host.Run();
        // Has to follow host.Run, since it describes what is on screen after the last frame.
        if (opts.Captions != null) CaptionMap.Write(opts.Captions, opts.CaptionViews);
        if (opts.UntilInGame)
        {
            var timeline = StartupTimeline.Report();
            EngineLog.Log(timeline);
            Console.WriteLine(timeline);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"in-game scene interactive after {host.StopConditionSeconds:0.000} s (first frame after {host.FirstFrameSeconds:0.000} s)"));
        }
        // Also true when Parse filled in the frame count: "--screenshot a.png" alone runs 30
        // frames and prints this line.
        if (opts.Frames > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame after {host.FirstFrameSeconds:0.000} s; {ctx.FrameCount} frames; drawing {host.Renderer.AverageRenderMilliseconds:0.00} ms a frame; scene {SceneManager.GetActiveScene().Name}"));
        return 0;
    }

    /// <summary>
    /// Writes to the error stream and leaves standard output to results. Main returns the code
    /// directly, so using variables already declared are still disposed.
    /// </summary>
    private static int Refuse(string why)
    {
        Console.Error.WriteLine("TideQuest: " + why);
        Console.Error.WriteLine(CommandLine.Usage);
        return 64;
    }
}

/// <summary>The options of the executable.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Zero stands for "not given", and Parse may then replace it with a default of its own. An
    /// explicit "--frames 0" is treated the same way.
    /// </summary>
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public bool FixedStep { get; private set; }
    public int? Seed { get; private set; }
    public string? Scene { get; private set; }
    public float Scale { get; private set; } = 0.6f;
    public bool Help { get; private set; }
    public string? Sample { get; private set; }
    public bool UntilInGame { get; private set; }
    public TimeSpan ClockOffset { get; private set; }
    /// <summary>
    /// Used by the scripted round, which needs a map even without --map; LobbyMap is separate so
    /// that it can stay null in that case.
    /// </summary>
    public int Map { get; private set; } = 1;
    public int Fish { get; private set; }
    public StagePhase Phase { get; private set; }
    public bool Hold { get; private set; }
    public int BenchFight { get; private set; }
    public int BenchFrames { get; private set; }
    /// <summary>Why the command line was refused; null when it was read.</summary>
    public string? Error { get; private set; }
    public string? Language { get; private set; }
    public string? Open { get; private set; }
    public bool SeedCollection { get; private set; }
    public int School { get; private set; }
    public string? RoundWatch { get; private set; }
    public bool TutorialDone { get; private set; }
    /// <summary>The map the lobby opens on (--map without --sample), null for the player's own.</summary>
    public int? LobbyMap { get; private set; }
    /// <summary>The sky the round starts under (--sky 0-3), null for the drawn one.</summary>
    public int? Sky { get; private set; }
    /// <summary>A file to write the lobby's shown captions to after the last frame (--captions FILE).</summary>
    public string? Captions { get; private set; }
    /// <summary>The views whose captions --captions writes (--captions-in, comma separated; the lobby when empty).</summary>
    public List<string> CaptionViews { get; } = new();

    public const string Usage = """
        TideQuest [--frames N] [--screenshot FILE.png] [--scene NAME] [--scale S]
          --frames N        stop after N frames (with --screenshot: save the last one)
          --screenshot F    save a PNG of the window after the last frame
          --fixed-step      every frame advances the game by 1/60 s (with --seed, two runs show the same frames)
          --seed N          seed the game's random numbers with N (the clock does not reseed them)
          --scene NAME      start in this scene
          --scale S         window size as a fraction of 720 x 1280 (default 0.6)
          --sample ui       show the interface and drawing sample
          --sample text     show the text sample: the language list, a long wrapped text, every script on one line
          --lang NAME       the text sample's language (English name as in the language table, e.g. Thai)
          --until-ingame    stop at the first interactive frame of the in-game scene and print the time
          --clock-offset D  shift the game's clock by D: a sign, a whole number and s, m, h or d
                            (e.g. +6h, -30m, +2d, +90s), to try long cool-downs
          --open SCREEN     open Aqua_Ui, AquaSelect_Ui, FishBook_Ui or Bingo_Ui once the in-game page is up
          --seed-collection fill a new player with sample kept fish, bingo marks, book entries and 50,000 coins (look at the screens)
          --school N        N more fish swim in the tank scene (measure a big school)
          --sample fight    play a scripted round: --map 1-6, --phase lobby|casting|flight|bite|fight|strike|
                            landing|result|fail (where it starts), --fish ID, --hold (stay in that phase)
          --bench-fight N   time N frames of a scripted fight, then a bare loop drawing as much; print both
          --bench-frames N  time N frames of what the start-up opens (e.g. with --open Aqua_Ui), uncapped; print the median
          --round-watch DIR write the round's state to DIR/status.txt each frame and a screenshot of the lobby,
                            the casting gauge, the fight and the result view (for window smoke runs)
          --tutorial-done   start a new save past the tutorial round
          --map M, --sky N  open the lobby on map M (1-6) under sky N (0 day to 3 night)
          --captions FILE   after the last frame, write every caption the lobby shows with its place and colour
          --captions-in V   write the captions of the views V instead (comma separated, e.g. Popup_Ui)
        TideQuest --audio-check FILE.wav
                            play FILE through the audio device and report whether it plays
        TideQuest --simulate [FIGHTS] [--out FILE.md]
                            play seeded fights of every fish (200 each) headless and write the balance table
        TideQuest --simulate-progress HOURS [--out FILE.md] [--seed N] [--seeds N] [--fights N]
                            play HOURS of a seeded greedy player headless and write the progression report
        """;

    /// <summary>The screens that --open accepts.</summary>
    public static readonly ImmutableArray<string> OpenScreens = ["Aqua_Ui", "AquaSelect_Ui", "FishBook_Ui", "Bingo_Ui"];
    /// <summary>
    /// Each name has its own branch in Main; one added only here would be accepted and then open
    /// the normal first scene.
    /// </summary>
    public static readonly ImmutableArray<string> Samples = ["ui", "text", "fight"];

    /// <summary>
    /// Reads the options; the first bad one (a missing or malformed value, a value out of range, an unknown option)
    /// is kept in <see cref="Error"/> and the game does not start.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string option = args[i];
            // Moves i onto the value, so the loop's own i++ continues after it. At the end of the
            // array it returns null and i stays put.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            // The first message is kept and reading goes on, since one early mistake often makes
            // later words look wrong too.
            void Refuse(string why) => o.Error ??= option + ": " + why;
            string? Text(string what)
            {
                var v = Next();
                // A following option is not accepted as the value. For "--screenshot --seed 5" the
                // word "--seed" is used up and refused, then "5" is an unknown option, but Error
                // still names --screenshot.
                if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal)) { Refuse("needs " + what); return null; }
                return v;
            }
            // The range includes both ends. The fallback is returned only together with an Error,
            // so no game starts with it; a missing value and a bad one get different messages.
            int Whole(int min, int max, int fallback)
            {
                var v = Next();
                if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
                Refuse(v == null ? $"needs a whole number from {min} to {max}" : $"'{v}' is not a whole number from {min} to {max}");
                return fallback;
            }
            switch (option)
            {
                case "--frames": o.Frames = Whole(0, int.MaxValue, 0); break;
                case "--screenshot": o.Screenshot = Text("a file name (FILE.png)"); break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--seed": o.Seed = Whole(0, int.MaxValue, 0); break;
                case "--scene": o.Scene = Text("a scene name"); break;
                case "--scale":
                {
                    var v = Next();
                    // The lower bound is excluded and the upper included: "0.1" is refused and "4"
                    // is accepted. NaN fails the comparisons.
                    if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0.1f && s <= 4f) o.Scale = s;
                    else Refuse(v == null ? "needs a number above 0.1 and at most 4" : $"'{v}' is not a number above 0.1 and at most 4");
                    break;
                }
                case "--sample":
                {
                    var v = Next();
                    if (v != null && Samples.Contains(v, StringComparer.Ordinal)) o.Sample = v;
                    else Refuse($"'{v}' is not one of {string.Join(", ", Samples)}");
                    break;
                }
                case "--lang":
                {
                    var v = Next();
                    // Case is ignored but the table's spelling is stored, so "thai" becomes "Thai"
                    // and later lookups can compare exactly.
                    var found = Game.Data.Define.aLanguage.FirstOrDefault(l => string.Equals(l, v, StringComparison.OrdinalIgnoreCase));
                    if (found != null) o.Language = found;
                    else Refuse($"'{v}' is not a language of the game ({string.Join(", ", Game.Data.Define.aLanguage)})");
                    break;
                }
                case "--until-ingame": o.UntilInGame = true; break;
                // Fills both properties, because the parser cannot know yet whether a --sample
                // follows; Main picks the one that applies.
                case "--map": o.Map = Whole(1, 6, 1); o.LobbyMap = o.Map; break;
                case "--sky": o.Sky = Whole(0, 3, 0); break;
                case "--captions": o.Captions = Text("a file name"); break;
                // Text gives null after a refusal, which becomes an empty string and adds no view.
                // " A, ,B" adds "A" and "B", and a repeated option adds to the list.
                case "--captions-in": o.CaptionViews.AddRange((Text("view names") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)); break;
                case "--fish": o.Fish = Whole(0, 72, 0); break;
                case "--phase":
                    // TryParse also accepts plain numbers, even those no phase has, so IsDefined
                    // is needed to turn such a number away.
                    if (System.Enum.TryParse<StagePhase>(Next(), true, out var ph) && System.Enum.IsDefined(ph)) o.Phase = ph;
                    else Refuse("one of lobby, casting, flight, bite, fight, strike, landing, result, fail");
                    break;
                case "--hold": o.Hold = true; break;
                // Starts at 1 because 0 is how Main recognises that no benchmark was asked for.
                case "--bench-frames": o.BenchFrames = Whole(1, 1_000_000, 600); break;
                case "--bench-fight": o.BenchFight = Whole(1, 1_000_000, 600); break;
                case "--clock-offset":
                    // The offset parser supplies its own reason, which gets the option's name in
                    // front and obeys the same rule that the first error wins.
                    if (Engine.ClockOffset.TryParse(Next(), out var offset, out var error)) o.ClockOffset = offset;
                    else o.Error ??= "--clock-offset: " + error;
                    break;
                case "--open":
                {
                    var v = Next();
                    if (v != null && OpenScreens.Contains(v, StringComparer.Ordinal)) o.Open = v;
                    else Refuse($"'{v}' is not one of {string.Join(", ", OpenScreens)}");
                    break;
                }
                case "--seed-collection": o.SeedCollection = true; break;
                case "--school": o.School = Whole(0, 200, 0); break;
                case "--round-watch":
                {
                    var v = Text("a folder");
                    // Text has already recorded the error, so there is nothing more to report.
                    if (v == null) break;
                    // Tried during parsing so that an unusable folder is refused before a window
                    // opens. A side effect is that the folder exists afterwards, even if another
                    // option is refused.
                    if (WritableFolder(v, out var why)) o.RoundWatch = v;
                    else Refuse($"the folder '{v}' cannot be used: {why}");
                    break;
                }
                case "--tutorial-done": o.TutorialDone = true; break;
                case "-h": case "--help": o.Help = true; break;
                // Stray words without dashes end here as well, because the options take no
                // positional arguments.
                default: o.Error ??= $"unknown option '{option}'"; break;
            }
        }
        if (o.UntilInGame && o.Frames == 0) o.Frames = 1800; // 30 s at the most
        // Comes after the --until-ingame default on purpose: with both options Frames is already
        // 1800 and stays so, while --screenshot alone gets 30.
        if (o.Screenshot != null && o.Frames == 0) o.Frames = 30;
        return o;
    }

    /// <summary>Whether <paramref name="folder"/> exists or can be made, and a file can be written in it.</summary>
    public static bool WritableFolder(string folder, out string why)
    {
        why = "";
        try
        {
            // Does nothing when the folder exists, so success here does not yet show that files
            // can be written; the probe below tests that.
            Directory.CreateDirectory(folder);
            // The process id keeps two runs that test the same folder at once from using the same
            // probe file.
            var probe = Path.Combine(folder, ".probe-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only the path, access and disk errors listed in the filter become a reason for the
            // user; any other exception goes on to the caller.
            why = ex.Message;
            return false;
        }
    }
}

/// <summary>The data folder opened on another thread; <see cref="Session"/> waits for it. Disposed after the host.</summary>
internal sealed class DataOpening : IDisposable
{
    private readonly Task<DataFolderSession> _task;

    /// <summary>
    /// Returns at once while the folder opens on a pool thread. An exception from Open stays in the
    /// task and surfaces where Session is read.
    /// </summary>
    public DataOpening(string folder) => _task = Task.Run(() =>
    {
        var s = DataFolderSession.Open(folder);
        StartupTimeline.Mark("data folder open (other thread)");
        return s;
    });

    /// <summary>
    /// Blocks until the folder is open, then gives the same session on each read. GetResult
    /// rethrows the original exception, where Result would wrap it in an AggregateException.
    /// </summary>
    public DataFolderSession Session => _task.GetAwaiter().GetResult();

    public void Dispose()
    {
        // Waits for the opening even if nobody read Session, so an early exit still closes the
        // folder. A failed opening is rethrown here and caught too; it is printed rather than
        // thrown, so that it does not replace Main's exit code.
        try { _task.GetAwaiter().GetResult().Dispose(); }
        catch (Exception ex) { Console.Error.WriteLine("TideQuest: the data folder could not be closed: " + ex.Message); }
    }
}
