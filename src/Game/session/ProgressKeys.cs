using System.Globalization;

namespace Dropzone.Game.Session;

/// <summary>
/// Every settings-store key of the game's saved progress. The record keys belong to
/// <see cref="Preferences"/>; the direct keys are read and written by single front-end screens.
/// The spellings are the saved format: "IsFirsttime" and "isFirstTime" are two different keys.
/// </summary>
public static class ProgressKeys
{
    public const string Level = "level";
    public const string Coins = "coins";
    public const string RateUs = "rateUs";
    public const string IsRate = "israte";
    public const string Score = "score";

    /// <summary>1 once the player has accepted the consent dialog.</summary>
    public const string IsFirsttime = "IsFirsttime";

    /// <summary>1 once the daily reward has run on this device.</summary>
    public const string isFirstTime = "isFirstTime";

    public const string OldDateYear = "olddateyear";
    public const string OldDateMonth = "olddatemonth";
    public const string OldDateDay = "olddateday";
    public const string OldDateHour = "olddatehour";
    public const string OldDateMinute = "olddateminit";
    public const string OldDateSecond = "olddatesec";

    /// <summary>Daily rewards claimed on consecutive days.</summary>
    public const string ContinuesDaysPlaying = "continuesDaysPlaying";

    /// <summary>Ownership key of character <paramref name="n"/> (1-based): "Player1", "Player2"...</summary>
    public static string Player(int n) => "Player" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Fastest win of level <paramref name="n"/> (1-based), in milliseconds: "bestTime1"...</summary>
    public static string BestTime(int n) => "bestTime" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Best accuracy of a win of level <paramref name="n"/>, in tenths of a percent: "bestAccuracy1"...</summary>
    public static string BestAccuracy(int n) => "bestAccuracy" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Ownership key of gun <paramref name="n"/> (1-based): "Gun1", "Gun2"...</summary>
    public static string Gun(int n) => "Gun" + n.ToString(CultureInfo.InvariantCulture);
}
