/*
 * Exercises the static EngineLog calls, which go to the engine of the calling thread. The tests
 * run two hosts on two threads, log from a thread that has no host, and attach a file to an engine
 * that has already logged. Each compares what listeners heard or what the file holds, after
 * CloseFile and, with threads, after Join.
 */
using Engine.Hosting;

namespace Engine.Tests.App;

/// <summary>Each engine has its own log file and listeners: engines side by side (as tests run) never mix lines.</summary>
public class EngineLogTests
{
    [Fact]
    public void TwoEnginesOnTwoThreadsKeepTheirLinesApart()
    {
        var dir = Directory.CreateTempSubdirectory("tq-log-").FullName;
        try
        {
            // The host is created on the thread that calls this, which ties the listener and file
            // set up below to that thread's engine.
            void Run(string name)
            {
                using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
                var heard = new List<string>();
                EngineLog.Logged += e => heard.Add(e.Message);
                EngineLog.OpenFile(Path.Combine(dir, name + ".log"));
                // Yielding after each line encourages the two threads to interleave, so that a
                // mix-up would show.
                for (int i = 0; i < 50; i++) { EngineLog.Log(name + " line " + i); Thread.Yield(); }
                EngineLog.CloseFile();
                Assert.Equal(50, heard.Count(m => m.StartsWith(name, StringComparison.Ordinal)));
                Assert.DoesNotContain(heard, m => !m.StartsWith(name, StringComparison.Ordinal));
            }
            Exception? failure = null;
            // An exception that escapes a thread would end the process instead of failing the
            // test, so it is kept and checked after both joins.
            void Guard(Action act) { try { act(); } catch (Exception ex) { failure = ex; } }
            var a = new Thread(() => Guard(() => Run("alpha")));
            var b = new Thread(() => Guard(() => Run("beta")));
            a.Start(); b.Start(); a.Join(); b.Join();
            Assert.Null(failure);
            foreach (var name in new[] { "alpha", "beta" })
            {
                var lines = File.ReadAllLines(Path.Combine(dir, name + ".log"));
                Assert.Equal(50, lines.Length);
                // Fifty lines alone could include some from the other engine; the name in every
                // line rules that out.
                Assert.All(lines, l => Assert.Contains(" " + name + " line ", l));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void ALineLoggedWhereNoEngineRunsReachesNoEnginesFileOrListeners()
    {
        var dir = Directory.CreateTempSubdirectory("tq-log-").FullName;
        try
        {
            using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
            var heard = new List<string>();
            EngineLog.Logged += e => heard.Add(e.Message);
            EngineLog.OpenFile(Path.Combine(dir, "game.log"));
            // No host was made on this new thread, so the warning has no engine to go to, although
            // one runs on the test's thread.
            var t = new Thread(() => EngineLog.Warning("from a thread without an engine"));
            t.Start(); t.Join();
            EngineLog.Log("from the engine");
            EngineLog.CloseFile();
            Assert.Equal(new[] { "from the engine" }, heard);
            Assert.Single(File.ReadAllLines(Path.Combine(dir, "game.log")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AFileAttachedToARunningEngineGetsTheLinesLoggedBeforeItFirst()
    {
        var dir = Directory.CreateTempSubdirectory("tq-log-").FullName;
        try
        {
            // The block ends the host before the file is read and the folder deleted.
            using (var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true }))
            {
                EngineLog.Log("before the folder opened");
                EngineLog.Warning("a warning before it");
                using var file = LogFile.Open(Path.Combine(dir, "game.log"));
                // Attaching writes the two earlier lines to the file first, so they precede the
                // line logged next.
                EngineLog.AttachFile(host.Context, file);
                EngineLog.Log("after it");
                EngineLog.CloseFile();
            }
            // Cuts the first 24 characters, the time stamp, from each line; a shorter line would
            // throw here.
            var lines = File.ReadAllLines(Path.Combine(dir, "game.log")).Select(l => l[24..]).ToList(); // less the time stamp
            var ours = new[] { "before the folder opened", "[warning] a warning before it", "after it" };
            // Other lines in the file are ignored, but the filter keeps order and repeats, so each
            // of the three must occur once and in sequence.
            Assert.Equal(ours, lines.Where(ours.Contains));
        }
        finally { Directory.Delete(dir, true); }
    }
}
