using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Engine.Navigation;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Platform;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.Content;

namespace Dropzone.Game;

/// <summary>What differs between the desktop game, the headless runs, the tests and the benchmarks.</summary>
public sealed class GameSetupOptions
{
    public string DataDirectory = "";
    public int Seed;
    public bool Mute;
    /// <summary>Plays the sounds; none on the headless host.</summary>
    public IAudioBackend? AudioBackend;
    /// <summary>Feed the virtual controls (the window's keyboard and mouse, a replay, a test script).</summary>
    public List<IInputSource> InputSources = new();
    public IClock? Clock;
    /// <summary>Starts the browser for links; tests put a recorder here so that no browser opens.</summary>
    public IProcessLauncher? LinkLauncher;
    /// <summary>
    /// Whether the player's look settings, touch-control setting and bindings drive the input (live
    /// play); false for a replay, which plays the look values and keys it recorded.
    /// </summary>
    public bool PlayerInput = true;
    /// <summary>Whether each scene change ends with a full collection behind the loading screen (see <see cref="SceneManager.CollectAfterLoad"/>).</summary>
    public bool CollectAfterLoads = true;

    /// <summary>A difficulty chosen for this run (0 EASY to 2 HARD), kept in the settings; null keeps the kept one.</summary>
    public int? Difficulty;
}

/// <summary>Creates a runtime with every system and service the game uses (each runs where FrameOrder puts it), and the build list.</summary>
public static class GameSetup
{
    public static GameRuntime CreateRuntime(GameSetupOptions options)
    {
        // the clips take a while to synthesize and are needed only once a scene plays them
        Content.Sounds.GameSounds.PrepareInBackground();
        var clock = options.Clock ?? SystemClock.Instance;
        var runtime = new GameRuntime(options.Seed);
        runtime.Scenes.CollectAfterLoad = options.CollectAfterLoads;
        runtime.AddSystem<IClock>(clock);
        var store = runtime.AddSystem(new SettingsStore(options.DataDirectory, clock));
        runtime.AddSystem(new AdService());
        runtime.AddSystem(options.LinkLauncher != null ? new LinkOpener(options.LinkLauncher, HostOsInfo.Current) : new LinkOpener());
        var bindings = Content.Input.DesktopInputMapping.CreateBindings();
        var input = runtime.AddSystem(new InputSystem(runtime) { Mapping = bindings.BuildMapping() });
        foreach (var source in options.InputSources) input.AddSource(source);
        runtime.AddSystem(new UiSystem(runtime, input));
        var physics = runtime.AddSystem(new PhysicsWorld(runtime));
        GameLayers.Configure(physics);
        physics.Reserve(Content.Gameplay.GameplayWorld.PhysicsCapacity);
        runtime.AddSystem(new NavMeshSystem(runtime));
        runtime.AddSystem(new AnimationSystem(runtime));
        runtime.AddSystem(new AudioSystem(runtime, options.AudioBackend) { Muted = options.Mute });
        runtime.AddSystem(new RenderSettings());
        var window = runtime.AddSystem(new WindowState());
        runtime.AddSystem(new HostKeys(runtime));
        var settings = runtime.AddSystem(new PlayerSettings(runtime, store, bindings));
        settings.Follow(window);
        settings.AppliesToInput = options.PlayerInput;
        if (options.Difficulty is int difficulty) settings.Difficulty = difficulty;
        settings.ApplyAll();
        GameBootstrap.Configure(runtime);
        // after the input, so that a level's recording reads the controls as the game will
        runtime.AddSystem(new PlaybackControl());
        runtime.AddSystem(new Replays.ReplayDirector(runtime, new Replays.ReplayDirectorOptions
        {
            DataDirectory = store.DirectoryPath,
            Version = GameVersion.Current,
            Levels = Content.Gameplay.LevelCatalog.Levels.Length,
            GameplayScene = SceneIndex.Gameplay,
            MenuScene = SceneIndex.MainMenu,
            BuildOverlay = Content.Gameplay.WatchOverlayContent.Build,
        }));
        return runtime;
    }

    /// <summary>Makes pending writes of saved progress permanent; hosts call it when the game closes.</summary>
    public static void Shutdown(GameRuntime runtime)
    {
        runtime.GetSystem<Replays.ReplayDirector>()?.Shutdown();
        runtime.GetSystem<SettingsStore>()?.FlushAtExit();
    }
}
