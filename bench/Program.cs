using Dropzone.Bench;

// Benchmarks. Each prints "name: value unit" lines; run in Release:
//   dotnet run -c Release --project bench -- frame|physics|animation|player|nav|enemies|startup|load|memory|all
//   dotnet run -c Release --project bench -- window [--preset NAME] | window-retries   (need a display: xvfb-run)
// `all` runs every benchmark registered here and ends with the ratios of the figures it measured.
// A benchmark that opens a window registers with needsDisplay: true and is left out of `all`
// where there is no display; one with options of its own registers with AddWithOptions
// (`-- NAME OPTIONS...` runs it alone with them, `all` without).
var registry = new BenchRegistry();
registry.Add("frame", FrameBench.Run);
registry.Add("physics", PhysicsBench.Run);
registry.Add("animation", AnimationBench.Run);
registry.Add("player", PlayerBench.Run);
registry.Add("nav", NavBench.Run);
registry.Add("enemies", EnemiesBench.Run);
registry.Add("startup", StartupBench.Run);
registry.Add("load", LoadBench.Run);
registry.Add("memory", MemoryBench.Run);
registry.AddWithOptions("window", WindowBench.Run, needsDisplay: true);
registry.Add("window-retries", WindowRetryBench.Run, needsDisplay: true);
return registry.Main(args);
