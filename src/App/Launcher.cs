using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;
using Dropzone.Game;
using Dropzone.Game.Content.Viewer;

namespace Dropzone;

/// <summary>Turns the command line into a configured runtime and runs it on the desktop or headless host.</summary>
internal static class Launcher
{
    public const int ExitBadOption = 2;

    public static int Run(string[] args)
    {
        var parsed = LaunchOptions.Parse(args);
        if (!parsed.Succeeded)
        {
            Console.Error.WriteLine($"dropzone: {parsed.Error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(LaunchOptions.Usage);
            return ExitBadOption;
        }
        var o = parsed.Options!;
        if (o.Help) { Console.WriteLine(LaunchOptions.Usage); return 0; }
        if (o.Headless && o.Screenshot != null)
        {
            Console.Error.WriteLine("dropzone: --screenshot needs a window; it cannot be used with --headless");
            return ExitBadOption;
        }
        int firstScene = o.Scene ?? 0;
        if (o.Viewer != null && !ViewerScenes.TryGet(o.Viewer, out _))
        {
            Console.Error.WriteLine($"dropzone: unknown viewer '{o.Viewer}' (viewers: {string.Join(", ", ViewerScenes.Names)})");
            return ExitBadOption;
        }

        string dataDir = Path.GetFullPath(o.DataDir ?? DataDirectory.Default());
        var console = new ConsoleLogSink(o.Headless ? LogLevel.Info : LogLevel.Info);
        Log.AddSink(console);
        FileLogSink? file = null;
        try { file = new FileLogSink(Path.Combine(dataDir, "dropzone.log")); Log.AddSink(file); }
        catch (Exception e) { Console.Error.WriteLine($"dropzone: cannot write the log file in {dataDir}: {e.Message}"); }

        try
        {
            return o.Headless ? RunHeadless(o, dataDir, firstScene) : RunDesktop(o, dataDir, firstScene);
        }
        finally
        {
            if (file != null) { Log.RemoveSink(file); file.Dispose(); }
            Log.RemoveSink(console);
        }
    }

    private static GameSetupOptions SetupFor(LaunchOptions o, string dataDir) => new()
    {
        DataDirectory = dataDir,
        Seed = o.Seed ?? Environment.TickCount,
        Mute = o.Mute,
    };

    /// <summary>Applies the options that stand for front-end choices and debug requests.</summary>
    private static void ApplyGameOptions(LaunchOptions o)
    {
        if (o.Level is int level)
        {
            // as if the level had been picked on the level screen
            Dropzone.Game.Session.GameManager.Instance.CurrentLevel = level;
            Dropzone.Game.Session.GameManager.Instance.SessionStatus = 1;
        }
        Dropzone.Game.Session.DebugLevelEnder.RequestedOutcome = o.DebugEnd;
    }

    private static int RunHeadless(LaunchOptions o, string dataDir, int firstScene)
    {
        var setup = SetupFor(o, dataDir);
        setup.Seed = o.Seed ?? 0; // headless runs repeat unless asked otherwise
        var runtime = GameSetup.CreateRuntime(setup);
        ApplyGameOptions(o);
        if (!StartScene(runtime, o, firstScene)) return ExitBadOption;
        var host = new HeadlessHost(runtime, 1f / 60f, o.Width ?? 1280, o.Height ?? 720);
        try
        {
            host.Step(o.Frames ?? 600);
        }
        finally { GameSetup.Shutdown(runtime); }
        Log.Info($"headless run ended after {runtime.Time.FrameCount} frames");
        return 0;
    }

    private static int RunDesktop(LaunchOptions o, string dataDir, int firstScene)
    {
        var setup = SetupFor(o, dataDir);
        var audio = o.Mute ? null : new RaylibAudioBackend();
        setup.AudioBackend = audio;
        setup.InputSources.Add(new RaylibInputSource());
        var runtime = GameSetup.CreateRuntime(setup);
        ApplyGameOptions(o);
        if (!StartScene(runtime, o, firstScene)) return ExitBadOption;
        var store = runtime.RequireSystem<SettingsStore>();
        bool fullscreen = o.Fullscreen || (!o.Windowed && store.GetInt(PlatformKeys.Fullscreen, 0) == 1);
        var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Width = o.Width ?? 1280,
            Height = o.Height ?? 720,
            Fullscreen = fullscreen,
            WantsPointerCaptured = () => runtime.GetSystem<InputSystem>()?.PointerCaptured ?? false,
            Audio = audio,
            OnExit = () => GameSetup.Shutdown(runtime),
        });
        return host.Run(o.Frames, o.Screenshot);
    }

    private static bool StartScene(GameRuntime runtime, LaunchOptions o, int index)
    {
        if (o.Viewer != null && ViewerScenes.TryGet(o.Viewer, out var build))
        {
            runtime.Scenes.LoadEmptyScene("viewer: " + o.Viewer, build);
            return true;
        }
        if (!runtime.Scenes.Contains(index))
        {
            Console.Error.WriteLine($"dropzone: there is no scene {index} (scenes 0 to {runtime.Scenes.Count - 1})");
            return false;
        }
        runtime.Scenes.LoadSceneNow(index);
        return true;
    }
}
