using System.Diagnostics;
using System.Globalization;

namespace Dropzone.Autopilot;

/// <summary>The options of a measuring run: a level, a style, and the seeds to play it on.</summary>
public sealed record StyleOptions(int Level, Style Style, int Seeds, int SeedStart, int Jobs, float Limit, bool Child, bool Progress)
{
    public const string Usage = "usage: autopilot --level N --style default|human|runner|camper|diver [--seeds K (default 1)] [--seed-start N (default 1)] [--jobs J (runs at a time, each in its own process)] [--limit SECONDS (default 600)] [--progress (one run only: what the pilot does every 10 s)]";

    /// <summary>The options in <paramref name="args"/>, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static StyleOptions? Parse(string[] args, int levels, out string error)
    {
        int? level = null, seeds = null, start = null, jobs = null;
        Style? style = null;
        float limit = LevelRun.DefaultLimitSeconds;
        bool child = false, progress = false;
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            if (args[i].StartsWith("--", StringComparison.Ordinal) && !seen.Add(args[i]))
            {
                error = $"'{args[i]}' is given twice";
                return null;
            }
            switch (args[i])
            {
                case "--level" when Positive(next) is int n: level = n; i++; break;
                case "--style" when Enum.TryParse<Style>(next, ignoreCase: true, out var s) && next!.All(char.IsLetter): style = s; i++; break;
                case "--seeds" when Positive(next) is int k: seeds = k; i++; break;
                case "--seed-start" when int.TryParse(next, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int first): start = first; i++; break;
                case "--jobs" when Positive(next) is int j: jobs = j; i++; break;
                case "--limit" when float.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out float l) && l > 0 && float.IsFinite(l): limit = l; i++; break;
                case "--child": child = true; break;
                case "--progress": progress = true; break;
                default:
                    error = $"cannot use '{args[i]}'{(next != null && args[i].StartsWith("--", StringComparison.Ordinal) ? $" with '{next}'" : "")}";
                    return null;
            }
        }
        if (level == null || style == null)
        {
            error = "--level and --style are needed";
            return null;
        }
        if (level > levels)
        {
            error = $"there are {levels} levels, not {level}";
            return null;
        }
        int count = seeds ?? 1;
        if (progress && count > 1)
        {
            error = "--progress is for one run (--seeds 1)";
            return null;
        }
        if ((long)(start ?? 1) + count - 1 > int.MaxValue)
        {
            error = "the seeds run past the largest seed";
            return null;
        }
        error = "";
        return new StyleOptions(level.Value, style.Value, count, start ?? 1,
            Math.Min(count, jobs ?? Math.Max(1, Environment.ProcessorCount / 2)), limit, child, progress);
    }

    private static int? Positive(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 ? n : null;
}

/// <summary>
/// Plays a level with a style on a run of seeds and counts the wins. Each run gets a fresh runtime;
/// several at a time run in child processes of this tool, since the game keeps some state per process
/// (the level session, the saved progress, the debug switches), never two runs in one process at once.
/// </summary>
public static class StyleCommand
{
    public static int Run(string[] args)
    {
        int levels = Dropzone.Game.Content.Gameplay.LevelCatalog.Levels.Length;
        var options = StyleOptions.Parse(args, levels, out string error);
        if (options == null)
        {
            Console.Error.WriteLine(StyleOptions.Usage);
            Console.Error.WriteLine("autopilot: " + error);
            return 2;
        }
        if (options.Child)
        {
            Console.WriteLine(StyleRun.Play(options.Level, options.Style, options.SeedStart, options.Limit).ToWire());
            return 0;
        }

        var clock = Stopwatch.StartNew();
        var results = new StyleOutcome?[options.Seeds];
        var failures = new string?[options.Seeds];
        int printed = 0;
        var gate = new object();
        void Done(int index)
        {
            // the lines come out in seed order, each as soon as those before it are in
            lock (gate)
            {
                while (printed < options.Seeds && (results[printed] != null || failures[printed] != null))
                {
                    Console.WriteLine(results[printed]?.ToString() ?? $"seed {options.SeedStart + printed,3}: failed: {failures[printed]}");
                    printed++;
                }
            }
        }
        if (options.Jobs <= 1)
        {
            for (int i = 0; i < options.Seeds; i++)
            {
                results[i] = StyleRun.Play(options.Level, options.Style, options.SeedStart + i, options.Limit,
                    options.Progress ? Console.WriteLine : null);
                Done(i);
            }
        }
        else
        {
            Parallel.For(0, options.Seeds, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, i =>
            {
                var (outcome, failure) = RunChild(options, options.SeedStart + i);
                lock (gate) { results[i] = outcome; failures[i] = failure; }
                Done(i);
            });
        }
        int won = results.Count(r => r is { Won: true });
        int failed = failures.Count(f => f != null);
        Console.WriteLine($"wall time {clock.Elapsed.TotalSeconds:0.0} s, {options.Jobs} at a time{(failed > 0 ? $"; {failed} runs failed" : "")}");
        Console.WriteLine($"level {options.Level} style {options.Style.ToString().ToLowerInvariant()}: won {won} of {options.Seeds}");
        return failed > 0 ? 1 : 0;
    }

    // one seed in a child process of this same tool, which prints its outcome as one line
    private static (StyleOutcome?, string?) RunChild(StyleOptions options, int seed)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // started as "dotnet Dropzone.Autopilot.dll": the child needs the assembly named too
        if (Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(StyleCommand).Assembly.Location);
        foreach (var a in new[] { "--child", "--level", options.Level.ToString(CultureInfo.InvariantCulture), "--style", options.Style.ToString(),
                     "--seed-start", seed.ToString(CultureInfo.InvariantCulture), "--limit", options.Limit.ToString("R", CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        try
        {
            using var child = Process.Start(start)!;
            var errors = child.StandardError.ReadToEndAsync();
            string output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            foreach (var line in output.Split('\n'))
                if (StyleOutcome.FromWire(line.TrimEnd('\r')) is { } outcome && child.ExitCode == 0) return (outcome, null);
            string said = errors.Result.Trim();
            return (null, $"the run exited {child.ExitCode}{(said.Length > 0 ? ": " + said.Split('\n')[^1] : "")}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return (null, "the run could not start: " + e.Message);
        }
    }
}
