using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;
using Dropzone.Engine.UI;
using Dropzone.Game.Content;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Frontend;
using Dropzone.Game.Session;

namespace Dropzone.Game.Tests.Support;

/// <summary>
/// A headless game: runtime with audio (no device), ads recorder, a settings store in a temp
/// directory and a manual clock, the game's build list, and helpers to step it like a script.
/// </summary>
public sealed class GameHarness : IDisposable
{
    /// <summary>Build index of a copy of the gameplay scene whose manager a test may adjust before its creation step.</summary>
    public const int TunedGameplay = 50;

    private readonly bool _ownsDirectory;
    private Action<LevelManager>? _tune;

    /// <param name="debug">Turns on the debug aids (the F8, F9 and F10 keys), as the game's debug option does.</param>
    /// <param name="playerInput">Whether the player's look settings and bindings drive the input (live play); a replay leaves them out, as the game's --replay does.</param>
    /// <param name="seed">The random source's seed (a recorded script plays the same only with the seed it was recorded with).</param>
    public GameHarness(float frameSeconds = 1f / 30f, string? dataDirectory = null, IAudioBackend? audioBackend = null, bool debug = false, bool playerInput = true, int seed = 1)
    {
        ResetStatics();
        _ownsDirectory = dataDirectory == null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "dropzone-game-tests-" + Guid.NewGuid().ToString("N"));
        Clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0));
        Launched = new RecordingLauncher();
        Input = new ScriptedInputSource();
        Runtime = GameSetup.CreateRuntime(new GameSetupOptions
        {
            DataDirectory = DataDirectory,
            Seed = seed,
            AudioBackend = audioBackend,
            Clock = Clock,
            InputSources = { Input },
            LinkLauncher = Launched,
            PlayerInput = playerInput,
        });
        Audio = Runtime.RequireSystem<AudioSystem>();
        Ads = Runtime.RequireSystem<AdService>();
        Store = Runtime.RequireSystem<SettingsStore>();
        Runtime.Scenes.Register(TunedGameplay, "TunedGameplay", BuildTuned);
        Host = new HeadlessHost(Runtime, frameSeconds);
        DebugOptions.Current.Enabled = debug;
    }

    public GameRuntime Runtime { get; }
    /// <summary>What links asked the browser to open (nothing is started).</summary>
    public RecordingLauncher Launched { get; }
    public ScriptedInputSource Input { get; }
    public HeadlessHost Host { get; }
    public AudioSystem Audio { get; }
    public AdService Ads { get; }
    public SettingsStore Store { get; }
    public ManualClock Clock { get; }

    /// <summary>Saves the progress of a player who already claimed today's reward, so the menu opens plain.</summary>
    public void ClaimTodaysReward()
    {
        var now = Clock.Now;
        Store.SetInt(ProgressKeys.isFirstTime, 1);
        Store.SetInt(ProgressKeys.OldDateYear, now.Year);
        Store.SetInt(ProgressKeys.OldDateMonth, now.Month);
        Store.SetInt(ProgressKeys.OldDateDay, now.Day);
    }
    public string DataDirectory { get; }

    public GameManager Session => GameManager.Instance;

    public LevelManager Manager => LevelManager.Instance ?? throw new InvalidOperationException("no level manager in the scene");

    public Game_Dialogues Dialogs => Manager.Game_Elements;

    public Scene? ActiveScene => Runtime.Scenes.ActiveScene;

    /// <summary>Loads the gameplay scene at once and runs its first frame (the start step).</summary>
    public LevelManager StartGameplay(Action<LevelManager>? tune = null)
    {
        _tune = tune;
        Runtime.Scenes.LoadSceneNow(tune == null ? SceneIndex.Gameplay : TunedGameplay);
        Host.Step();
        return Manager;
    }

    /// <summary>Starts the chosen level as if picked on the level screen.</summary>
    public LevelManager StartLevel(int level, Action<LevelManager>? tune = null)
    {
        Session.CurrentLevel = level;
        Session.SessionStatus = 1;
        return StartGameplay(tune);
    }

    /// <summary>Starts the level and closes its briefing, so that game time runs.</summary>
    public LevelManager Play(int level, Action<LevelManager>? tune = null)
    {
        var m = StartLevel(level, tune);
        m.HideInstruction();
        return m;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunGameSeconds(float seconds, int maxFrames = 100_000)
    {
        double target = Runtime.Time.Time + seconds - 1e-5;
        WaitUntil($"{seconds} s of game time to pass", () => Runtime.Time.Time >= target, maxFrames);
    }

    /// <summary>Runs frames until the ending routine has shown its result dialog and stopped game time.</summary>
    public void RunUntilResult(int maxFrames = 1000) =>
        WaitUntil("a result dialog with game time stopped", () => Dialogs.Dialogue!.ActiveSelf && Runtime.Time.TimeScale == 0 &&
            (Dialogs.LevelComplete!.ActiveSelf || Dialogs.GameComplete!.ActiveSelf || Dialogs.LevelFailed!.ActiveSelf), maxFrames);

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds; after <paramref name="maxFrames"/> frames
    /// without it, fails naming <paramref name="what"/> and the state the game was in.
    /// </summary>
    public void WaitUntil(string what, Func<bool> condition, int maxFrames = 10_000) =>
        Host.WaitUntil(what, condition, maxFrames, Describe);

    /// <summary>The scene, game time and the shown dialogs, for messages of failed waits.</summary>
    public string Describe()
    {
        var scene = ActiveScene;
        string text = $"scene {scene?.Name ?? "none"}, game time {Runtime.Time.Time:0.00} s at scale {Runtime.Time.TimeScale}";
        var manager = scene != null ? LevelManager.Instance : null;
        if (manager == null) return text;
        var d = manager.Game_Elements;
        var shown = new List<string>();
        foreach (var o in new[] { d.Dialogue, d.InstructionPanel, d.Pause, d.LevelComplete, d.GameComplete, d.LevelFailed, d.WelcomePanel, d.LoadingScreen })
            if (o is { ActiveInHierarchy: true }) shown.Add(o.Name);
        return text + $", level {manager.Current}, showing [{string.Join(", ", shown)}]";
    }

    /// <summary>Gives the character health that outlives anything a level sends, so that the level's own rule ends it.</summary>
    public void Outlast()
    {
        var health = Runtime.FindFirst<Dropzone.Game.Combat.Health>()!;
        health.startingHealth = health.currentHealth = 1_000_000;
    }

    /// <summary>Runs the skydive until the diver has landed and handed over to the character.</summary>
    public void Land(int maxFrames = 3000) =>
        WaitUntil("the diver to land", () => Runtime.FindFirst<Dropzone.Game.Skydiving.SkyDiver>() == null, maxFrames);

    /// <summary>Presses the mouse over the named button for a few frames and lets go, as a player clicks.</summary>
    public void PressWithMouse(string name, int heldFrames = 3)
    {
        var rect = Find(name).GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{name}' has no rectangle");
        var r = Runtime.RequireSystem<UiSystem>().ScreenRectOf(rect);
        Input.SetPointer(r.X + r.Width / 2, r.Y + r.Height / 2);
        Input.PointerDown();
        Step(heldFrames);
        Input.PointerUp();
        Step();
    }

    public SceneObject Find(string name) =>
        SceneQuery.FindByName(ActiveScene, name) ?? throw new InvalidOperationException($"no object '{name}' in {ActiveScene}");

    /// <summary>Presses the named button as a click would.</summary>
    public void Click(string name)
    {
        var button = Find(name).GetComponent<UiButton>() ?? throw new InvalidOperationException($"'{name}' is not a button");
        Assert.True(button.IsActiveAndEnabled, $"button '{name}' is not shown");
        button.Click();
    }

    public int CountAds(AdRequestKind kind, int? index = null) =>
        Ads.Requests.Count(r => r.Kind == kind && (index == null || r.Index == index));

    private IEnumerable<float> BuildTuned(Scene scene)
    {
        foreach (var p in GameplayScene.Build(scene)) yield return p;
        var manager = SceneQuery.FindFirst<LevelManager>(scene, includeInactive: true)!;
        _tune?.Invoke(manager);
    }

    /// <summary>Forgets every process-wide singleton of the game, as a fresh run would start.</summary>
    public static void ResetStatics()
    {
        GameManager.ResetInstance();
        Preferences.ResetInstance();
        LevelManager.ResetInstance();
        SoundManager.ResetInstance();
        Dropzone.Game.CameraRig.CameraManager.ResetInstance();
        Dropzone.Game.CameraRig.Shaker.ResetInstance();
        GunSelection.vehcileNumber = 1;
        PlayerSelection.vehcileNumber = 1;
    }

    public void Dispose()
    {
        ResetStatics();
        if (!_ownsDirectory) return;
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}
