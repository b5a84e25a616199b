using System.Globalization;
using Dropzone.Bench;

// Benchmarks. Each prints "name: value unit" lines; run in Release:
//   dotnet run -c Release --project bench -- frame|physics|animation|player|nav|all
//   dotnet run -c Release --project bench -- window [--preset NAME]   (needs a display: xvfb-run)
var benches = new Dictionary<string, Action<Action<string, double, string>>>
{
    ["frame"] = FrameBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["animation"] = AnimationBench.Run,
    ["player"] = PlayerBench.Run,
    ["nav"] = NavBench.Run,
};

static void Report(string name, double value, string unit) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));

// the window benchmark opens a window and takes options of its own, so it runs alone
if (args.Length > 0 && args[0] == "window") return WindowBench.Run(args[1..], Report);

var chosen = args.Length == 0 ? new[] { "all" } : args;
foreach (var name in chosen)
{
    if (name != "all" && !benches.ContainsKey(name))
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'; choose from: {string.Join(", ", benches.Keys)}, all, window");
        return 2;
    }
}

foreach (var name in chosen)
{
    if (name == "all") { foreach (var run in benches.Values) run(Report); }
    else benches[name](Report);
}
return 0;
