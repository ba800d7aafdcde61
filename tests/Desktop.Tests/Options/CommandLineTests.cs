/*
 * Checks two option parsers through tables of arguments and expected messages. CommandLine.Parse
 * takes the whole argument array and gives back an object whose Error is null on success;
 * PlatformOptions.Parse takes a mutable list and removes what it handles from it. Refused rows
 * give only the start of the expected message, so the wording after that may change without
 * breaking a test. Good values are checked against the parsed properties instead.
 */
using Game.Gameplay;

namespace Desktop.Tests.Options;

/// <summary>Every option takes its good values and refuses a bad one with a message naming it, as --clock-offset does.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Three kinds of refusal are mixed here: a value that is malformed or out of range, an option
    /// with no value after it, and an option name that is not known. Some rows sit just past a
    /// limit, such as 7 for --map and 201 for --school. In the --screenshot row the next word is
    /// itself an option, and it must not be swallowed as the file name.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { new[] { "--scale", "abc" }, "--scale: 'abc' is not a number above 0.1 and at most 4" },
        { new[] { "--scale", "9" }, "--scale: '9' is not a number" },
        { new[] { "--scale" }, "--scale: needs a number" },
        { new[] { "--frames", "-3" }, "--frames: '-3' is not a whole number" },
        { new[] { "--frames", "ten" }, "--frames: 'ten' is not a whole number" },
        { new[] { "--map", "7" }, "--map: '7' is not a whole number from 1 to 6" },
        { new[] { "--fish", "x" }, "--fish: 'x' is not a whole number from 0 to 72" },
        { new[] { "--school", "201" }, "--school: '201' is not a whole number from 0 to 200" },
        { new[] { "--bench-frames", "0" }, "--bench-frames: '0' is not a whole number" },
        { new[] { "--bench-fight", "lots" }, "--bench-fight: 'lots' is not a whole number" },
        { new[] { "--seed", "-4" }, "--seed: '-4' is not a whole number" },
        { new[] { "--seed" }, "--seed: needs a whole number" },
        { new[] { "--sample", "sea" }, "--sample: 'sea' is not one of ui, text, fight" },
        { new[] { "--lang", "Klingon" }, "--lang: 'Klingon' is not a language of the game" },
        { new[] { "--open", "Shop" }, "--open: 'Shop' is not one of Aqua_Ui" },
        { new[] { "--phase", "nap" }, "--phase: one of lobby" },
        { new[] { "--phase", "42" }, "--phase: one of lobby" },
        { new[] { "--round-watch", "/proc/nope" }, "--round-watch: the folder '/proc/nope' cannot be used" },
        { new[] { "--round-watch" }, "--round-watch: needs a folder" },
        { new[] { "--screenshot", "--frames" }, "--screenshot: needs a file name" },
        { new[] { "--scene" }, "--scene: needs a scene name" },
        { new[] { "--clock-offset", "6 hours" }, "--clock-offset: the clock offset '6 hours' is not a sign" },
        { new[] { "--colour", "blue" }, "unknown option '--colour'" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ABadValueIsRefusedWithAMessage(string[] args, string message)
    {
        var o = CommandLine.Parse(args);
        Assert.NotNull(o.Error);
        Assert.StartsWith(message, o.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Several values sit on the upper limit that the refusal messages state: map 6, fish 72 and
    /// school 200. Together with the refused 7 and 201 they pin those ranges from both sides.
    /// </summary>
    [Fact]
    public void GoodValuesAreTaken()
    {
        // A fresh GUID gives a folder that does not exist yet, so parallel or repeated runs cannot
        // meet in it.
        var dir = Path.Combine(Path.GetTempPath(), "tq-watch-" + Guid.NewGuid().ToString("N"));
        var o = CommandLine.Parse(new[] { "--scale", "0.8", "--frames", "12", "--map", "6", "--fish", "72", "--lang", "thai", "--open", "Bingo_Ui",
            "--school", "200", "--phase", "fight", "--sample", "fight", "--round-watch", dir, "--clock-offset", "+2d", "--scene", "TestPattern",
            "--seed", "7", "--fixed-step" });
        Assert.Null(o.Error);
        Assert.Equal((7, true), (o.Seed, o.FixedStep));
        // Without --seed the value stays null, not 0, so a caller can tell "no seed given" from a
        // seed of zero.
        Assert.Equal(((int?)null, false), (CommandLine.Parse(Array.Empty<string>()).Seed, CommandLine.Parse(Array.Empty<string>()).FixedStep));
        // The language was given as "thai" and comes back as "Thai": matching ignores case here
        // and the result has the game's own spelling.
        Assert.Equal((0.8f, 12, 6, 72, "Thai", "Bingo_Ui", 200), (o.Scale, o.Frames, o.Map, o.Fish, o.Language, o.Open, o.School));
        Assert.Equal((StagePhase.Fight, "fight", dir, TimeSpan.FromDays(2), "TestPattern"), (o.Phase, o.Sample, o.RoundWatch, o.ClockOffset, o.Scene));
        // Directory.Delete throws when the folder is missing, so this is a check as well as a
        // cleanup: parsing --round-watch must have created it.
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// A null message marks a row that must be accepted. closeBeforeReward is listed among the
    /// values of --rewarded but refused for --interstitial, so the two options keep separate lists.
    /// </summary>
    public static TheoryData<string[], string?> PlatformCases => new()
    {
        { new[] { "--rewarded", "sometimes" }, "--rewarded: 'sometimes' is not one of ok, noFill, failToShow, closeBeforeReward" },
        { new[] { "--interstitial", "closeBeforeReward" }, "--interstitial: 'closeBeforeReward' is not one of ok, noFill, failToShow" },
        { new[] { "--rewarded-seconds", "-1" }, "--rewarded-seconds: '-1' is not a number of seconds from 0 to 120" },
        { new[] { "--country", "Korea" }, "--country: 'Korea' is not a two-letter country code" },
        { new[] { "--demo", "fireworks" }, "--demo: 'fireworks' is not one of rewarded" },
        { new[] { "--content-host", "http://example.com" }, "--content-host: 'http://example.com' is not allowed" },
        { new[] { "--rewarded", "noFill", "--rewarded-seconds", "2.5", "--country", "kr", "--demo", "banner" }, null },
    };

    [Theory]
    [MemberData(nameof(PlatformCases))]
    public void ThePlatformStandInsRefuseBadValuesToo(string[] args, string? message)
    {
        // The parser takes its options out of the list, which a fixed-size array would not allow.
        // The list must end up empty for refused rows too, so a bad value is consumed along with
        // its option.
        var list = args.ToList();
        var o = PlatformOptions.Parse(list);
        Assert.Empty(list);
        // The accepted row passes "kr" and expects "KR", which shows that the country code is put
        // in upper case.
        if (message == null) { Assert.Null(o.Error); Assert.Equal("KR", o.Country); return; }
        Assert.NotNull(o.Error);
        Assert.StartsWith(message, o.Error, StringComparison.Ordinal);
    }
}
