using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game;
using Dropzone.Game.Content;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Content.Viewer;

namespace Dropzone;

/// <summary>Turns the command line into a configured runtime and runs it on the desktop or headless host.</summary>
internal static class Launcher
{
    public const int ExitCrashed = 1;
    public const int ExitBadOption = 2;

    /// <summary>Another copy of the game holds the data directory: this one would save over its progress.</summary>
    public const int ExitDataDirInUse = 5;

    /// <summary>Logs of earlier runs kept beside the current one (dropzone.log.1 is the last run).</summary>
    public const int KeptLogs = 5;

    public const string LogFileName = "dropzone.log";

    public static int Run(string[] args) => Run(args, null);

    /// <summary>Runs with <paramref name="afterSetup"/> called on the new runtime before the first scene (tests).</summary>
    internal static int Run(string[] args, Action<GameRuntime>? afterSetup)
    {
        var parsed = LaunchOptions.Parse(args);
        if (!parsed.Succeeded)
        {
            // the usage first, so that what is wrong is the last line on the screen
            Console.Error.WriteLine(LaunchOptions.Usage);
            Console.Error.WriteLine($"dropzone: {parsed.Error}");
            return ExitBadOption;
        }
        var o = parsed.Options!;
        if (o.Help) { Console.WriteLine(LaunchOptions.Usage); return 0; }
        if (!LaunchChecks.TryPrepare(o, out var plan, out var refusal))
        {
            Console.Error.WriteLine($"dropzone: {refusal.Message}");
            return refusal.ExitCode;
        }
        return RunChecked(o, plan, afterSetup);
    }

    /// <summary>Runs a checked command line with the log open, turning any unhandled exception into a crash report.</summary>
    private static int RunChecked(LaunchOptions o, LaunchPlan plan, Action<GameRuntime>? afterSetup)
    {
        string dataDir = plan.DataDir;
        // before the log, whose rotation would move the other copy's log away
        var locked = DataDirectoryLock.TryTake(dataDir, out var dataLock, out string lockProblem);
        if (locked == DataDirectoryLock.Outcome.HeldElsewhere)
        {
            Console.Error.WriteLine($"dropzone: {lockProblem}; close it first, or give this one its own --data-dir");
            return ExitDataDirInUse;
        }
        using var holdsDataDir = dataLock;
        // the debug chatter (a line per sound, per frame of a held button) only with --debug
        var minimum = o.Debug ? LogLevel.Debug : LogLevel.Info;
        var recent = new RecentLogSink(minimum: minimum);
        Log.AddSink(recent);
        var console = new ConsoleLogSink(minimum);
        Log.AddSink(console);
        FileLogSink? file = null;
        try { file = new FileLogSink(Path.Combine(dataDir, LogFileName), KeptLogs, minimum); Log.AddSink(file); }
        catch (Exception e) { Console.Error.WriteLine($"dropzone: cannot write the log file in {dataDir}: {e.Message}"); }
        if (locked == DataDirectoryLock.Outcome.Unavailable) Log.Warning(lockProblem + "; another copy started on it would not be stopped");

        // an exception on another thread ends the process after this handler: report it first
        UnhandledExceptionEventHandler onUnhandled = (_, e) =>
        {
            if (e.ExceptionObject is not Exception exception) return;
            Crashed(exception, dataDir, recent);
            Console.Error.Flush();
            Environment.Exit(ExitCrashed);
        };
        AppDomain.CurrentDomain.UnhandledException += onUnhandled;
        try
        {
            return o.Headless ? RunHeadless(o, plan, afterSetup) : RunDesktop(o, plan, afterSetup);
        }
        catch (Exception e)
        {
            return Crashed(e, dataDir, recent);
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onUnhandled;
            if (file != null) { Log.RemoveSink(file); file.Dispose(); }
            Log.RemoveSink(console);
            Log.RemoveSink(recent);
        }
    }

    /// <summary>Writes the crash report, says where it is and gives the exit code of a crash.</summary>
    private static int Crashed(Exception e, string dataDir, RecentLogSink recent)
    {
        Log.Error($"the game crashed: {e.GetType().Name}: {e.Message}");
        string version = typeof(Launcher).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "unknown";
        string? path = CrashReport.Write(dataDir, e, DateTime.Now, version, recent.Lines());
        Console.Error.WriteLine(path != null
            ? $"dropzone: the game crashed; the crash report is {path}"
            : "dropzone: the game crashed, and no crash report could be written");
        return ExitCrashed;
    }

    private static GameSetupOptions SetupFor(LaunchOptions o, string dataDir, InputScript? replay) => new()
    {
        DataDirectory = dataDir,
        Seed = o.Seed ?? Environment.TickCount,
        Mute = o.Mute,
        // a replay plays the look values and keys it recorded, whatever this player's settings are
        PlayerInput = replay == null,
        Difficulty = o.Difficulty == null ? null : DifficultyDesign.IndexOf(o.Difficulty),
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
        var debug = Dropzone.Game.Session.DebugOptions.Current;
        debug.Enabled = o.Debug;
        debug.RequestedOutcome = o.DebugEnd;
    }

    private static int RunHeadless(LaunchOptions o, LaunchPlan plan, Action<GameRuntime>? afterSetup)
    {
        var replay = plan.Replay;
        var setup = SetupFor(o, plan.DataDir, replay);
        setup.Seed = o.Seed ?? 0; // headless runs repeat unless asked otherwise
        var player = AddReplay(setup, replay);
        var runtime = GameSetup.CreateRuntime(setup);
        ApplyGameOptions(o);
        PrepareInput(runtime, player);
        afterSetup?.Invoke(runtime);
        StartScene(runtime, o, plan.Watch);
        const float step = 1f / 60f;
        var host = new HeadlessHost(runtime, step, o.Width ?? 1280, o.Height ?? 720);
        if (!TryStartRecorder(runtime, o.Record, step, out var recorder)) return ExitBadOption;
        string end;
        try
        {
            if (plan.Watch != null)
            {
                // the replay runs to its end, where the game quits (or to --frames)
                var playback = runtime.RequireSystem<PlaybackControl>();
                int limit = o.Frames ?? int.MaxValue;
                for (int i = 0; i < limit && playback.Active && !runtime.QuitRequested; i++)
                {
                    host.FrameSeconds = playback.Source!.NextFrameSeconds ?? step;
                    host.Step();
                }
                end = runtime.QuitRequested ? runtime.QuitReason : playback.Active ? "--frames reached" : "the replay stopped";
            }
            else if (player == null)
            {
                host.Step();
                Log.Info(DesktopHost.FirstFrameLine);
                host.Step((o.Frames ?? 600) - 1);
                end = o.Frames != null ? "--frames reached" : "the default 600 frames reached";
            }
            else
            {
                // a replay runs to its end (or --frames), each frame as long as the script says
                int frames = o.Frames ?? player.Script.FrameCount;
                for (int i = 0; i < frames && !player.Finished && !runtime.QuitRequested; i++)
                {
                    host.FrameSeconds = player.NextFrameSeconds ?? step;
                    host.Step();
                }
                end = player.Finished || o.Frames == null ? "the replay ended" : "--frames reached";
            }
            if (runtime.QuitRequested) end = runtime.QuitReason;
        }
        finally
        {
            recorder?.Dispose();
            GameSetup.Shutdown(runtime);
        }
        // a run that ends without a fault says why, so that no exit 0 is a mystery
        Log.Info($"headless run ended after {runtime.Time.FrameCount} frames: {end}");
        return 0;
    }

    private static int RunDesktop(LaunchOptions o, LaunchPlan plan, Action<GameRuntime>? afterSetup)
    {
        var replay = plan.Replay;
        var setup = SetupFor(o, plan.DataDir, replay);
        if (replay != null) setup.Seed = o.Seed ?? 0; // a replay repeats, in the window too
        var audio = o.Mute ? null : new RaylibAudioBackend();
        setup.AudioBackend = audio;
        // a replay plays alone, so that a stray mouse movement cannot change what it does
        var player = AddReplay(setup, replay);
        if (player == null) setup.InputSources.Add(new RaylibInputSource());
        var runtime = GameSetup.CreateRuntime(setup);
        ApplyGameOptions(o);
        PrepareInput(runtime, player);
        afterSetup?.Invoke(runtime);
        StartScene(runtime, o, plan.Watch);
        if (!TryStartRecorder(runtime, o.Record, null, out var recorder)) return ExitBadOption;
        var playback = runtime.RequireSystem<PlaybackControl>();
        var store = runtime.RequireSystem<SettingsStore>();
        var settings = runtime.RequireSystem<PlayerSettings>();
        bool fullscreen = o.Fullscreen || (!o.Windowed && settings.Fullscreen);
        var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Width = o.Width ?? 1280,
            Height = o.Height ?? 720,
            Fullscreen = fullscreen,
            Quality = ChooseQuality(o, store, settings),
            // the first start's choice, made from the renderer, is kept for the next starts
            QualityChosen = settings.KeepChosenPreset,
            MeasureRenderScale = settings.RenderScale == 0,
            RenderScaleChosen = settings.KeepChosenRenderScale,
            VSync = settings.VSync,
            ShowStats = o.Stats,
            // a watched run leaves the pointer to the viewer
            WantsPointerCaptured = () => !playback.Active && (runtime.GetSystem<InputSystem>()?.PointerCaptured ?? false),
            FrameSeconds = player == null ? null : () => player.NextFrameSeconds,
            Audio = audio,
            FrameLimitReason = o.Frames == null && player != null ? "the replay ended" : "--frames reached",
            OnExit = () =>
            {
                recorder?.Dispose();
                GameSetup.Shutdown(runtime);
            },
        });
        return host.Run(o.Frames ?? player?.Script.FrameCount, o.Screenshot);
    }

    /// <summary>
    /// The run's quality preset: --quality, else the saved one with the player's parts; null lets the
    /// window choose from its renderer.
    /// </summary>
    private static QualityPreset? ChooseQuality(LaunchOptions o, SettingsStore store, PlayerSettings settings)
    {
        if (o.Quality != null)
        {
            var asked = QualityPreset.FromName(o.Quality)!; // the parser accepts only the presets' names
            Log.Info($"quality preset {asked.Name} (--quality)");
            return asked.WithRenderScale(settings.EffectivePreset.RenderScale);
        }
        int stored = store.GetInt(PlatformKeys.Quality, -1);
        if (stored < 0) return null;
        var saved = QualityPreset.FromIndex(stored);
        if (saved == null)
        {
            Log.Warning($"saved quality preset {stored} is not one of 0 to {QualityPreset.All.Count - 1}: choosing again from the renderer");
            return null;
        }
        return settings.EffectivePreset;
    }

    private static InputScriptSource? AddReplay(GameSetupOptions setup, InputScript? replay)
    {
        if (replay == null) return null;
        var player = new InputScriptSource(replay);
        setup.InputSources.Add(player);
        return player;
    }

    /// <summary>Lets a replay click the UI (the player's look settings and bindings were left out of it at set-up).</summary>
    private static void PrepareInput(GameRuntime runtime, InputScriptSource? player)
    {
        if (player != null) player.Ui = runtime.GetSystem<UiSystem>();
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

    /// <summary>Loads the first scene; the options were checked, so the viewer and the index exist.</summary>
    private static void StartScene(GameRuntime runtime, LaunchOptions o, Dropzone.Game.Replays.Replay? watch)
    {
        if (watch != null)
        {
            Log.Info($"watching {o.Watch}");
            runtime.RequireSystem<Dropzone.Game.Replays.ReplayDirector>().Watch(watch, quitAtEnd: true);
            Dropzone.Game.Frontend.ConsentScript.HandOverSavedAnswer(runtime);
            runtime.Scenes.LoadSceneNow(SceneIndex.Gameplay);
            return;
        }
        if (o.Viewer != null && ViewerScenes.TryGet(o.Viewer, out var build))
        {
            runtime.Scenes.LoadEmptyScene("viewer: " + o.Viewer, build);
            return;
        }
        // a level alone plays it, as if chosen on the level screen
        int index = o.Scene ?? (o.Level != null ? SceneIndex.Gameplay : SceneIndex.Boot);
        Log.Info($"starting at scene {index} ({runtime.Scenes.NameOf(index)})");
        // the boot screen hands the consent to the adverts; a start past it does so first
        if (index != SceneIndex.Boot) Dropzone.Game.Frontend.ConsentScript.HandOverSavedAnswer(runtime);
        runtime.Scenes.LoadSceneNow(index);
    }
}
