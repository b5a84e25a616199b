using System.Globalization;

namespace Dropzone.Game.Quests;

/// <summary>
/// An objective's HUD lines ("Kill Zombies 3/5", "Hold Out 00:42/01:40"): every line from 0 to the
/// target is written once, when the name or the target is set, so that neither the per-frame check
/// nor the HUD builds text during play.
/// </summary>
internal sealed class ObjectiveLine
{
    // an hour of seconds, or a count that high: past it, lines are written as they come
    private const int MaxLines = 3601;

    private string? _name;
    private int _total = int.MinValue;
    private bool _clock;
    private string[] _lines = Array.Empty<string>();
    private int _beyond;
    private string? _beyondText;

    /// <summary>The name, a space and "current/total".</summary>
    public string Count(string name, int current, int total)
    {
        Prepare(name, total, clock: false);
        return Line(current);
    }

    /// <summary>The name, a space and "mm:ss/mm:ss" of the whole seconds (truncated toward zero).</summary>
    public string Clock(string name, float elapsedSeconds, float totalSeconds)
    {
        Prepare(name, (int)totalSeconds, clock: true);
        return Line((int)elapsedSeconds);
    }

    /// <summary>Adds every line from <paramref name="from"/> on (the ones the objective can still show).</summary>
    public void AddLines(List<string> lines, int from)
    {
        for (int i = Math.Max(from, 0); i < _lines.Length; i++) lines.Add(_lines[i]);
    }

    // whole seconds as "{0:00}:{1:00}" of minutes and seconds
    private static string MinutesSeconds(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    private string Line(int value)
    {
        if ((uint)value < (uint)_lines.Length) return _lines[value];
        if (value != _beyond || _beyondText == null)
        {
            _beyond = value;
            _beyondText = Format(value);
        }
        return _beyondText;
    }

    private void Prepare(string name, int total, bool clock)
    {
        if (ReferenceEquals(name, _name) && total == _total && clock == _clock) return;
        _name = name;
        _total = total;
        _clock = clock;
        _beyondText = null;
        _lines = new string[Math.Clamp(total + 1, 0, MaxLines)];
        for (int i = 0; i < _lines.Length; i++) _lines[i] = Format(i);
    }

    private string Format(int value) => _clock
        ? _name + " " + MinutesSeconds(value) + "/" + MinutesSeconds(_total)
        : _name + " " + value.ToString(CultureInfo.InvariantCulture) + "/" + _total.ToString(CultureInfo.InvariantCulture);
}
