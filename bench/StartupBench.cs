using System.Diagnostics;
using System.Runtime.InteropServices;
using Dropzone.Engine.Hosting;

namespace Dropzone.Bench;

/// <summary>
/// Start-up of the whole process, from the moment it is started to its first frame on the screen:
/// the main menu (<c>--scene 1</c>) and the first drop of level 1 (<c>--scene 5 --level 1</c>), in the
/// window where a display is present and headless otherwise. Starting at those scenes leaves the
/// game's own timed waits (the boot screen's disclaimer, the loading screen) out of the figure.
/// The published game (precompiled, as shipped) gives the main figures; the plain Release build
/// (compiled as it runs) is measured beside it, in turns, as <c>..._jit_ms</c>.
/// </summary>
public static class StartupBench
{
    private const int Starts = 7;

#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif

    private static string ExeName => OperatingSystem.IsWindows() ? "Dropzone.exe" : "Dropzone";

    public static void Run(Action<string, double, string> report)
    {
        string? repo = FindSourceTree();
        if (repo == null)
        {
            Console.WriteLine("# startup: not run (the source tree with Dropzone.slnx was not found above the benchmark)");
            return;
        }
        bool window = DesktopHost.HasDisplay(out _);
        var builds = new List<(string Suffix, string Exe)>();
        string? published = Publish(repo);
        if (published != null) builds.Add(("", published));
        string plain = Path.Combine(repo, "src", "App", "bin", Configuration, "net10.0", ExeName);
        if (File.Exists(plain)) builds.Add(("_jit", plain));
        Console.WriteLine($"# startup: {(window ? "in the window" : "headless (no display)")}, whole process, median of {Starts} starts");

        string[][] scenes = { new[] { "--scene", "1" }, new[] { "--scene", "5", "--level", "1" } };
        string[] names = { "menu", "level" };
        var times = new List<double>[builds.Count, scenes.Length];
        for (int b = 0; b < builds.Count; b++)
            for (int s = 0; s < scenes.Length; s++) times[b, s] = new List<double>();
        // one start of each in turn, so that the machine's load falls on all of them alike
        for (int i = 0; i < Starts; i++)
            for (int b = 0; b < builds.Count; b++)
                for (int s = 0; s < scenes.Length; s++)
                    if (TimeToFirstFrame(builds[b].Exe, window, scenes[s]) is double ms) times[b, s].Add(ms);

        for (int b = 0; b < builds.Count; b++)
            for (int s = 0; s < scenes.Length; s++)
            {
                var list = times[b, s];
                if (list.Count == 0) { Console.WriteLine($"# startup: {names[s]}{builds[b].Suffix}: no start showed a frame"); continue; }
                list.Sort();
                report($"startup_to_{names[s]}{builds[b].Suffix}_ms", list[list.Count / 2], "ms");
            }
    }

    /// <summary>Milliseconds from starting the process to its "first frame shown" line, or null when it never said so.</summary>
    private static double? TimeToFirstFrame(string exe, bool window, string[] scene)
    {
        string data = Path.Combine(Path.GetTempPath(), "dropzone-startup-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in scene) start.ArgumentList.Add(a);
        if (!window) start.ArgumentList.Add("--headless");
        foreach (var a in new[] { "--frames", "3", "--data-dir", data }) start.ArgumentList.Add(a);

        double? shown = null;
        long t0 = Stopwatch.GetTimestamp();
        using (var process = Process.Start(start)!)
        {
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            string? line;
            while ((line = process.StandardOutput.ReadLine()) != null)
                if (shown == null && line.Contains(DesktopHost.FirstFrameLine, StringComparison.Ordinal))
                    shown = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!process.WaitForExit(30_000)) process.Kill();
        }
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return shown;
    }

    /// <summary>Publishes the game precompiled for this machine, as it ships; returns the executable, or null.</summary>
    private static string? Publish(string repo)
    {
        string output = Path.Combine(repo, "bench", "obj", "startup-published");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
                 {
                     "publish", Path.Combine(repo, "src", "App", "App.csproj"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier,
                     "--self-contained", "false", "-o", output, "--nologo", "-v", "q",
                 })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string said = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string exe = Path.Combine(output, ExeName);
        if (process.ExitCode == 0 && File.Exists(exe)) return exe;
        Console.WriteLine($"# startup: publishing the game failed (exit {process.ExitCode}): {said.Trim()} {errors.Result.Trim()}");
        return null;
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    private static string? FindSourceTree()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Dropzone.slnx"))) return dir.FullName;
        return null;
    }
}
