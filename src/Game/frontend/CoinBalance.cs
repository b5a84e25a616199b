using Dropzone.Game.Session;

namespace Dropzone.Game.Frontend;

/// <summary>The one way the front end changes the coin balance: purchases (negative) and rewards.</summary>
public static class CoinBalance
{
    /// <summary>Adds <paramref name="amount"/> to the saved balance, saturating instead of wrapping; the record saves and flushes.</summary>
    public static void Add(int amount)
    {
        var prefs = Preferences.Instance;
        long sum = (long)prefs.Coins + amount;
        prefs.Coins = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }
}
