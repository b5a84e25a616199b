using System.Globalization;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;
using Dropzone.Engine.UI;
using Dropzone.Game.Combat;
using Dropzone.Game.Session;

namespace Dropzone.Game.Replays;

/// <summary>Where the director finds the game's scenes and what it keeps its runs for.</summary>
public sealed class ReplayDirectorOptions
{
    public string DataDirectory = "";
    public string Version = "";
    public int Levels = 1;
    public int GameplayScene;
    public int MenuScene;
    /// <summary>Builds the viewer's overlay in the gameplay scene when a watch begins.</summary>
    public Action<GameRuntime, ReplayDirector>? BuildOverlay;
}

/// <summary>
/// Keeps every level played as a replay and plays kept ones back. A level's run is recorded from its
/// first frame (the random source seeded afresh, the seed and what else the run depends on written
/// at the top) and kept in <see cref="Library"/> when the level ends or is left. A watch drives the
/// gameplay scene from the recording alone, with the player's own devices left to the viewer.
/// </summary>
public sealed class ReplayDirector : IFrameStartSystem, IFrameEndSystem, IRunKeeper
{
    private readonly GameRuntime _runtime;
    private readonly ReplayDirectorOptions _options;
    private InputSystem? _input;
    private PlayerSettings? _watchedSettings;

    // the run being recorded
    private InputRecorder? _recorder;
    private StringWriter? _text;
    private System.Text.StringBuilder? _runText;

    // characters: some ten minutes of a level with the mouse moving in every frame
    private const int RunTextCapacity = 1 << 20;
    private ReplayHeader? _header;
    private float _seconds;
    private string? _notRepeatable;

    // the run to watch once the gameplay scene is up, and the one being watched
    private Replay? _pending;
    private bool _quitAtEnd;
    private Saved _saved;
    private bool _ending;

    public ReplayDirector(GameRuntime runtime, ReplayDirectorOptions options)
    {
        _runtime = runtime;
        _options = options;
        Library = options.DataDirectory.Length > 0 ? new ReplayLibrary(options.DataDirectory, options.Version, options.Levels) : null;
        runtime.Scenes.SceneActivated += OnSceneActivated;
    }

    public static ReplayDirector? Of(GameRuntime runtime) => runtime.GetSystem<ReplayDirector>();

    /// <summary>The kept runs; null without a data directory.</summary>
    public ReplayLibrary? Library { get; }

    public string Version => _options.Version;

    public int Levels => _options.Levels;

    /// <summary>The file the last run of this session was kept in (for the result dialog's WATCH REPLAY).</summary>
    public string? LastKept { get; private set; }

    /// <summary>The run being played back, or null during live play.</summary>
    public Replay? Watched { get; private set; }

    /// <summary>The playback's speed and pause, shared with the host.</summary>
    public PlaybackControl Playback => _runtime.GetSystem<PlaybackControl>() ?? _runtime.AddSystem(new PlaybackControl());

    /// <summary>Set when a watch started from the list has ended: the main menu opens the list again.</summary>
    public bool ReturnToList { get; set; }

    public bool Recording => _recorder != null;

    /// <summary>Reads a kept run of this version; null with the reason when it cannot be played.</summary>
    public Replay? Load(string path, out string? problem) => Replay.Load(path, _options.Version, _options.Levels, out problem);

    /// <summary>
    /// Plays <paramref name="replay"/> when the gameplay scene next starts (the caller loads it);
    /// <paramref name="quitAtEnd"/> ends the game when it is over, else the main menu opens the list.
    /// </summary>
    public void Watch(Replay replay, bool quitAtEnd)
    {
        _pending = replay;
        _quitAtEnd = quitAtEnd;
        var h = replay.Header;
        var session = GameManager.Instance;
        var debug = DebugOptions.Current;
        if (Watched == null) _saved = new Saved(session.CurrentLevel, session.SessionStatus, session.PlayerSelected, session.GunSelected, debug.Enabled, debug.RequestedOutcome);
        session.CurrentLevel = h.Level;
        session.SessionStatus = 1;
        session.PlayerSelected = h.Character;
        session.GunSelected = h.Gun;
        session.DifficultyOverride = h.Difficulty;
        debug.Enabled = h.Debug != "off";
        debug.RequestedOutcome = h.Debug is "win" or "lose" ? h.Debug : null;
    }

    /// <summary>Plays <paramref name="replay"/> now: the gameplay scene takes over at the end of the frame.</summary>
    public void StartWatching(Replay replay)
    {
        Watch(replay, quitAtEnd: false);
        _runtime.Scenes.LoadScene(_options.GameplayScene);
    }

    /// <summary>The run cannot be played back as it went (the window paused it): it is not kept.</summary>
    public void NoteNotRepeatable(string why)
    {
        if (_recorder != null) _notRepeatable ??= why;
    }

    private void OnSceneActivated(Scene scene)
    {
        // whatever was running belonged to the scene that is gone
        if (_recorder != null) FinishRecording(ReplayResult.Quit);
        if (Watched != null) EndWatch();
        _ending = false;
        if (scene.BuildIndex != _options.GameplayScene) return;
        if (_pending != null) BeginWatch();
        else BeginRecording();
    }

    private void BeginRecording()
    {
        _input ??= _runtime.GetSystem<InputSystem>();
        if (_input == null) return;
        var random = _runtime.Random;
        // a source nothing has drawn from yet is as its seed left it: keeping it keeps the run as it was
        if (random.Draws > 0) random.Reseed(unchecked((int)random.NextUInt()));
        var settings = _runtime.GetSystem<PlayerSettings>();
        var debug = DebugOptions.Current;
        _header = new ReplayHeader
        {
            Version = _options.Version,
            Level = GameManager.Instance.CurrentLevel,
            Character = GameManager.Instance.PlayerSelected,
            Gun = GameManager.Instance.GunSelected,
            Difficulty = LevelManager.Instance?.DifficultyNumber ?? 1,
            Seed = random.Seed,
            Debug = !debug.Enabled ? "off" : debug.RequestedOutcome ?? "on",
            StepPhase = _runtime.Time.StepPhase,
            AimLookScale = AimLookScale(settings),
            FieldOfViewOffset = settings?.FieldOfViewOffset ?? 0,
            Started = (_runtime.GetSystem<IClock>() ?? SystemClock.Instance).Now,
        };
        if (settings != null && _watchedSettings == null) { _watchedSettings = settings; settings.Changed += OnSettingsChanged; }
        // one buffer for every run of the session, sized for a long level up front, so that recording
        // grows nothing while the level plays
        (_runText ??= new System.Text.StringBuilder(RunTextCapacity)).Clear();
        _text = new StringWriter(_runText, CultureInfo.InvariantCulture) { NewLine = "\n" };
        _recorder = new InputRecorder(_runtime, _text, null, _header.FormatStart());
        _seconds = 0;
        _notRepeatable = null;
    }

    // the aimed look's speed over the unaimed one, as the camera applies it in live play
    private static float AimLookScale(PlayerSettings? s) =>
        s is { AppliesToInput: true } ? s.AimLookSensitivity / (float)s.LookSensitivity : 1f;

    // the aimed look and the field of view act after the recorded input: a change during the level
    // would play back as the values it began with
    private void OnSettingsChanged()
    {
        if (_recorder == null || _header == null || _watchedSettings is not { } s) return;
        if (AimLookScale(s) != _header.AimLookScale || s.FieldOfViewOffset != _header.FieldOfViewOffset)
            NoteNotRepeatable("the aimed look or the field of view was changed during the level");
    }

    private void BeginWatch()
    {
        var replay = _pending!;
        _pending = null;
        Watched = replay;
        var h = replay.Header;
        _runtime.Random.Reseed(h.Seed);
        _runtime.Time.StepPhase = h.StepPhase;
        var source = new InputScriptSource(replay.Script, _runtime.GetSystem<UiSystem>());
        // the recording holds the controls as the game read them: no mapping is laid over them again
        (_input ??= _runtime.RequireSystem<InputSystem>()).BeginPlayback(source, new InputMapping());
        Playback.Start(source);
        Log.Info($"replay: watching level {h.Level} ({ReplayHeader.ResultName(h.Result ?? ReplayResult.Quit)}, {h.Seconds.ToString("0.0", CultureInfo.InvariantCulture)} s), recorded {h.Started.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}");
        _options.BuildOverlay?.Invoke(_runtime, this);
    }

    // records the frame as the game read it, beside the engine's own recorder
    FramePhase IFrameStartSystem.Phase => FramePhase.InputRecording;

    FramePhase IFrameEndSystem.Phase => FramePhase.Playback;

    public void BeginFrame()
    {
        if (_recorder != null && _input != null)
        {
            _recorder.Record(_input.State, _runtime.Time.UnscaledDeltaTime);
            _seconds += _runtime.Time.FrameDeltaTime;
        }
    }

    // once the recording's last frame has run in full
    public void EndFrame()
    {
        if (Watched != null && !_ending && Playback.Source is { Finished: true }) FinishWatch();
    }

    private readonly List<Health> _healths = new();

    /// <summary>
    /// The level's result is on the screen: says how it ended (the log's end line: the character,
    /// and the other living things round where they stand, what the random source and the enemies'
    /// thinking made of the run) and keeps the run.
    /// </summary>
    public void LevelEnded(int level, bool won)
    {
        var player = _runtime.FindWithTag(Statics.player);
        var health = player?.GetComponent<Health>();
        _healths.Clear();
        _runtime.FindAll(_healths);
        int others = 0;
        var sum = Vector3.Zero;
        foreach (var h in _healths)
        {
            if (h == health || h.IsDead) continue;
            others++;
            sum += h.Transform.Position;
        }
        var position = player?.Transform.Position ?? default;
        var centre = others > 0 ? sum / others : default;
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "level {0} ended: {1} at frame {2} of the level, health {3:0.##}, at ({4:0.###}, {5:0.###}, {6:0.###}), {7} others alive round ({8:0.###}, {9:0.###}, {10:0.###})",
            level, won ? "won" : "lost", _recorder?.FrameCount ?? Playback.Source?.FramesPlayed ?? 0, health?.currentHealth ?? 0, position.X, position.Y, position.Z,
            others, centre.X, centre.Y, centre.Z));
        if (_recorder != null) FinishRecording(won ? ReplayResult.Won : ReplayResult.Lost);
    }

    public bool Watching => Watched != null;

    public (float AimLookScale, int FieldOfViewOffset)? WatchedLook =>
        Watched is { } w ? (w.Header.AimLookScale, w.Header.FieldOfViewOffset) : null;

    public bool WatchLastKept()
    {
        if (LastKept is not { } path) return false;
        var replay = Load(path, out var problem);
        if (replay == null) { Log.Warning($"replay: cannot watch {Path.GetFileName(path)}: {problem}"); return false; }
        Watch(replay, quitAtEnd: false);
        return true;
    }

    /// <summary>The game is closing: a level still being played is kept as quit.</summary>
    public void Shutdown()
    {
        if (_recorder != null) FinishRecording(ReplayResult.Quit);
    }

    /// <summary>The level is being left before its end (the pause dialog's MENU or RETRY): its run is kept as quit.</summary>
    public void LevelLeft()
    {
        if (_recorder != null) FinishRecording(ReplayResult.Quit);
    }

    private void FinishRecording(ReplayResult result)
    {
        var recorder = _recorder!;
        var header = _header!;
        _recorder = null;
        recorder.Dispose();
        header.Result = result;
        header.Seconds = _seconds;
        if (_notRepeatable != null)
        {
            Log.Info($"replay: this run of level {header.Level} is not kept: {_notRepeatable}, which a replay cannot play back");
            return;
        }
        if (Library == null) return;
        string text = _text!.ToString() + header.FormatEnd();
        _text = null;
        var path = Library.Save(header, text);
        if (path == null) return;
        LastKept = path;
        // not the file's name, which has the date in it: the same input logs the same lines
        Log.Info($"replay: kept the {ReplayHeader.ResultName(result)} run of level {header.Level} ({header.Seconds.ToString("0.0", CultureInfo.InvariantCulture)} s)");
    }

    /// <summary>The recording has played to its end: the game closes (--watch), or the list opens again.</summary>
    private void FinishWatch()
    {
        _ending = true;
        Log.Info("replay: the replay ended");
        if (_quitAtEnd) { _runtime.Quit("the replay ended"); return; }
        ReturnToList = true;
        _runtime.Scenes.LoadScene(_options.MenuScene);
    }

    /// <summary>Stops watching at once (the viewer's stop control): back to the list.</summary>
    public void StopWatching()
    {
        if (Watched == null || _ending) return;
        _ending = true;
        // the scene changes at the end of a frame: a paused playback has to run one
        Playback.Paused = false;
        Log.Info("replay: stopped watching");
        if (_quitAtEnd) { _runtime.Quit("the viewer stopped the replay"); return; }
        ReturnToList = true;
        _runtime.Scenes.LoadScene(_options.MenuScene);
    }

    private void EndWatch()
    {
        Watched = null;
        _input?.EndPlayback();
        Playback.Stop();
        var render = _runtime.GetSystem<Engine.Rendering.RenderSettings>();
        if (render != null) render.ViewOverride = null;
        var session = GameManager.Instance;
        session.CurrentLevel = _saved.Level;
        session.SessionStatus = _saved.SessionStatus;
        session.PlayerSelected = _saved.Character;
        session.GunSelected = _saved.Gun;
        session.DifficultyOverride = null;
        var debug = DebugOptions.Current;
        debug.Enabled = _saved.Debug;
        debug.RequestedOutcome = _saved.DebugEnd;
    }

    // the player's own choices, put back when a watch ends
    private readonly record struct Saved(int Level, int SessionStatus, int Character, int Gun, bool Debug, string? DebugEnd);
}
