/*
 * Starts the real game in situations it must refuse and checks the exit code, the printed message
 * and whether a window drew it. Code 3 goes with a data folder that is busy or unusable, and there
 * the message is also drawn; code 64 goes with a bad option or variable value. The folder tests
 * create a new temporary path for each run and hand it over in TIDEQUEST_DATA_DIR, so they do not
 * touch a player's own data.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Desktop.Tests.Window;

/// <summary>The real executable on a data folder it cannot use, and with a scene that does not exist.</summary>
[Collection("smoke")]
public class StartUpProblemSmokeTests
{
    private readonly ITestOutputHelper _out;
    public StartUpProblemSmokeTests(ITestOutputHelper output) { _out = output; }

    [SkippableFact]
    public void ASecondStartOnTheSameFolderSaysTheGameIsRunningThereAndExits()
    {
        var data = Path.Combine(Path.GetTempPath(), "tq-twice-" + Guid.NewGuid().ToString("N"));
        var env = new Dictionary<string, string> { ["TIDEQUEST_DATA_DIR"] = data };
        // Run gives its result only once the game has ended, so the first copy goes on a
        // background task. Its 900 frames keep it open while the second one starts.
        var first = Task.Run(() => DesktopProcess.Run(new[] { "--no-consent-needed" }, frames: 900, env: env));
        var clock = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(data, "prefs.db")) && !first.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(100);
        // Result is read only after completion, in the message too, because arguments are
        // evaluated either way and reading it early would block until the first copy ends.
        Skip.If(first.IsCompleted && first.Result.Skipped, first.IsCompleted ? first.Result.SkipReason : "");
        Assert.True(File.Exists(Path.Combine(data, "prefs.db")), "the first copy did not start");
        Thread.Sleep(1000);

        var second = DesktopProcess.Run(Array.Empty<string>(), frames: 40, env: env);
        _out.WriteLine(second.Output);
        // Without this overlap the refusal below would prove nothing about two running copies.
        Assert.False(first.IsCompleted, "the first copy should still run");
        Assert.Equal(3, second.ExitCode);
        Assert.Contains("already running with the data folder " + data, second.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(second.ScreenshotPath), "the message is drawn in the window");
        Assert.True(DesktopProcess.Inspect(second.ScreenshotPath).Colours >= 4, "the window shows the message");
        // The folder belongs to the first copy, so the refused one must not write preferences on
        // its way out.
        Assert.DoesNotContain("Saving preferences", second.Output, StringComparison.Ordinal);

        // Waits for the first copy to play out its frames; a clean exit shows the second start did
        // not disturb it.
        var done = first.Result;
        Assert.True(done.ExitCode == 0, done.Output);
    }

    [SkippableTheory]
    [InlineData("uncreatable", "could not be created")]
    [InlineData("read-only file", "is read-only")]
    [InlineData("later version", "written by a later version of the game")]
    [InlineData("folder for the journal", "is not a regular file")]
    public void AFolderOrSaveFileThatCannotBeUsedEndsOnAMessageWithoutHanging(string what, string words)
    {
        if (OperatingSystem.IsWindows()) throw new SkipException("file modes are Unix's");
        var root = Path.Combine(Path.GetTempPath(), "tq-bad-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        string data = Path.Combine(root, "data");
        if (what == "uncreatable")
        {
            // A regular file stands where the parent folder should be, so no folder can be created
            // below it.
            File.WriteAllText(Path.Combine(root, "file"), "");
            data = Path.Combine(root, "file", "data");
        }
        else if (what == "later version")
        {
            Directory.CreateDirectory(data);
            // Without pooling the file is closed when the connection is disposed at the end of
            // this block, before its bytes are read for the comparison.
            using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, "prefs.db")};Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            // SQLite leaves user_version to the application; 99 makes the file look newer than the
            // game.
            cmd.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL, extra TEXT NOT NULL) WITHOUT ROWID; PRAGMA user_version = 99;";
            cmd.ExecuteNonQuery();
        }
        else if (what == "folder for the journal")
        {
            // SQLite keeps its write-ahead log under the database's name plus "-wal", so a folder
            // of that name blocks it. The call creates the data folder as well.
            Directory.CreateDirectory(Path.Combine(data, "prefs.db-wal"));
        }
        else
        {
            Directory.CreateDirectory(data);
            // SQLite accepts an empty file as an empty database, so only the file mode is wrong in
            // this case.
            File.WriteAllText(Path.Combine(data, "prefs.db"), "");
            File.SetUnixFileMode(Path.Combine(data, "prefs.db"), UnixFileMode.UserRead);
        }
        // Taken before the game runs, to show afterwards that a refused save file is left byte for
        // byte as it was.
        var before = what == "later version" ? File.ReadAllBytes(Path.Combine(data, "prefs.db")) : null;
        try
        {
            var r = DesktopProcess.Run(Array.Empty<string>(), frames: 30, env: new Dictionary<string, string> { ["TIDEQUEST_DATA_DIR"] = data }, timeoutSeconds: 60);
            Skip.If(r.Skipped, r.SkipReason);
            _out.WriteLine(r.Output);
            Assert.Equal(3, r.ExitCode);
            Assert.Contains(words, r.Output, StringComparison.Ordinal);
            Assert.DoesNotContain("kept as", r.Output, StringComparison.Ordinal);
            Assert.True(File.Exists(r.ScreenshotPath), "the message is drawn in the window");
            if (before != null) Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, "prefs.db")));
        }
        finally
        {
            // Undoes the read-only mode before the tree is deleted; this runs after a skip or a
            // failed assertion as well.
            if (what is "read-only file") File.SetUnixFileMode(Path.Combine(data, "prefs.db"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Directory.Delete(root, true);
        }
    }

    [SkippableFact]
    public void AnUnknownSceneIsRefusedWithAMessage()
    {
        var r = DesktopProcess.Run(new[] { "--scene", "NoSuchScene" }, frames: 5);
        Skip.If(r.Skipped, r.SkipReason);
        Assert.Equal(64, r.ExitCode);
        Assert.Contains("--scene: there is no scene 'NoSuchScene'", r.Output, StringComparison.Ordinal);
        // .NET prints these words when a program crashes, so their absence shows the scene name
        // was refused in a controlled way.
        Assert.DoesNotContain("Unhandled exception", r.Output, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData("   ")]
    public void AnEmptyOrBlankDataFolderVariableIsRefusedLikeABadOption(string value)
    {
        // A variable that is set but blank must be refused and not treated as if it were unset.
        var r = DesktopProcess.Run(Array.Empty<string>(), frames: 5, env: new Dictionary<string, string> { ["TIDEQUEST_DATA_DIR"] = value }, timeoutSeconds: 60);
        Skip.If(r.Skipped, r.SkipReason);
        Assert.Equal(64, r.ExitCode);
        Assert.Contains("TIDEQUEST_DATA_DIR is set but", r.Output, StringComparison.Ordinal);
        // Unlike the folder problems with code 3, this one ends before anything is drawn.
        Assert.False(File.Exists(r.ScreenshotPath), "no window opened");
    }
}
