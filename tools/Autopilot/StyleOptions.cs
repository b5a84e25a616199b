/*
 * Turns the command line of a measuring run into the levels, styles, seeds and limits that
 * StyleCommand plays. Parse walks the arguments once, then checks what only their combination can
 * show, and last fills in the defaults that depend on the mode. A refusal comes back as null with
 * a message, which StyleCommand prints before it returns 2. Child runs go through the same parser,
 * so the arguments RunChild builds must stay acceptable here.
 */
using System.Globalization;

namespace Dropzone.Autopilot;

/// <summary>
/// The options of a measuring run: the levels and styles to play (one of each, or with --table every
/// level with each person style) and the seeds to play them on.
/// </summary>
public sealed record StyleOptions(int[] Levels, Style[] Styles, int Seeds, int SeedStart, int Jobs, float Limit, bool Child, bool Progress)
{
    /// <summary>The difficulty every run plays at (0 EASY, 1 NORMAL, 2 HARD); NORMAL unless --difficulty says.</summary>
    public int Difficulty { get; init; } = 1;

    public const string Usage = "usage: autopilot (--level N --style default|human|runner|camper|diver | --table (every level with human, runner, camper and diver)) [--seeds K (default 1, 10 for --table)] [--seed-start N (default 1)] [--jobs J (runs at a time, each in its own process)] [--limit SECONDS (default 600)] [--progress (one run only: what the pilot does every 10 s)] [--difficulty easy|normal|hard (default normal)]";

    /// <summary>The styles of the table, in its column order.</summary>
    public static readonly Style[] TableStyles = { Style.Human, Style.Runner, Style.Camper, Style.Diver };

    /// <summary>Runs in all.</summary>
    public int Runs => Levels.Length * Styles.Length * Seeds;

    public bool Table => Levels.Length > 1;

    /// <summary>The options in <paramref name="args"/>, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static StyleOptions? Parse(string[] args, int levels, out string error)
    {
        int? level = null, seeds = null, start = null, jobs = null;
        Style? style = null;
        float limit = LevelRun.DefaultLimitSeconds;
        bool child = false, progress = false, table = false;
        int difficulty = 1;
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            // Checked before the value is read, so --seeds 5 --seeds 9 is refused instead of the
            // later value winning.
            if (args[i].StartsWith("--", StringComparison.Ordinal) && !seen.Add(args[i]))
            {
                error = $"'{args[i]}' is given twice";
                return null;
            }
            // A value that is missing or malformed fails its when clause and falls to default, so
            // --seeds 0 is reported as cannot use '--seeds' with '0'.
            switch (args[i])
            {
                case "--level" when Positive(next) is int n: level = n; i++; break;
                // Enum.TryParse also accepts numbers and comma lists; the letters-only test is
                // what refuses 7 or human,runner.
                case "--style" when Enum.TryParse<Style>(next, ignoreCase: true, out var s) && next!.All(char.IsLetter): style = s; i++; break;
                case "--table": table = true; break;
                case "--seeds" when Positive(next) is int k: seeds = k; i++; break;
                case "--seed-start" when int.TryParse(next, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int first): start = first; i++; break;
                case "--jobs" when Positive(next) is int j: jobs = j; i++; break;
                // NaN fails the comparison with zero, and infinity fails IsFinite.
                case "--limit" when float.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out float l) && l > 0 && float.IsFinite(l): limit = l; i++; break;
                // a child process of a measuring run: plays the one seed and reports it as one line
                case "--child": child = true; break;
                case "--progress": progress = true; break;
                case "--difficulty" when next != null && Dropzone.Game.Content.Gameplay.DifficultyDesign.IndexOf(next) is int d: difficulty = d; i++; break;
                default:
                    error = $"cannot use '{args[i]}'{(next != null && args[i].StartsWith("--", StringComparison.Ordinal) ? $" with '{next}'" : "")}";
                    return null;
            }
        }
        if (table && (level != null || style != null || child))
        {
            error = "--table plays every level and style: it takes no --level or --style";
            return null;
        }
        if (!table && (level == null || style == null))
        {
            error = "--level and --style are needed, or --table";
            return null;
        }
        if (level > levels)
        {
            error = $"there are {levels} levels, not {level}";
            return null;
        }
        int count = seeds ?? (table ? 10 : 1);
        // A single run also gets a single job below, which keeps StyleCommand on its in-process
        // branch, the one that hands the progress callback on.
        if (progress && (count > 1 || table))
        {
            error = "--progress is for one run (--seeds 1)";
            return null;
        }
        // The last seed is start + count - 1, summed as long so that it cannot wrap: start
        // 2147483647 with 2 seeds gives 2147483648 and is refused, with 1 seed it passes.
        if ((long)(start ?? 1) + count - 1 > int.MaxValue)
        {
            error = "the seeds run past the largest seed";
            return null;
        }
        error = "";
        var levelList = table ? Enumerable.Range(1, levels).ToArray() : new[] { level!.Value };
        var styleList = table ? TableStyles : new[] { style!.Value };
        // Caps the jobs, given or default: on 16 processors the default is 8, but 3 runs get only
        // 3.
        int runs = levelList.Length * styleList.Length * count;
        return new StyleOptions(levelList, styleList, count, start ?? 1,
            Math.Min(runs, jobs ?? Math.Max(1, Environment.ProcessorCount / 2)), limit, child, progress) { Difficulty = difficulty };
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so +3, -3 and a padded 3 give null, as do 0, null and
    /// a number too large for int.
    /// </summary>
    private static int? Positive(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 ? n : null;
}
