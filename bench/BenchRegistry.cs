using System.Globalization;
using Dropzone.Engine.Hosting;

namespace Dropzone.Bench;

/// <summary>A benchmark: runs and reports its figures as (name, value, unit).</summary>
public delegate void BenchRun(Action<string, double, string> report);

/// <summary>A benchmark with options of its own (<c>-- NAME OPTIONS...</c>); returns an exit code.</summary>
public delegate int BenchRunWithOptions(string[] options, Action<string, double, string> report);

/// <summary>
/// The benchmarks by name. <c>all</c> runs every registered one (those that open a window only where a
/// display is present) and ends with the ratios whose inputs were measured in the same run.
/// </summary>
public sealed class BenchRegistry
{
    /// <summary>The frame budget of a level's 30 fps request, in milliseconds.</summary>
    public const double FrameBudgetMs = 33;

    private readonly List<(string Name, BenchRunWithOptions Run, bool NeedsDisplay, bool TakesOptions)> _benches = new();
    private readonly Dictionary<string, double> _figures = new(StringComparer.Ordinal);

    /// <summary>A ratio line of the report: its name, and how it is made from figures (null when an input did not run).</summary>
    private static readonly (string Name, Func<IReadOnlyDictionary<string, double>, double?> Value)[] Ratios =
    {
        ("raycast_engine_vs_raw_ratio", f => Over(f, "raycast_1000_median_ms", "raycast_raw_1000_median_ms")),
        ("physics_step_engine_vs_raw_ratio", f => Over(f, "physics_step_median_ms", "physics_step_raw_median_ms")),
        ("window_vs_empty_ratio", f => Over(f, "window_fps_median", "window_empty_fps_median")),
        ("budget_share_enemies8", f => f.TryGetValue("enemies8_frame_median_ms", out double ms) ? ms / FrameBudgetMs : null),
    };

    public void Add(string name, BenchRun run, bool needsDisplay = false) =>
        _benches.Add((name, (_, report) => { run(report); return 0; }, needsDisplay, false));

    /// <summary>Adds a benchmark that takes options: <c>-- NAME OPTIONS...</c> runs it alone with them; <c>all</c> runs it with none.</summary>
    public void AddWithOptions(string name, BenchRunWithOptions run, bool needsDisplay = false) =>
        _benches.Add((name, run, needsDisplay, true));

    /// <summary>Runs the benchmarks the arguments name (all of them when none); returns the exit code.</summary>
    public int Main(string[] args)
    {
        int own = args.Length > 0 ? _benches.FindIndex(b => b.TakesOptions && b.Name == args[0]) : -1;
        if (own >= 0) return _benches[own].Run(args[1..], Report);

        var chosen = args.Length == 0 ? new[] { "all" } : args;
        foreach (var name in chosen)
        {
            if (name == "all" || _benches.Exists(b => b.Name == name)) continue;
            Console.Error.WriteLine($"unknown benchmark '{name}'; choose from: {string.Join(", ", _benches.ConvertAll(b => b.Name))}, all");
            return 2;
        }
        bool display = DesktopHost.HasDisplay(out string noDisplay);
        foreach (var name in chosen)
        {
            foreach (var bench in _benches)
            {
                if (name != "all" && bench.Name != name) continue;
                if (name == "all" && bench.NeedsDisplay && !display)
                {
                    Console.WriteLine($"# {bench.Name}: not run ({noDisplay})");
                    continue;
                }
                int code = bench.Run(Array.Empty<string>(), Report);
                if (code != 0) Console.WriteLine($"# {bench.Name}: exited with {code}");
            }
        }
        foreach (var (ratio, value) in Ratios)
            if (value(_figures) is double v) Line(ratio, v, "x");
        return 0;
    }

    private void Report(string name, double value, string unit)
    {
        _figures[name] = value;
        Line(name, value, unit);
    }

    private static void Line(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));

    private static double? Over(IReadOnlyDictionary<string, double> f, string numerator, string denominator) =>
        f.TryGetValue(numerator, out double n) && f.TryGetValue(denominator, out double d) && d > 0 ? n / d : null;
}
