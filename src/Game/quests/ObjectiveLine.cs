using System.Globalization;

namespace Dropzone.Game.Quests;

/// <summary>
/// Builds an objective's HUD line ("Kill Zombies 3/5", "Hold Out 00:42/01:40") and keeps it until
/// the name or the figures change, so that the per-frame check builds no text in steady play.
/// </summary>
internal sealed class ObjectiveLine
{
    private string? _name;
    private int _current = int.MinValue;
    private int _total = int.MinValue;
    private string _text = "";

    /// <summary>The name, a space and "current/total".</summary>
    public string Count(string name, int current, int total)
    {
        if (!Changed(name, current, total)) return _text;
        _text = name + " " + current.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
        return _text;
    }

    /// <summary>The name, a space and "mm:ss/mm:ss" of the whole seconds (truncated toward zero).</summary>
    public string Clock(string name, float elapsedSeconds, float totalSeconds)
    {
        int elapsed = (int)elapsedSeconds, total = (int)totalSeconds;
        if (!Changed(name, elapsed, total)) return _text;
        _text = name + " " + MinutesSeconds(elapsed) + "/" + MinutesSeconds(total);
        return _text;
    }

    /// <summary>Whole seconds as "{0:00}:{1:00}" of minutes and seconds.</summary>
    public static string MinutesSeconds(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    private bool Changed(string name, int current, int total)
    {
        if (ReferenceEquals(name, _name) && current == _current && total == _total) return false;
        _name = name;
        _current = current;
        _total = total;
        return true;
    }
}
