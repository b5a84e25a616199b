using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Dropzone;

/// <summary>The executable's command-line options, parsed once at start-up.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Both bounds are inclusive, and they feed the range check as well as the help text of --width
    /// and --height.
    /// </summary>
    public const int MinSize = 320;
    public const int MaxSize = 7680;

    public bool Help { get; private set; }
    public bool Windowed { get; private set; }
    public bool Fullscreen { get; private set; }
    public int? Width { get; private set; }
    public int? Height { get; private set; }
    public string? DataDir { get; private set; }
    public int? Scene { get; private set; }
    public int? Level { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Headless { get; private set; }
    public int? Seed { get; private set; }
    public bool Mute { get; private set; }
    public string? Replay { get; private set; }
    public string? Record { get; private set; }
    /// <summary>A kept run to play back from the level's start (with the window's viewer controls, or headless).</summary>
    public string? Watch { get; private set; }
    public string? Viewer { get; private set; }
    /// <summary>Turns on the debug aids: the debug keys and <see cref="DebugEnd"/>.</summary>
    public bool Debug { get; private set; }
    /// <summary>"win" or "lose": ends the running level that way after a short delay, for scripted runs (needs <see cref="Debug"/>).</summary>
    public string? DebugEnd { get; private set; }
    /// <summary>"low", "medium" or "high": the window's quality preset for this run, over the saved one.</summary>
    public string? Quality { get; private set; }
    /// <summary>"easy", "normal" or "hard": the difficulty to play at, kept in the settings as a choice there would be.</summary>
    public string? Difficulty { get; private set; }
    /// <summary>Shows the frame statistics overlay from the start (F3 toggles it).</summary>
    public bool Stats { get; private set; }

    /// <summary>
    /// Decides whether Parse takes a value for the option and which test Check applies to it.
    /// </summary>
    private enum Kind { Flag, Int, Text, Choice }

    /// <summary>
    /// Min and Max are inclusive, and their defaults, the extremes of int, mean "no bound" to
    /// Describe. A Choice row must set Choices, because Check reads it without a null test.
    /// </summary>
    private sealed record Option(
        string Name, Kind Kind, string Meta, string Help, Action<LaunchOptions, string> Apply,
        int Min = int.MinValue, int Max = int.MaxValue, string[]? Choices = null, string? Short = null);

    // One table drives both the parser and the usage text, so they cannot disagree.
    private static readonly Option[] Table =
    {
        new("--help", Kind.Flag, "", "show this help and exit", (o, _) => o.Help = true, Short: "-h"),
        new("--windowed", Kind.Flag, "", "run in a window", (o, _) => o.Windowed = true),
        new("--fullscreen", Kind.Flag, "", "run fullscreen", (o, _) => o.Fullscreen = true),
        new("--width", Kind.Int, "N", $"window width in pixels ({MinSize}-{MaxSize}, default 1280)", (o, v) => o.Width = Int(v), MinSize, MaxSize),
        new("--height", Kind.Int, "N", $"window height in pixels ({MinSize}-{MaxSize}, default 720)", (o, v) => o.Height = Int(v), MinSize, MaxSize),
        new("--data-dir", Kind.Text, "PATH", "where saved progress lives (default: the user's data directory)", (o, v) => o.DataDir = v),
        new("--scene", Kind.Int, "INDEX", "start at this scene build index (0 or more)", (o, v) => o.Scene = Int(v), 0),
        new("--level", Kind.Int, "N", "play level N (1 or more)", (o, v) => o.Level = Int(v), 1),
        new("--frames", Kind.Int, "N", "quit after N frames (1 or more)", (o, v) => o.Frames = Int(v), 1),
        new("--screenshot", Kind.Text, "PATH", "save the last frame as an image at PATH", (o, v) => o.Screenshot = v),
        new("--headless", Kind.Flag, "", "run without a window, stepping frames at a fixed step", (o, _) => o.Headless = true),
        new("--seed", Kind.Int, "N", "seed for the random number source (any integer)", (o, v) => o.Seed = Int(v)),
        new("--mute", Kind.Flag, "", "play no sound", (o, _) => o.Mute = true),
        new("--replay", Kind.Text, "FILE", "play back the input recorded in FILE", (o, v) => o.Replay = v),
        new("--record", Kind.Text, "FILE", "record the input to FILE", (o, v) => o.Record = v),
        new("--watch", Kind.Text, "FILE", "play back the replay kept in FILE, then quit", (o, v) => o.Watch = v),
        new("--viewer", Kind.Text, "NAME", "open the viewer called NAME instead of the game", (o, v) => o.Viewer = v),
        new("--quality", Kind.Choice, "low|medium|high", "quality preset for this run (default: the saved one, first chosen from the renderer)",
            (o, v) => o.Quality = v, Choices: new[] { "low", "medium", "high" }),
        new("--difficulty", Kind.Choice, "easy|normal|hard", "play at this difficulty and keep it in the settings (default: the kept one, normal at first)",
            (o, v) => o.Difficulty = v, Choices: new[] { "easy", "normal", "hard" }),
        new("--stats", Kind.Flag, "", "show frame rate, frame time, draw calls and triangles (F3 toggles)", (o, _) => o.Stats = true),
        new("--debug", Kind.Flag, "", "turn on the debug aids: in play F9 wins, F10 loses, F8 kills the character, F6 lays a gun pick-up", (o, _) => o.Debug = true),
        new("--debug-end", Kind.Choice, "win|lose", "with --debug: end the running level as won or lost after a short delay", (o, v) => o.DebugEnd = v, Choices: new[] { "win", "lose" }),
    };

    /// <summary>
    /// Parses without handling failure, so it relies on Check having accepted the same text first.
    /// Keep the number style and culture equal in both, or Parse could throw.
    /// </summary>
    private static int Int(string value) => int.Parse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>The help text: one line per option.</summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>Parses <paramref name="args"/> left to right; stops at the first error or at --help. Never throws.</summary>
    public static LaunchParseResult Parse(IReadOnlyList<string>? args)
    {
        var options = new LaunchOptions();
        // A null list gives the defaults, just as an empty one does.
        if (args is null) return LaunchParseResult.Success(options);
        // Holds table rows rather than the spelling typed, so the short and long names of an
        // option count as the same one.
        var given = new HashSet<Option>();

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] ?? "";
            if (arg == "--")
            {
                // Conventional end of options; the game takes no other arguments.
                if (i + 1 < args.Count) return LaunchParseResult.Failure($"unexpected argument '{args[i + 1]}'");
                // Leaves the loop instead of returning, so the pair rules below still apply.
                break;
            }
            // An empty argument or a lone dash ends here too. The "-5" of "--seed -5" does not,
            // since the option before it has already consumed it.
            if (!arg.StartsWith('-') || arg == "-") return LaunchParseResult.Failure($"unexpected argument '{arg}'");

            // Only the first equals sign splits, so "--data-dir=a=b" yields the value "a=b".
            // Single-dash names are not split: "-h=x" is looked up whole and is unknown.
            int equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
            string name = equals < 0 ? arg : arg[..equals];
            string? inlineValue = equals < 0 ? null : arg[(equals + 1)..];

            var option = Find(name);
            if (option is null) return LaunchParseResult.Failure($"unknown option '{name}'");
            // "--frames 3 --frames 5" is a mistake in a script: taking either value silently would hide it
            if (!given.Add(option)) return LaunchParseResult.Failure($"option '{option.Name}' is given more than once");

            string value = "";
            if (option.Kind == Kind.Flag)
            {
                // "--mute=" is refused as well, because its inline value is empty but not null.
                if (inlineValue is not null) return LaunchParseResult.Failure($"option '{option.Name}' takes no value");
            }
            else if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !(args[i + 1] ?? "").StartsWith("--", StringComparison.Ordinal))
            {
                // A following "--option" is taken as a forgotten value, not as the value itself; a single
                // dash is allowed so that "--seed -5" works. A path that starts with "--" can use "=".
                value = args[++i] ?? "";
            }
            else
            {
                return LaunchParseResult.Failure($"option '{option.Name}' needs a value");
            }

            // Catches "--record=" and an empty separate argument, which the branches above let
            // through.
            if (option.Kind != Kind.Flag && value.Length == 0) return LaunchParseResult.Failure($"option '{option.Name}' needs a value");
            // Must come before Apply, whose number conversion throws on text that was not checked.
            if (Check(option, value) is { } problem) return LaunchParseResult.Failure(problem);

            option.Apply(options, value);
            // Later arguments are not read and the pair rules are skipped: "--help --bogus"
            // succeeds, while "--bogus --help" fails.
            if (options.Help) return LaunchParseResult.Success(options);
        }

        if (options.Windowed && options.Fullscreen)
            return LaunchParseResult.Failure("options '--windowed' and '--fullscreen' cannot be used together");
        // Tested after the loop, so "--debug-end win --debug" is accepted.
        if (options.DebugEnd != null && !options.Debug)
            return LaunchParseResult.Failure("option '--debug-end' works only with '--debug'");
        return LaunchParseResult.Success(options);
    }

    /// <summary>
    /// Matches whole names with exact case; abbreviations and "--Mute" are unknown.
    /// </summary>
    private static Option? Find(string name)
    {
        foreach (var option in Table)
            if (option.Name == name || option.Short == name) return option;
        return null;
    }

    private static string? Check(Option option, string value)
    {
        switch (option.Kind)
        {
            case Kind.Int:
                // Spaces and digit separators are rejected. An overflow such as 3000000000 returns
                // false and leaves number at 0, which lies within the range of --scene, so the
                // result must be tested along with the bounds.
                bool parsed = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number);
                if (parsed && number >= option.Min && number <= option.Max) return null;
                return $"option '{option.Name}' needs {Describe(option)}, got '{value}'";
            case Kind.Choice:
                // The comparison is case-sensitive: "High" is refused.
                if (Array.IndexOf(option.Choices!, value) >= 0) return null;
                return $"option '{option.Name}' needs one of {string.Join(", ", option.Choices!)}, got '{value}'";
            default:
                return null;
        }
    }

    private static string Describe(Option option)
    {
        // --width gives "an integer from 320 to 7680", --scene "an integer of at least 0" and
        // --seed plain "an integer".
        bool low = option.Min != int.MinValue, high = option.Max != int.MaxValue;
        if (low && high) return $"an integer from {option.Min} to {option.Max}";
        if (low) return $"an integer of at least {option.Min}";
        if (high) return $"an integer of at most {option.Max}";
        return "an integer";
    }

    /// <summary>
    /// Reads Table while the static members are being initialised, which happens in textual order,
    /// so Table must stay declared above Usage.
    /// </summary>
    private static string BuildUsage()
    {
        var text = new StringBuilder();
        text.Append("Usage: dropzone [options]\n\nOptions:\n");
        foreach (var option in Table)
        {
            string left = (option.Short is null ? "" : option.Short + ", ") + option.Name + (option.Meta.Length > 0 ? " " + option.Meta : "");
            // PadRight never cuts: "--quality low|medium|high" has 25 characters, so its help text
            // starts three columns further right than the others.
            text.Append("  ").Append(left.PadRight(22)).Append(' ').Append(option.Help).Append('\n');
        }
        text.Append("\nOptions with a value also accept the form --option=value.\n");
        return text.ToString();
    }
}

/// <summary>Outcome of <see cref="LaunchOptions.Parse"/>: the options, or a message saying what is wrong.</summary>
public sealed class LaunchParseResult
{
    /// <summary>
    /// Private, so that the two factories below are the only way in and exactly one of Options and
    /// Error is set.
    /// </summary>
    private LaunchParseResult(LaunchOptions? options, string? error) { Options = options; Error = error; }

    public LaunchOptions? Options { get; }

    /// <summary>What is wrong with the command line, or null when it parsed.</summary>
    public string? Error { get; }

    /// <summary>
    /// The attributes let callers use Options or Error without a null test once they have checked
    /// this property; they hold only while the factories keep that rule.
    /// </summary>
    [MemberNotNullWhen(true, nameof(Options))]
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Succeeded => Error is null;

    internal static LaunchParseResult Success(LaunchOptions options) => new(options, null);
    internal static LaunchParseResult Failure(string error) => new(null, error);
}
