using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Audio;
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
}

/// <summary>Creates a runtime with every system and service the game uses, in frame order, and the build list.</summary>
public static class GameSetup
{
    public static GameRuntime CreateRuntime(GameSetupOptions options)
    {
        var clock = options.Clock ?? SystemClock.Instance;
        var runtime = new GameRuntime(options.Seed);
        runtime.AddSystem<IClock>(clock);
        runtime.AddSystem(new SettingsStore(options.DataDirectory, clock));
        runtime.AddSystem(new AdService());
        runtime.AddSystem(options.LinkLauncher != null ? new LinkOpener(options.LinkLauncher, HostOsInfo.Current) : new LinkOpener());
        // input first, then the UI, so widgets see this frame's pointer
        var input = runtime.AddSystem(new InputSystem(runtime) { Mapping = Content.Input.DesktopInputMapping.Create() });
        foreach (var source in options.InputSources) input.AddSource(source);
        runtime.AddSystem(new UiSystem(runtime, input));
        var physics = runtime.AddSystem(new PhysicsWorld(runtime));
        GameLayers.Configure(physics);
        physics.Reserve(Content.Gameplay.GameplayWorld.PhysicsCapacity);
        runtime.AddSystem(new NavMeshSystem(runtime));
        runtime.AddSystem(new AnimationSystem(runtime));
        runtime.AddSystem(new AudioSystem(runtime, options.AudioBackend) { Muted = options.Mute });
        runtime.AddSystem(new RenderSettings());
        GameBootstrap.Configure(runtime);
        return runtime;
    }

    /// <summary>Makes pending writes of saved progress permanent; hosts call it when the game closes.</summary>
    public static void Shutdown(GameRuntime runtime) => runtime.GetSystem<SettingsStore>()?.Flush();
}
