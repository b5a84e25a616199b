using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Engine.UI;
using Dropzone.Game;
using Dropzone.Game.Combat;
using Dropzone.Game.Content;
using Dropzone.Game.Session;

namespace Dropzone.Autopilot;

/// <summary>How a run of a level ended, in the figures a replay must reproduce exactly.</summary>
public sealed record LevelOutcome(string Result, int Frames, double GameSeconds, int Kills, int HeadShots, float Health, int Coins, int UnlockedLevel)
{
    public override string ToString() =>
        $"{Result} after {GameSeconds:0.00} s of game time ({Frames} frames): {Kills} kills ({HeadShots} head shots), health {Health:0.##}, coins {Coins}, unlocked level {UnlockedLevel}";
}

/// <summary>
/// One headless run of a level from a fresh data directory in which the level is the highest unlocked
/// one (as it is for a player who just won the level before), at a fixed step and seed, with input from
/// <paramref name="source"/> alone. The run ends a second after the result dialog shows, or at the limit.
/// </summary>
public sealed class LevelRun : IDisposable
{
    /// <summary>Game time allowed to a run before it is given up (a level that cannot be won).</summary>
    public const float DefaultLimitSeconds = 600f;
    /// <summary>Frames played after the result dialog shows: the saved coins and unlock are written by then.</summary>
    public const int FramesAfterResult = 60;

    private readonly string _dataDirectory;
    private readonly List<(string Id, DeathBy Cause)> _kills = new();
    private readonly EnemyDeath _onDeath;

    /// <param name="difficulty">The settings' number of the difficulty to play at (1, NORMAL, unless measuring another).</param>
    public LevelRun(int level, int seed, IInputSource source, int difficulty = 1)
    {
        Level = level;
        _dataDirectory = Path.Combine(Path.GetTempPath(), "dropzone-autopilot-" + Guid.NewGuid().ToString("N"));
        Runtime = GameSetup.CreateRuntime(new GameSetupOptions
        {
            DataDirectory = _dataDirectory,
            Seed = seed,
            InputSources = { source },
            // the virtual controls are played as they are, as a replay plays them
            PlayerInput = false,
            Difficulty = difficulty,
        });
        if (source is InputScriptSource replay) replay.Ui = Runtime.GetSystem<UiSystem>();
        Host = new HeadlessHost(Runtime, InputScript.DefaultStep);
        DebugOptions.Current.Enabled = false;
        Preferences.Instance.Level = level;
        GameManager.Instance.CurrentLevel = level;
        GameManager.Instance.SessionStatus = 1;
        _onDeath = (id, cause) => _kills.Add((id, cause));
        EnemyAI.OnEnemyDeath += _onDeath;
        Runtime.Scenes.LoadSceneNow(SceneIndex.Gameplay);
    }

    public int Level { get; }
    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public IReadOnlyList<(string Id, DeathBy Cause)> Kills => _kills;

    /// <summary>The result dialog shown, if any: "won", "complete" or "lost".</summary>
    public string? Result
    {
        get
        {
            var d = LevelManager.Instance?.Game_Elements;
            if (d == null || d.Dialogue is not { ActiveSelf: true }) return null;
            if (d.LevelComplete is { ActiveSelf: true }) return "won";
            if (d.GameComplete is { ActiveSelf: true }) return "complete";
            if (d.LevelFailed is { ActiveSelf: true }) return "lost";
            return null;
        }
    }

    /// <summary>Plays frames, calling <paramref name="beforeFrame"/> before each with its length, until the end; returns the outcome.</summary>
    public LevelOutcome Play(Func<float, bool> beforeFrame, float limitSeconds = DefaultLimitSeconds, Func<float?>? frameSeconds = null)
    {
        int afterResult = -1;
        while (Runtime.Time.UnscaledTime < limitSeconds)
        {
            float dt = frameSeconds?.Invoke() ?? InputScript.DefaultStep;
            if (!beforeFrame(dt)) break;
            Host.FrameSeconds = dt;
            Host.Step();
            if (afterResult < 0 && Result != null) afterResult = 0;
            if (afterResult >= 0 && ++afterResult > FramesAfterResult) break;
        }
        return Outcome();
    }

    public LevelOutcome Outcome()
    {
        int heads = 0;
        foreach (var k in _kills) if (k.Cause == DeathBy.HeadShot) heads++;
        var health = Runtime.FindFirst<Health>();
        var prefs = Preferences.Instance;
        return new LevelOutcome(Result ?? "unfinished", (int)Runtime.Time.FrameCount, Runtime.Time.Time, _kills.Count, heads,
            health?.currentHealth ?? 0, prefs.Coins, prefs.Level);
    }

    public void Dispose()
    {
        EnemyAI.OnEnemyDeath -= _onDeath;
        GameSetup.Shutdown(Runtime);
        try { Directory.Delete(_dataDirectory, recursive: true); } catch (IOException) { }
    }
}
