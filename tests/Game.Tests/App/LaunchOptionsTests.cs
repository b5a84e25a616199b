/*
 * Pins down how command lines are turned into options: accepted spellings, defaults, ranges and
 * the exact error texts. The tests write a command line as one string, Split cuts it into
 * arguments, and LaunchOptions.Parse returns either the options or an error. ParseOk serves the
 * cases that must succeed, while the failing ones look at the result directly.
 */
using Dropzone;
using Xunit;

namespace Dropzone.Game.Tests.App;

public sealed class LaunchOptionsTests
{
    /// <summary>
    /// The parser's own error is the assertion message, so a case that should parse but does not
    /// says why.
    /// </summary>
    private static LaunchOptions ParseOk(string commandLine)
    {
        var result = LaunchOptions.Parse(Split(commandLine));
        Assert.True(result.Succeeded, result.Error);
        return result.Options;
    }

    /// <summary>
    /// Cuts at spaces and drops empty pieces, so an empty string means no arguments. A value with a
    /// space or an empty argument cannot be written this way; the test for those builds its array
    /// by hand.
    /// </summary>
    private static string[] Split(string commandLine) =>
        commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void NoArgumentsGiveAllDefaults()
    {
        // Options with a value are null when not given, which keeps "not given" apart from a real
        // value such as scene 0.
        var o = ParseOk("");
        Assert.False(o.Help || o.Windowed || o.Fullscreen || o.Headless || o.Mute);
        Assert.Null(o.Width); Assert.Null(o.Height); Assert.Null(o.DataDir); Assert.Null(o.Scene);
        Assert.Null(o.Level); Assert.Null(o.Frames); Assert.Null(o.Screenshot); Assert.Null(o.Seed);
        Assert.Null(o.Replay); Assert.Null(o.Record); Assert.Null(o.Viewer); Assert.Null(o.DebugEnd); Assert.False(o.Debug);
        Assert.Null(o.Quality); Assert.False(o.Stats);
    }

    /// <summary>
    /// Each row has a command line, a reader for one option and the expected value. A value may
    /// follow after a space or an equals sign, and the first equals sign ends the name, so
    /// --data-dir=/tmp/a=b gives /tmp/a=b. A separate value may start with one dash, as -5 does,
    /// but one with two dashes needs the equals form. The limits 320 and 7680 are themselves
    /// allowed.
    /// </summary>
    public static TheoryData<string, Func<LaunchOptions, object?>, object?> GoodCommandLines => new()
    {
        { "--help", o => o.Help, true },
        { "-h", o => o.Help, true },
        { "--help --frobnicate", o => o.Help, true },          // help stops parsing
        { "--windowed", o => o.Windowed, true },
        { "--fullscreen", o => o.Fullscreen, true },
        { "--width 1920", o => o.Width, 1920 },
        { "--width=320", o => o.Width, 320 },
        { "--width 7680", o => o.Width, 7680 },
        { "--height 720", o => o.Height, 720 },
        { "--height=+1080", o => o.Height, 1080 },
        { "--data-dir /tmp/dz", o => o.DataDir, "/tmp/dz" },
        { "--data-dir=/tmp/a=b", o => o.DataDir, "/tmp/a=b" },
        { "--data-dir=--odd", o => o.DataDir, "--odd" },
        { "--data-dir -dash", o => o.DataDir, "-dash" },
        { "--scene 0", o => o.Scene, 0 },
        { "--scene=4", o => o.Scene, 4 },
        { "--level 1", o => o.Level, 1 },
        { "--level=12", o => o.Level, 12 },
        { "--frames 1", o => o.Frames, 1 },
        { "--frames=600", o => o.Frames, 600 },
        { "--screenshot out/last.png", o => o.Screenshot, "out/last.png" },
        { "--headless", o => o.Headless, true },
        { "--seed -5", o => o.Seed, -5 },
        { "--seed=2147483647", o => o.Seed, int.MaxValue },
        { "--seed -2147483648", o => o.Seed, int.MinValue },
        { "--mute", o => o.Mute, true },
        { "--replay run.rec", o => o.Replay, "run.rec" },
        { "--record=run.rec", o => o.Record, "run.rec" },
        { "--viewer zombie", o => o.Viewer, "zombie" },
        { "--debug", o => o.Debug, true },
        { "--debug --debug-end win", o => o.DebugEnd, "win" },
        { "--debug-end=lose --debug", o => o.DebugEnd, "lose" },
        { "--mute --", o => o.Mute, true },
        { "--quality low", o => o.Quality, "low" },
        { "--quality=high", o => o.Quality, "high" },
        { "--stats", o => o.Stats, true },
        { "--difficulty easy", o => o.Difficulty, "easy" },
        { "--difficulty=hard", o => o.Difficulty, "hard" },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void GoodCommandLinesParse(string commandLine, Func<LaunchOptions, object?> read, object? expected)
    {
        // The reader returns an object, and a nullable number with a value is boxed as a plain
        // number, so 1920 can be compared directly.
        Assert.Equal(expected, read(ParseOk(commandLine)));
    }

    [Fact]
    public void ATypicalScriptedRunSetsEverythingAtOnce()
    {
        // Mixes both ways of giving a value in one line, to show that options do not disturb each
        // other.
        var o = ParseOk("--headless --scene 2 --level=3 --frames 300 --seed 7 --mute --data-dir /tmp/x --screenshot shot.png --debug --debug-end win --width=1280 --height 720");
        Assert.True(o.Headless);
        Assert.True(o.Mute);
        Assert.Equal((2, 3, 300, 7), (o.Scene, o.Level, o.Frames, o.Seed));
        Assert.Equal(("/tmp/x", "shot.png", "win"), (o.DataDir, o.Screenshot, o.DebugEnd));
        Assert.Equal((1280, 720), (o.Width, o.Height));
    }

    /// <summary>
    /// The first error from the left is the one reported: --frobnicate --help fails, although
    /// --help --frobnicate succeeds because help stops the parsing. Names are case-sensitive and
    /// cannot be shortened. The numbers sit just outside the limits, such as 319, 7681 and
    /// 2147483648, one more than an int holds. A repeated option is refused even with the same
    /// value, and after a bare -- everything counts as an argument.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("--frobnicate=3", "unknown option '--frobnicate'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("--Width 800", "unknown option '--Width'")]
    [InlineData("--wid 800", "unknown option '--wid'")]
    [InlineData("level", "unexpected argument 'level'")]
    [InlineData("--mute extra", "unexpected argument 'extra'")]
    [InlineData("-", "unexpected argument '-'")]
    [InlineData("-- --mute", "unexpected argument '--mute'")]
    [InlineData("--width", "option '--width' needs a value")]
    [InlineData("--width=", "option '--width' needs a value")]
    [InlineData("--data-dir --headless", "option '--data-dir' needs a value")]
    [InlineData("--mute=1", "option '--mute' takes no value")]
    [InlineData("--help=yes", "option '--help' takes no value")]
    [InlineData("--width abc", "option '--width' needs an integer from 320 to 7680, got 'abc'")]
    [InlineData("--width 319", "option '--width' needs an integer from 320 to 7680, got '319'")]
    [InlineData("--height=7681", "option '--height' needs an integer from 320 to 7680, got '7681'")]
    [InlineData("--width 1e3", "option '--width' needs an integer from 320 to 7680, got '1e3'")]
    [InlineData("--width 0x500", "option '--width' needs an integer from 320 to 7680, got '0x500'")]
    [InlineData("--width 800.0", "option '--width' needs an integer from 320 to 7680, got '800.0'")]
    [InlineData("--frames 0", "option '--frames' needs an integer of at least 1, got '0'")]
    [InlineData("--scene -1", "option '--scene' needs an integer of at least 0, got '-1'")]
    [InlineData("--level 0", "option '--level' needs an integer of at least 1, got '0'")]
    [InlineData("--seed 2147483648", "option '--seed' needs an integer, got '2147483648'")]
    [InlineData("--seed ten", "option '--seed' needs an integer, got 'ten'")]
    [InlineData("--debug-end draw", "option '--debug-end' needs one of win, lose, got 'draw'")]
    [InlineData("--debug-end WIN", "option '--debug-end' needs one of win, lose, got 'WIN'")]
    [InlineData("--debug-end win", "option '--debug-end' works only with '--debug'")]
    [InlineData("--quality ultra", "option '--quality' needs one of low, medium, high, got 'ultra'")]
    [InlineData("--quality", "option '--quality' needs a value")]
    [InlineData("--difficulty insane", "option '--difficulty' needs one of easy, normal, hard, got 'insane'")]
    [InlineData("--stats=on", "option '--stats' takes no value")]
    [InlineData("--windowed --fullscreen", "options '--windowed' and '--fullscreen' cannot be used together")]
    [InlineData("--fullscreen --mute --windowed", "options '--windowed' and '--fullscreen' cannot be used together")]
    [InlineData("--frobnicate --help", "unknown option '--frobnicate'")]
    [InlineData("--width abc --frobnicate", "option '--width' needs an integer from 320 to 7680, got 'abc'")]
    [InlineData("--frames 3 --frames 5", "option '--frames' is given more than once")]
    [InlineData("--width 800 --width=1024", "option '--width' is given more than once")]
    [InlineData("--mute --headless --mute", "option '--mute' is given more than once")]
    [InlineData("--data-dir a --seed 1 --data-dir a", "option '--data-dir' is given more than once")]
    public void BadCommandLinesSayWhatIsWrong(string commandLine, string message)
    {
        var result = LaunchOptions.Parse(Split(commandLine));
        Assert.False(result.Succeeded);
        // A failed parse gives no options at all, so a caller cannot go on with a half-read
        // command line.
        Assert.Null(result.Options);
        Assert.Equal(message, result.Error);
    }

    [Fact]
    public void ValuesWithSpacesAndEmptyArgumentsAreHandled()
    {
        // Passed as a ready array, the way a shell hands over a quoted path: the space belongs to
        // the value.
        var spaced = LaunchOptions.Parse(new[] { "--data-dir", "/tmp/my saves" });
        Assert.Equal("/tmp/my saves", spaced.Options?.DataDir);

        // An empty value counts as a missing one and gets the same message as an option at the end
        // of the line.
        var empty = LaunchOptions.Parse(new[] { "--screenshot", "" });
        Assert.Equal("option '--screenshot' needs a value", empty.Error);

        // A null array parses like an empty command line, while a null element is reported as an
        // empty argument and does not throw.
        Assert.True(LaunchOptions.Parse(null).Succeeded);
        Assert.Equal("unexpected argument ''", LaunchOptions.Parse(new string[] { null! }).Error);
    }

    [Theory]
    [InlineData("--help")] [InlineData("-h")] [InlineData("--windowed")] [InlineData("--fullscreen")]
    [InlineData("--width N")] [InlineData("--height N")] [InlineData("--data-dir PATH")] [InlineData("--scene INDEX")]
    [InlineData("--level N")] [InlineData("--frames N")] [InlineData("--screenshot PATH")] [InlineData("--headless")]
    [InlineData("--seed N")] [InlineData("--mute")] [InlineData("--replay FILE")] [InlineData("--record FILE")]
    [InlineData("--viewer NAME")] [InlineData("--debug")] [InlineData("--debug-end win|lose")]
    public void UsageListsEveryOptionOnItsOwnLine(string option)
    {
        var lines = LaunchOptions.Usage.Split('\n');
        Assert.StartsWith("Usage: dropzone", lines[0]);
        // The three forms cover an option at the start of a line, one after a short alias, and one
        // followed by an alias. The space or comma after the name matters: without it --debug
        // would also match the line of --debug-end and Single would fail.
        Assert.Single(lines, l => l.TrimStart().StartsWith(option + " ") || l.Contains(", " + option + " ") || l.TrimStart().StartsWith(option + ","));
    }
}
