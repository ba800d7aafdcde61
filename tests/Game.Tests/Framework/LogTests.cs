/*
 * Checks what the Log helpers write by reading the entries the headless host collected. A line is
 * the category in square brackets, a space, then the message.
 */
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public class LogTests
{
    [Fact]
    public void LinesCarryTheCategoryHeader()
    {
        using var host = new HeadlessHost();
        // A plain value is accepted as well as text; 5 is written as its string form.
        Log.Verbose(LogCategory.Test, 5);
        Log.WarningFormat(LogCategory.Navigation, "{0} 기록이 없다", "Shop_Ui");
        var lines = host.Context.LogEntries.Snapshot();
        Assert.Contains(lines, e => e.Level == LogLevel.Verbose && e.Message == "[Test] 5");
        Assert.Contains(lines, e => e.Level == LogLevel.Warning && e.Message == "[Navigation] Shop_Ui 기록이 없다");
    }

    [Fact]
    public void AFormatNamingAMissingArgumentIsReportedInsteadOfThrowing()
    {
        using var host = new HeadlessHost();
        // The format asks for argument 1 but only argument 0 is given, which string.Format answers
        // with an exception. The logger must catch that and write an error holding the raw format,
        // so a bad log call cannot stop the game.
        Log.VerboseFormat(LogCategory.System, "{0} and {1}", "only one");
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Error, "{0} and {1}"));
    }
}
