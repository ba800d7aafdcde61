/*
 * Drives the real desktop game through a fishing round and fails when a step is not reached in
 * time. Session owns the private X server, the game process and the folder they report through:
 * the game writes status.txt and the screenshots there, and the test polls them with Read, WaitFor
 * and WaitFile. Input goes the other way, through short xdotool runs aimed at the session's
 * display. FindWindow has to run before Move or Click, because At maps canvas points through the
 * window geometry it stores.
 */
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Desktop.Tests.Window;

/// <summary>
/// One fishing round in the real game under a private Xvfb screen, played with real mouse events from xdotool
/// (quick clicks included): cast, bite, pull, a fight steered by the tension the game reports, the result view,
/// a sale and back to the lobby. The game's round watch saves a screenshot of each step.
/// </summary>
[Collection("smoke")]
public class RoundSmokeTests
{
    private readonly ITestOutputHelper _out;
    public RoundSmokeTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Fields 0, 1, 2 and 5 of status.txt; fields 3 and 4 are not read. The test takes phases 2 and
    /// 3 as a fight going on, 4 and above as a landed fish, and 0 or below after a fight as a lost
    /// one.
    /// </summary>
    private sealed record Status(string State, int Phase, float Tension, bool Popup);

    private sealed class Session : IDisposable
    {
        public readonly string Dir = Path.Combine(Path.GetTempPath(), "tq-round-smoke-" + Guid.NewGuid().ToString("N"));
        public readonly string Display;
        private readonly Process _x, _game;
        private readonly string _xdotool;
        /// <summary>
        /// The size starts at 1 x 1, so until FindWindow has run a canvas point maps to the
        /// screen's top left corner.
        /// </summary>
        public int WinX, WinY, WinW = 1, WinH = 1;
        /// <summary>
        /// Both output handlers append from background threads, so each append holds the lock on
        /// this object.
        /// </summary>
        public readonly System.Text.StringBuilder Log = new();

        public Session(string xvfb, string xdotool, int display)
        {
            _xdotool = xdotool;
            Directory.CreateDirectory(Dir);
            // a screen of our own: a number no other server holds (its lock file), and a server that stayed up
            for (int attempt = 0; ; attempt++, display = 300 + Random.Shared.Next(600))
            {
                // The continue still runs the loop's iterator, so a taken number counts as an
                // attempt and a new one from 300 to 899 is drawn.
                if (File.Exists($"/tmp/.X{display}-lock")) continue;
                var x = Process.Start(new ProcessStartInfo(xvfb) { ArgumentList = { ":" + display.ToString(CultureInfo.InvariantCulture), "-screen", "0", "900x1400x24", "-nolisten", "tcp" }, UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
                // A server that cannot take its display exits soon after starting, so one still
                // alive after a second is accepted.
                Thread.Sleep(1000);
                if (!x.HasExited) { _x = x; break; }
                x.Dispose();
                if (attempt >= 5) throw new InvalidOperationException("no private X screen could be started");
            }
            Display = ":" + display.ToString(CultureInfo.InvariantCulture);
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { DesktopProcess.ExecutablePath(), "--round-watch", Dir, "--tutorial-done", "--no-consent-needed" }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = Display;
            // Dir has a new name for each session, so the game starts without earlier preferences.
            psi.Environment["TIDEQUEST_DATA_DIR"] = Path.Combine(Dir, "data");
            psi.Environment["TIDEQUEST_LANGUAGE"] = "en-US";
            _game = Process.Start(psi)!;
            _game.OutputDataReceived += (_, e) => { lock (Log) Log.AppendLine(e.Data); };
            _game.ErrorDataReceived += (_, e) => { lock (Log) Log.AppendLine(e.Data); };
            // Both pipes have to be drained while the game runs; a full one would block the game
            // at its next write.
            _game.BeginOutputReadLine();
            _game.BeginErrorReadLine();
        }

        public bool Running => !_game.HasExited;

        public string Xdo(params string[] args)
        {
            var psi = new ProcessStartInfo(_xdotool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = Display;
            using var p = Process.Start(psi)!;
            // Read before waiting: xdotool could not exit while blocked on a full output pipe.
            string o = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10000);
            return o;
        }

        public void FindWindow()
        {
            // With --sync xdotool blocks until a window of that name exists, so the game may still
            // be opening it. First throws if no id comes back.
            string id = Xdo("search", "--sync", "--name", "Tide Quest").Split('\n', StringSplitOptions.RemoveEmptyEntries).First().Trim();
            foreach (var line in Xdo("getwindowgeometry", "--shell", id).Split('\n'))
            {
                // The geometry comes as NAME=value lines; the empty piece after the last line
                // break has no '=' and is skipped.
                var kv = line.Split('=');
                if (kv.Length != 2) continue;
                int v = int.Parse(kv[1], CultureInfo.InvariantCulture);
                switch (kv[0]) { case "X": WinX = v; break; case "Y": WinY = v; break; case "WIDTH": WinW = v; break; case "HEIGHT": WinH = v; break; }
            }
        }

        /// <summary>Screen pixel of a point of the game's 720 x 1280 canvas (y from the top).</summary>
        public (string X, string Y) At(float x, float yTop) =>
            ((WinX + x * WinW / 720f).ToString("0", CultureInfo.InvariantCulture), (WinY + yTop * WinH / 1280f).ToString("0", CultureInfo.InvariantCulture));

        public void Move(float x, float yTop) { var (sx, sy) = At(x, yTop); Xdo("mousemove", sx, sy); }

        /// <summary>
        /// One xdotool run moves, presses and releases, so the button is down only briefly. This is
        /// the quick click the game has to notice.
        /// </summary>
        public void Click(float x, float yTop) { var (sx, sy) = At(x, yTop); Xdo("mousemove", sx, sy, "click", "1"); }

        /// <summary>
        /// Returns null when the file is missing, locked, too short or holds a bad number, so
        /// pollers simply try again. A lone "boot" becomes phase -9, which cannot pass for the
        /// lobby's phase 0.
        /// </summary>
        public Status? Read()
        {
            try
            {
                var p = File.ReadAllText(Path.Combine(Dir, "status.txt")).Split(' ');
                if (p.Length < 6) return p.Length == 1 && p[0] == "boot" ? new Status(p[0], -9, 0, false) : null;
                return new Status(p[0], int.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture), p[5].Trim() == "1");
            }
            catch (Exception e) when (e is IOException or FormatException) { return null; }
        }

        /// <summary>
        /// Polls about every 30 ms and tests the status before looking at the process, so a state
        /// written just before the game ends still counts. An early exit or a timeout throws with
        /// the game's log attached.
        /// </summary>
        public Status WaitFor(Func<Status, bool> ok, double seconds, string what)
        {
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalSeconds < seconds)
            {
                var s = Read();
                if (s != null && ok(s)) return s;
                if (!Running) throw new Xunit.Sdk.XunitException("the game ended early\n" + Log);
                Thread.Sleep(30);
            }
            throw new Xunit.Sdk.XunitException($"{what}: not reached in {seconds} s (last status {Read()})\n{Log}");
        }

        /// <summary>
        /// Running out of time is not an error here; a missing screenshot is reported by the
        /// assertions at the end of the test.
        /// </summary>
        public void WaitFile(string name, double seconds)
        {
            var sw = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(Dir, name)) && sw.Elapsed.TotalSeconds < seconds) Thread.Sleep(50);
            // The file may have only just appeared, so its writer gets a moment to finish it.
            Thread.Sleep(300);
        }

        public void Dispose()
        {
            // The game goes before the X server it draws on, and Kill(true) takes child processes
            // along. Dir is left in place, so the screenshots can be looked at after the run.
            try { if (!_game.HasExited) _game.Kill(true); } catch (InvalidOperationException) { }
            try { if (!_x.HasExited) _x.Kill(true); } catch (InvalidOperationException) { }
            _game.Dispose();
            _x.Dispose();
        }
    }

    [SkippableFact]
    public void ARoundIsPlayedWithTheMouseFromTheLobbyToASaleAndBack()
    {
        var xvfb = DesktopProcess.FindOnPath("Xvfb");
        var xdotool = DesktopProcess.FindOnPath("xdotool");
        Skip.If(xvfb == null || xdotool == null, "Xvfb or xdotool is not installed (scripts/setup.sh --test installs them)");
        Skip.IfNot(File.Exists(DesktopProcess.ExecutablePath()), "no desktop build");
        using var s = new Session(xvfb, xdotool, 300 + Random.Shared.Next(600));
        // Heights from the bottom turned into y from the top: the knob is at 905, ReelY at 1130
        // lies below it and SlackY at 580 above it.
        const float KnobX = 360, KnobY = 1280 - 375, ReelY = 1280 - 150, SlackY = 1280 - 700;

        s.WaitFor(st => st.State == "Ready" && st.Phase == 0, 90, "the lobby");
        s.FindWindow();
        s.WaitFile("lobby.png", 10);

        // up to three rounds: a fish that gets away (the window's timing is real) is given up and the next one cast
        Status? end = null;
        for (int round = 0; round < 3; round++)
        {
            // the cast: press the knob, pull it down, hold while the pin swings, let go
            s.Move(KnobX, KnobY);
            // The button stays down across separate xdotool runs until the matching mouseup, which
            // makes the following Move a drag.
            s.Xdo("mousedown", "1");
            Thread.Sleep(100);
            s.Move(KnobX, ReelY);
            s.WaitFor(st => st.State == "Casting", 10, "the casting gauge");
            // The picture has to be awaited before the mouseup, since letting go ends the casting
            // gauge.
            s.WaitFile("casting.png", 5);
            s.Xdo("mouseup", "1");
            s.WaitFor(st => st.Phase == 2, 20, "the bite");

            // the pull and the fight, steered by the tension the game reports
            s.Move(KnobX, KnobY);
            s.Xdo("mousedown", "1");
            Thread.Sleep(50);
            s.Move(KnobX, ReelY);
            bool reel = true;
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalSeconds < 150)
            {
                var st = s.Read();
                if (st == null) { Thread.Sleep(20); continue; }
                // Any other phase means the fight is over. If the 150 seconds run out first, the
                // wait after the loop fails unless the fight ends within 5 more.
                if (st.Phase != 2 && st.Phase != 3) break;
                // Two thresholds keep the knob from flickering: at 0.60 the line is still reeled
                // in if the tension is rising from 0.40, but still slack if it is falling from
                // 0.80. Between them the last choice stands.
                if (st.Tension > 0.72f) reel = false; else if (st.Tension < 0.45f) reel = true;
                s.Move(KnobX, reel ? ReelY : SlackY);
                Thread.Sleep(30);
            }
            s.Xdo("mouseup", "1");
            // Accepts either outcome; the next line tells a landed fish from a lost one.
            end = s.WaitFor(st => st.Phase >= 4 || st.Phase <= 0, 5, "the end of the fight");
            if (end.Phase >= 4) break;
            _out.WriteLine($"round {round + 1}: the fish got away ({end}); giving up and casting again");
            // A lost fish shows a notice first, and only after it closes can the view below it be
            // given up. The lobby must be back before the next cast.
            s.WaitFor(st => st.Popup, 10, "the escape notice");
            s.Click(360, 300);
            s.WaitFor(st => !st.Popup, 5, "the fail-fish view");
            Thread.Sleep(300);
            s.Click(360, 640 + 195); // give up
            s.WaitFor(st => st.State == "Ready" && st.Phase == 0, 10, "the lobby after giving up");
            Thread.Sleep(1500);
        }
        // Holds the last round's status, so three lost rounds arrive here with a phase of 0 or
        // below.
        Assert.True(end != null && end.Phase >= 4, "no fish was landed in three window rounds");
        s.WaitFor(st => st.State == "Success" && st.Phase == 7, 30, "the result view");
        s.WaitFile("result.png", 10);

        // a quick click on Sell opens its popup, a quick click on the popup returns to the lobby
        Thread.Sleep(500);
        // Up to three clicks: the filter swallows the first two timeouts, and the third one leaves
        // the loop as the test's failure.
        for (int tries = 0; ; tries++)
        {
            s.Click(360, 1280 - 160);
            try { s.WaitFor(st => st.Popup, 2, "the sale popup"); break; }
            catch (Xunit.Sdk.XunitException) when (tries < 2) { _out.WriteLine($"the click on Sell did not open its popup ({s.Read()}); again"); }
        }
        s.Click(360, 300);
        s.WaitFor(st => st.State == "Ready" && !st.Popup, 5, "the lobby again");

        // The fight picture was not waited for earlier, so this is its only check.
        foreach (var shot in new[] { "lobby", "casting", "fight", "result" })
        {
            var path = Path.Combine(s.Dir, shot + ".png");
            Assert.True(File.Exists(path), $"no screenshot of the {shot}\n{s.Log}");
            var (_, _, colours) = DesktopProcess.Inspect(path);
            Assert.True(colours >= 16, $"the {shot} screenshot looks blank ({colours} colours)");
            _out.WriteLine($"{shot}: {path} ({colours} colours)");
        }
        // the bingo board (opened over the lobby by a new grid fish) writes its diagnostic lines at error level by design
        lock (s.Log) Assert.DoesNotContain(s.Log.ToString().Split('\n'), l => l.Contains("[error]", StringComparison.Ordinal) && !l.Contains("[error] [BINGO-DEBUG] ", StringComparison.Ordinal));
    }
}
