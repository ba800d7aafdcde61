using System.Globalization;
using Engine;
using Engine.Raylib;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Audio check (smoke runs): no window, see AudioCheck.cs.
        if (args.Length >= 1 && args[0] == AudioCheck.Option)
            return args.Length >= 2 ? AudioCheck.Run(args[1]) : 1;
        // Balance run (no window): see Simulate.cs.
        if (args.Length >= 1 && args[0] == Simulate.Option) return Simulate.Run(args);
        if (args.Length >= 1 && args[0] == SimulateProgress.Option) return SimulateProgress.Run(args);
        var rest = args.ToList();
        var platform = PlatformOptions.Parse(rest);
        var opts = CommandLine.Parse(rest.ToArray());
        if (opts.Help) { Console.WriteLine(CommandLine.Usage + Environment.NewLine + "Platform stand-ins:" + Environment.NewLine + PlatformOptions.Usage); return 0; }
        if (opts.Error != null)
        {
            Console.Error.WriteLine("TideQuest: " + opts.Error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 64;
        }
        if (!RaylibHost.HasDisplay())
        {
            Console.Error.WriteLine("Tide Quest needs a graphical display (DISPLAY or WAYLAND_DISPLAY is not set).");
            return 2;
        }
        using var host = new RaylibHost(new DesktopOptions
        {
            Frames = opts.Frames,
            ScreenshotPath = opts.Screenshot,
            WindowScale = opts.Scale,
            ClockOffset = opts.ClockOffset,
            StopWhen = opts.UntilInGame ? Game.GameScenes.IsInGameInteractive : null,
        });
        var ctx = host.Context;
        if (opts.RoundWatch != null) ctx.AddUpdater(new RoundWatch(opts.RoundWatch, host.Renderer, opts.TutorialDone), FrameStage.Subsystems, 1000);
        TestPatternScene.Register();
        Game.GameScenes.Register();
        using var contentServer = platform.Apply();
        var developer = CollectionScreens.Developer;
        developer.OpenOnStart = opts.Open;
        developer.SeedOnStart = opts.SeedCollection;
        developer.ExtraSchool = opts.School;
        // --- interface sample (--sample ui) ---
        if (opts.Sample == "ui") { UiSampleScene.Register(); SceneManager.LoadScene(UiSampleScene.Name); }
        else if (opts.Sample == "text") { TextSampleScene.Register(opts.Language); SceneManager.LoadScene(TextSampleScene.Name); }
        else if (opts.Sample == "fight" || opts.BenchFight > 0)
        {
            bool bench = opts.BenchFight > 0;
            FightStage.RegisterScene(opts.Map, bench ? StagePhase.Fight : opts.Phase, opts.Fish, bench || opts.Hold);
            SceneManager.LoadScene(FightStage.SceneName);
            if (bench) return FrameBenchmark.Run(host, opts.BenchFight);
        }
        else
        // --- end of interface sample ---
        SceneManager.LoadScene(opts.Scene ?? Game.GameScenes.FirstScene);
        if (opts.BenchFrames > 0) return FrameBenchmark.RunScreen(host, opts.BenchFrames);
        host.Run();
        if (opts.UntilInGame)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"in-game scene interactive after {host.StopConditionSeconds:0.000} s (first frame after {host.FirstFrameSeconds:0.000} s)"));
        if (opts.Frames > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame after {host.FirstFrameSeconds:0.000} s; {ctx.FrameCount} frames; drawing {host.Renderer.AverageRenderMilliseconds:0.00} ms a frame; scene {SceneManager.GetActiveScene().Name}"));
        return 0;
    }
}

/// <summary>The options of the executable.</summary>
public sealed class CommandLine
{
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Scene { get; private set; }
    public float Scale { get; private set; } = 0.6f;
    public bool Help { get; private set; }
    public string? Sample { get; private set; }
    public bool UntilInGame { get; private set; }
    public TimeSpan ClockOffset { get; private set; }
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

    public const string Usage = """
        TideQuest [--frames N] [--screenshot FILE.png] [--scene NAME] [--scale S]
          --frames N        stop after N frames (with --screenshot: save the last one)
          --screenshot F    save a PNG of the window after the last frame
          --scene NAME      start in this scene
          --scale S         window size as a fraction of 720 x 1280 (default 0.6)
          --sample ui       show the interface and drawing sample
          --sample text     show the text sample: the language list, a long wrapped text, every script on one line
          --lang NAME       the text sample's language (English name as in the language table, e.g. Thai)
          --until-ingame    stop at the first interactive frame of the in-game scene and print the time
          --clock-offset D  shift the game's clock by D: a sign, a whole number and s, m, h or d
                            (e.g. +6h, -30m, +2d, +90s), to try long cool-downs
          --open SCREEN     open Aqua_Ui, AquaSelect_Ui, FishBook_Ui or Bingo_Ui once the in-game page is up
          --seed-collection fill a new player with sample kept fish, bingo marks and book entries (look at the screens)
          --school N        N more fish swim in the tank scene (measure a big school)
          --sample fight    play a scripted round: --map 1-6, --phase lobby|casting|flight|bite|fight|strike|
                            landing|result|fail (where it starts), --fish ID, --hold (stay in that phase)
          --bench-fight N   time N frames of a scripted fight, then a bare loop drawing as much; print both
          --bench-frames N  time N frames of what the start-up opens (e.g. with --open Aqua_Ui), uncapped; print the median
          --round-watch DIR write the round's state to DIR/status.txt each frame and a screenshot of the lobby,
                            the casting gauge, the fight and the result view (for window smoke runs)
          --tutorial-done   start a new save past the tutorial round (with --round-watch)
        TideQuest --audio-check FILE.wav
                            play FILE through the audio device and report whether it plays
        TideQuest --simulate [FIGHTS] [--out FILE.md]
                            play seeded fights of every fish (200 each) headless and write the balance table
        TideQuest --simulate-progress HOURS [--out FILE.md] [--seed N] [--seeds N] [--fights N]
                            play HOURS of a seeded greedy player headless and write the progression report
        """;

    public static CommandLine Parse(string[] args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--frames": o.Frames = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? Math.Max(0, f) : 0; break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--scene": o.Scene = Next(); break;
                case "--scale": o.Scale = float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0.1f && s <= 4f ? s : 0.6f; break;
                case "--sample": o.Sample = Next(); break;
                case "--lang": o.Language = Next(); break;
                case "--until-ingame": o.UntilInGame = true; break;
                case "--map": o.Map = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) ? Math.Clamp(m, 1, 6) : 1; break;
                case "--fish": o.Fish = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var fi) ? Math.Clamp(fi, 0, 72) : 0; break;
                case "--phase":
                    if (System.Enum.TryParse<StagePhase>(Next(), true, out var ph)) o.Phase = ph;
                    else o.Error ??= "--phase: one of lobby, casting, flight, bite, fight, strike, landing, result, fail";
                    break;
                case "--hold": o.Hold = true; break;
                case "--bench-frames": o.BenchFrames = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var bfr) ? Math.Max(1, bfr) : 600; break;
                case "--bench-fight": o.BenchFight = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var bf) ? Math.Max(1, bf) : 600; break;
                case "--clock-offset":
                    if (Engine.ClockOffset.TryParse(Next(), out var offset, out var error)) o.ClockOffset = offset;
                    else o.Error ??= "--clock-offset: " + error;
                    break;
                case "--open": o.Open = Next(); break;
                case "--seed-collection": o.SeedCollection = true; break;
                case "--school": o.School = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, 0, 200) : 0; break;
                case "--round-watch": o.RoundWatch = Next(); break;
                case "--tutorial-done": o.TutorialDone = true; break;
                case "-h": case "--help": o.Help = true; break;
            }
        }
        if (o.UntilInGame && o.Frames == 0) o.Frames = 1800; // 30 s at the most
        if (o.Screenshot != null && o.Frames == 0) o.Frames = 30;
        return o;
    }
}
