using Dropzone.Engine;

namespace Dropzone.Game.Session;

/// <summary>
/// The session record: the front-end choices and the outcome of the running level, kept in memory
/// for the whole run and across scene changes. Never saved; saved progress lives in <see cref="Preferences"/>.
/// </summary>
public sealed class GameManager
{
    private static readonly RuntimeLocal<GameManager> instance = new();

    /// <summary>0-based index of the gun to equip first.</summary>
    public int GunSelected;

    /// <summary>The difficulty (the settings' number) the next level is built at in place of the settings' own: a watched run's.</summary>
    public int? DifficultyOverride;

    /// <summary>0-based index of the chosen character; 0 and 1 pick the first or second model.</summary>
    public int PlayerSelected;

    /// <summary>1-based number of the level to play.</summary>
    public int CurrentLevel = 1;

    /// <summary>Outcome of the running level: empty while playing, "Loose" once lost.</summary>
    public string GameStatus = "";

    /// <summary>1 once a level has been chosen on the level screen or by next level; never reset during a run.</summary>
    public int SessionStatus;

    public string leaderBoardID = "";

    public bool IsGameStart;

    /// <summary>Set once the running level's quest completed or the player died.</summary>
    public bool gameover;

    public bool isbanner;

    /// <summary>The run's single record, created on first use.</summary>
    public static GameManager Instance => instance.GetOrCreate(static () => new GameManager());

    /// <summary>Forgets the record so that the next use starts a fresh run (tests).</summary>
    internal static void ResetInstance() => instance.Value = null;
}
