using System.Globalization;

namespace Dropzone.Game.Session;

/// <summary>The figures of one played level, as the result dialog shows them.</summary>
public readonly record struct LevelResult(float Seconds, int Shots, int Hits, int HeadShots, int Kills, float DamageTaken, int Coins)
{
    /// <summary>The difficulty it was played at, shown first ("" shows nothing).</summary>
    public string Difficulty { get; init; } = "";

    /// <summary>Shots that struck a live target, in tenths of a percent of the shots fired; -1 with no shot fired.</summary>
    public int AccuracyPermille => Shots > 0 ? (int)Math.Round(1000.0 * Hits / Shots, MidpointRounding.AwayFromZero) : -1;

    /// <summary>The time in whole milliseconds, as records keep it.</summary>
    public int Milliseconds => (int)Math.Clamp(Math.Round(Seconds * 1000.0), 0, int.MaxValue);

    /// <summary>"mm:ss.t" (tenths cut, not rounded: a record never shows faster than it was).</summary>
    public static string FormatTime(int milliseconds)
    {
        int tenths = Math.Max(milliseconds, 0) / 100;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2}", tenths / 600, tenths / 10 % 60, tenths % 10);
    }

    /// <summary>"87%" (whole percent), or "-" when nothing was fired.</summary>
    public static string FormatAccuracy(int permille) =>
        permille < 0 ? "-" : (permille / 10).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The dialog's labels, one a line, in the order of <see cref="Values"/>.</summary>
    public const string Labels = "DIFFICULTY\nTIME\nKILLS\nACCURACY\nHEAD SHOTS\nDAMAGE TAKEN\nCOINS EARNED";

    /// <summary>The dialog's values, one a line; a new record is marked beside its figure.</summary>
    public string Values(RecordMarks marks)
    {
        var c = CultureInfo.InvariantCulture;
        string accuracy = FormatAccuracy(AccuracyPermille) + (Shots > 0 ? string.Format(c, " ({0} of {1})", Hits, Shots) : "");
        return string.Join('\n',
            Difficulty,
            FormatTime(Milliseconds) + (marks.Time ? NewBest : ""),
            Kills.ToString(c),
            accuracy + (marks.Accuracy ? NewBest : ""),
            HeadShots.ToString(c),
            ((int)MathF.Ceiling(DamageTaken)).ToString(c),
            "+" + Coins.ToString(c));
    }

    private const string NewBest = "   NEW BEST!";
}

/// <summary>Which of a win's figures beat the level's kept records.</summary>
public readonly record struct RecordMarks(bool Time, bool Accuracy)
{
    public bool Any => Time || Accuracy;
}
