using Dropzone.Engine.Platform;
using Dropzone.Game.Session;

namespace Dropzone.SaveTrials;

/// <summary>
/// The saved progress of trial save number k: every key the game keeps, each with a value that
/// follows from k, so that the file on disk names which save it is and a mix of two saves shows.
/// </summary>
public static class TrialRecord
{
    /// <summary>The key that numbers the save (the record's own; the game never reads it).</summary>
    public const string SaveKey = "trial.save";

    public static int Coins(long k) => (int)(k * 37 % int.MaxValue);

    /// <summary>The whole record as the store should hold it after save k.</summary>
    public static Dictionary<string, int> For(long k)
    {
        var record = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [SaveKey] = (int)k,
            // the five keys of the progress record: only the coins change from save to save
            ["level"] = 1,
            ["coins"] = Coins(k),
            ["rateUs"] = 1,
            ["israte"] = 0,
            ["score"] = 0,
            ["isFirstTime"] = 1,
            ["olddateyear"] = 2024 + (int)(k % 3),
            ["olddatemonth"] = 1 + (int)(k % 12),
            ["olddateday"] = 1 + (int)(k % 28),
            ["olddatehour"] = (int)(k % 24),
            ["olddateminit"] = (int)(k % 60),
            ["olddatesec"] = (int)(k * 7 % 60),
            ["continuesDaysPlaying"] = (int)(k % 1000),
        };
        for (int n = 1; n <= 5; n++)
        {
            record["Player" + n] = n == 1 ? 1 : (int)((k >> n) & 1);
            record["Gun" + n] = n == 1 ? 1 : (int)((k >> (n + 5)) & 1);
        }
        return record;
    }

    /// <summary>
    /// Makes save k the way the game makes its saves: the direct keys are written first (they are
    /// never flushed by themselves), then a change of the coin balance through the progress record
    /// writes the record and flushes everything pending in one save.
    /// </summary>
    public static void Save(SettingsStore store, long k)
    {
        foreach (var (key, value) in For(k))
            if (key != "coins") store.SetInt(key, value);
        Preferences.Instance.Coins = Coins(k);
    }
}
