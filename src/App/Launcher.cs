using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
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
        InputScript? replay = null;
        if (o.Replay != null && !TryLoadReplay(o.Replay, out replay)) return ExitBadOption;

        string dataDir = Path.GetFullPath(o.DataDir ?? DataDirectory.Default());
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        FileLogSink? file = null;
        try { file = new FileLogSink(Path.Combine(dataDir, "dropzone.log")); Log.AddSink(file); }
        catch (Exception e) { Console.Error.WriteLine($"dropzone: cannot write the log file in {dataDir}: {e.Message}"); }

        try
        {
            return o.Headless ? RunHeadless(o, dataDir, firstScene, replay) : RunDesktop(o, dataDir, firstScene, replay);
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

    private static int RunHeadless(LaunchOptions o, string dataDir, int firstScene, InputScript? replay)
    {
        var setup = SetupFor(o, dataDir);
        setup.Seed = o.Seed ?? 0; // headless runs repeat unless asked otherwise
        var player = AddReplay(setup, replay);
        var runtime = GameSetup.CreateRuntime(setup);
        ApplyGameOptions(o);
        PrepareInput(runtime, player);
        if (!StartScene(runtime, o, firstScene)) return ExitBadOption;
        const float step = 1f / 60f;
        var host = new HeadlessHost(runtime, step, o.Width ?? 1280, o.Height ?? 720);
        if (!TryStartRecorder(runtime, o.Record, step, out var recorder)) return ExitBadOption;
        try
        {
            if (player == null) host.Step(o.Frames ?? 600);
            else
            {
                // a replay runs to its end (or --frames), each frame as long as the script says
                int frames = o.Frames ?? player.Script.FrameCount;
                for (int i = 0; i < frames && !player.Finished && !runtime.QuitRequested; i++)
                {
                    host.FrameSeconds = player.NextFrameSeconds ?? step;
                    host.Step();
                }
            }
        }
        finally
        {
            recorder?.Dispose();
            GameSetup.Shutdown(runtime);
        }
        Log.Info($"headless run ended after {runtime.Time.FrameCount} frames");
        return 0;
    }

    private static int RunDesktop(LaunchOptions o, string dataDir, int firstScene, InputScript? replay)
    {
        var setup = SetupFor(o, dataDir);
        if (replay != null) setup.Seed = o.Seed ?? 0; // a replay repeats, in the window too
        var audio = o.Mute ? null : new RaylibAudioBackend();
        setup.AudioBackend = audio;
        // a replay plays alone, so that a stray mouse movement cannot change what it does
        var player = AddReplay(setup, replay);
        if (player == null) setup.InputSources.Add(new RaylibInputSource());
        var runtime = GameSetup.CreateRuntime(setup);
        ApplyGameOptions(o);
        PrepareInput(runtime, player);
        if (!StartScene(runtime, o, firstScene)) return ExitBadOption;
        if (!TryStartRecorder(runtime, o.Record, null, out var recorder)) return ExitBadOption;
        var store = runtime.RequireSystem<SettingsStore>();
        bool fullscreen = o.Fullscreen || (!o.Windowed && store.GetInt(PlatformKeys.Fullscreen, 0) == 1);
        var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Width = o.Width ?? 1280,
            Height = o.Height ?? 720,
            Fullscreen = fullscreen,
            Quality = ChooseQuality(o, store),
            // the first start's choice, made from the renderer, is kept for the next starts
            QualityChosen = preset =>
            {
                store.SetInt(PlatformKeys.Quality, preset.Index);
                store.Flush();
            },
            VSync = store.GetInt(PlatformKeys.VSync, 1) != 0,
            ShowStats = o.Stats,
            WantsPointerCaptured = () => runtime.GetSystem<InputSystem>()?.PointerCaptured ?? false,
            FrameSeconds = player == null ? null : () => player.NextFrameSeconds,
            Audio = audio,
            OnExit = () =>
            {
                recorder?.Dispose();
                GameSetup.Shutdown(runtime);
            },
        });
        return host.Run(o.Frames ?? player?.Script.FrameCount, o.Screenshot);
    }

    /// <summary>The run's quality preset: --quality, else the saved one; null lets the window choose from its renderer.</summary>
    private static QualityPreset? ChooseQuality(LaunchOptions o, SettingsStore store)
    {
        if (o.Quality != null)
        {
            var asked = QualityPreset.FromName(o.Quality)!; // the parser accepts only the presets' names
            Log.Info($"quality preset {asked.Name} (--quality)");
            return asked;
        }
        int stored = store.GetInt(PlatformKeys.Quality, -1);
        if (stored < 0) return null;
        var saved = QualityPreset.FromIndex(stored);
        if (saved == null) Log.Warning($"saved quality preset {stored} is not one of 0 to {QualityPreset.All.Count - 1}: choosing again from the renderer");
        return saved;
    }

    /// <summary>Reads the --replay file; prints what is wrong (the line and the reason) when it cannot.</summary>
    private static bool TryLoadReplay(string path, out InputScript? script)
    {
        script = null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"dropzone: cannot read the input script {path}: {e.Message}");
            return false;
        }
        if (InputScript.TryParse(text, out script, out var error)) return true;
        Console.Error.WriteLine($"dropzone: {path}: {error}");
        return false;
    }

    private static InputScriptSource? AddReplay(GameSetupOptions setup, InputScript? replay)
    {
        if (replay == null) return null;
        var player = new InputScriptSource(replay);
        setup.InputSources.Add(player);
        return player;
    }

    /// <summary>The platform's look settings for live play; a replay plays the look values it recorded, unscaled.</summary>
    private static void PrepareInput(GameRuntime runtime, InputScriptSource? player)
    {
        var input = runtime.RequireSystem<InputSystem>();
        if (player != null) player.Ui = runtime.GetSystem<UiSystem>();
        else input.LoadLookSettings(runtime.RequireSystem<SettingsStore>());
    }

    private static bool TryStartRecorder(GameRuntime runtime, string? path, float? step, out InputRecorder? recorder)
    {
        recorder = null;
        if (path == null) return true;
        try { recorder = runtime.AddSystem(InputRecorder.ToFile(runtime, path, step)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"dropzone: cannot write the input record {path}: {e.Message}");
            return false;
        }
        return true;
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
