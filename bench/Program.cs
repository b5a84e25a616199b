using System.Globalization;
using Dropzone.Bench;

// Headless benchmarks. Each prints "name: value unit" lines; run in Release:
//   dotnet run -c Release --project bench -- frame|physics|animation|player|nav|enemies|all
var benches = new Dictionary<string, Action<Action<string, double, string>>>
{
    ["frame"] = FrameBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["animation"] = AnimationBench.Run,
    ["player"] = PlayerBench.Run,
    ["nav"] = NavBench.Run,
    ["enemies"] = EnemiesBench.Run,
};

var chosen = args.Length == 0 ? new[] { "all" } : args;
foreach (var name in chosen)
{
    if (name != "all" && !benches.ContainsKey(name))
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'; choose from: {string.Join(", ", benches.Keys)}, all");
        return 2;
    }
}

static void Report(string name, double value, string unit) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));

foreach (var name in chosen)
{
    if (name == "all") { foreach (var run in benches.Values) run(Report); }
    else benches[name](Report);
}
return 0;
