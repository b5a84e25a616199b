using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Dropzone.Autopilot;

/// <summary>
/// Plays levels with styles on a run of seeds and counts the wins. Each run gets a fresh runtime;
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
            Console.WriteLine(StyleRun.Play(options.Levels[0], options.Styles[0], options.SeedStart, options.Limit, difficulty: options.Difficulty).ToWire());
            return 0;
        }

        var clock = Stopwatch.StartNew();
        // the runs in printing order: by level, then style, then seed
        var runs = new (int Level, Style Style, int Seed)[options.Runs];
        int n = 0;
        foreach (int level in options.Levels)
            foreach (var style in options.Styles)
                for (int s = 0; s < options.Seeds; s++) runs[n++] = (level, style, options.SeedStart + s);
        var results = new StyleOutcome?[runs.Length];
        var failures = new string?[runs.Length];
        int printed = 0;
        var gate = new object();
        void Print()
        {
            // the lines come out in order, each as soon as those before it are in; in a table each level and style's count follows its last seed
            lock (gate)
            {
                while (printed < runs.Length && (results[printed] != null || failures[printed] != null))
                {
                    Console.WriteLine(results[printed]?.ToString() ?? $"seed {runs[printed].Seed,3}: failed: {failures[printed]}");
                    printed++;
                    if (options.Table && printed % options.Seeds == 0) Console.WriteLine(Count(runs[printed - 1].Level, runs[printed - 1].Style, results, printed - options.Seeds, options.Seeds));
                }
            }
        }
        if (options.Jobs <= 1)
        {
            for (int i = 0; i < runs.Length; i++)
            {
                results[i] = StyleRun.Play(runs[i].Level, runs[i].Style, runs[i].Seed, options.Limit, options.Progress ? Console.WriteLine : null, options.Difficulty);
                Print();
            }
        }
        else
        {
            // handed out one at a time in order, so the lines come out while the pool works
            var order = System.Collections.Concurrent.Partitioner.Create(Enumerable.Range(0, runs.Length), System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering);
            Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, i =>
            {
                var (outcome, failure) = RunChild(runs[i].Level, runs[i].Style, runs[i].Seed, options.Limit, options.Difficulty);
                lock (gate) { results[i] = outcome; failures[i] = failure; }
                Print();
            });
        }
        int failed = failures.Count(f => f != null);
        string wall = $"wall time {clock.Elapsed.TotalSeconds:0.0} s for {runs.Length} runs, {options.Jobs} at a time{(failed > 0 ? $"; {failed} runs failed" : "")}";
        if (options.Table)
        {
            Console.WriteLine();
            Console.Write(Markdown(options, results));
            Console.WriteLine(wall);
        }
        else
        {
            // the count stays the last line
            Console.WriteLine(wall);
            Console.WriteLine(Count(options.Levels[0], options.Styles[0], results, 0, options.Seeds));
        }
        return failed > 0 ? 1 : 0;
    }

    private static string Name(Style style) => style.ToString().ToLowerInvariant();

    private static string Count(int level, Style style, StyleOutcome?[] results, int from, int seeds) =>
        $"level {level} style {Name(style)}: won {Wins(results, from, seeds)} of {seeds}";

    private static int Wins(StyleOutcome?[] results, int from, int seeds)
    {
        int won = 0;
        for (int i = from; i < from + seeds; i++) if (results[i] is { Won: true }) won++;
        return won;
    }

    // the wins as a table: a row per level, a column per style
    private static string Markdown(StyleOptions options, StyleOutcome?[] results)
    {
        var text = new StringBuilder();
        text.Append("| level |");
        foreach (var style in options.Styles) text.Append($" `{Name(style)}` |");
        text.Append("\n| --- |");
        foreach (var _ in options.Styles) text.Append(" --- |");
        text.Append('\n');
        int cell = 0;
        foreach (int level in options.Levels)
        {
            text.Append(CultureInfo.InvariantCulture, $"| {level} |");
            foreach (var _ in options.Styles) text.Append(CultureInfo.InvariantCulture, $" {Wins(results, options.Seeds * cell++, options.Seeds)} |");
            text.Append('\n');
        }
        return text.ToString();
    }

    // one seed in a child process of this same tool, which prints its outcome as one line
    private static (StyleOutcome?, string?) RunChild(int level, Style style, int seed, float limit, int difficulty)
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
        foreach (var a in new[] { "--child", "--level", level.ToString(CultureInfo.InvariantCulture), "--style", style.ToString(),
                     "--seed-start", seed.ToString(CultureInfo.InvariantCulture), "--limit", limit.ToString("R", CultureInfo.InvariantCulture),
                     "--difficulty", Dropzone.Game.Content.Gameplay.DifficultyDesign.All[difficulty].Name })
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
