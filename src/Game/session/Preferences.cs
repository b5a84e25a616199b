using Dropzone.Engine;
using Dropzone.Engine.Platform;

namespace Dropzone.Game.Session;

/// <summary>
/// The core progress record (highest unlocked level, coins, score, rating values) over the
/// runtime's settings store. Read once on first use; every property change writes the whole
/// record back and flushes.
/// </summary>
public sealed class Preferences
{
    private static readonly RuntimeLocal<Preferences> _instance = new();

    private int _level = 1;
    private int _coins;
    private int _rateUs = 1;
    private int _isRate;
    private int _score;

    private readonly SettingsStore? _store;

    private Preferences(SettingsStore? store)
    {
        _store = store;
        if (store == null) Log.Warning("Preferences: the runtime has no settings store; progress is kept in memory only");
        Load();
    }

    /// <summary>The single record, created and loaded on first use from the current runtime's store.</summary>
    public static Preferences Instance =>
        _instance.GetOrCreate(static () => new Preferences(GameRuntime.CurrentOrNull?.GetSystem<SettingsStore>()));

    /// <summary>Highest unlocked level (1-based): levels 1 to Level can be played.</summary>
    public int Level { get => _level; set { _level = value; Save(); } }

    public int Coins { get => _coins; set { _coins = value; Save(); } }

    /// <summary>
    /// Adds <paramref name="amount"/> coins (negative to spend) and saves. Every change of the
    /// balance by an amount goes through here: the sum stops at the ends of the 32-bit range
    /// instead of wrapping, so a full purse plus a reward does not turn into a debt.
    /// </summary>
    public void AddCoins(int amount) => Coins = SaturatingAdd(_coins, amount);

    internal static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public int RateUs { get => _rateUs; set { _rateUs = value; Save(); } }

    public int isRate { get => _isRate; set { _isRate = value; Save(); } }

    public int Score { get => _score; set { _score = value; Save(); } }

    /// <summary>The fastest win of <paramref name="level"/> in milliseconds, or -1 before its first win.</summary>
    public int BestTime(int level) => _store?.GetInt(ProgressKeys.BestTime(level), -1) ?? -1;

    /// <summary>The best accuracy of a win of <paramref name="level"/> in tenths of a percent, or -1 when none was kept.</summary>
    public int BestAccuracy(int level) => _store?.GetInt(ProgressKeys.BestAccuracy(level), -1) ?? -1;

    /// <summary>
    /// Keeps a win's time and accuracy where they beat the level's records (a faster time, a higher
    /// accuracy; a win without a shot has no accuracy to keep), saves, and says which were new.
    /// </summary>
    public RecordMarks RecordWin(int level, LevelResult result)
    {
        if (_store == null) return default;
        int oldTime = BestTime(level), oldAccuracy = BestAccuracy(level);
        var marks = new RecordMarks(
            oldTime < 0 || result.Milliseconds < oldTime,
            result.AccuracyPermille >= 0 && result.AccuracyPermille > oldAccuracy);
        if (marks.Time) _store.SetInt(ProgressKeys.BestTime(level), result.Milliseconds);
        if (marks.Accuracy) _store.SetInt(ProgressKeys.BestAccuracy(level), result.AccuracyPermille);
        if (marks.Any) _store.Flush();
        return marks;
    }

    /// <summary>Reads the record's five keys, each with its default when absent.</summary>
    public void Load()
    {
        if (_store == null) return;
        _level = _store.GetInt(ProgressKeys.Level, 1);
        if (_level < 1)
        {
            // Levels are numbered from 1: a 0 here (an edited file, an old fault) would leave every
            // level locked, and winning level 1 would never unlock level 2.
            Log.Warning($"Preferences: the saved level {_level} is below 1; reading it as 1");
            _level = 1;
        }
        _coins = _store.GetInt(ProgressKeys.Coins, 0);
        _rateUs = _store.GetInt(ProgressKeys.RateUs, 1);
        _isRate = _store.GetInt(ProgressKeys.IsRate, 0);
        _score = _store.GetInt(ProgressKeys.Score, 0);
    }

    /// <summary>Writes the record's five keys and makes them permanent.</summary>
    public void Save()
    {
        if (_store == null) return;
        _store.SetInt(ProgressKeys.Level, _level);
        _store.SetInt(ProgressKeys.Coins, _coins);
        _store.SetInt(ProgressKeys.RateUs, _rateUs);
        _store.SetInt(ProgressKeys.IsRate, _isRate);
        _store.SetInt(ProgressKeys.Score, _score);
        _store.Flush();
    }

    /// <summary>Erases every key of the store (direct keys too), then reloads the defaults.</summary>
    public void Reset()
    {
        if (_store != null)
        {
            _store.DeleteAll();
            _store.Flush();
        }
        else
        {
            _level = 1; _coins = 0; _rateUs = 1; _isRate = 0; _score = 0;
        }
        Load();
    }

    /// <summary>Forgets the record so that the next use reads the current runtime's store (tests).</summary>
    internal static void ResetInstance() => _instance.Value = null;
}
