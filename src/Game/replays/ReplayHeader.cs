using System.Globalization;
using System.Text;

namespace Dropzone.Game.Replays;

/// <summary>How a kept run ended.</summary>
public enum ReplayResult { Won, Lost, Quit }

/// <summary>
/// What a kept run needs besides its input to play back exactly, and what the list shows of it.
/// Written into the input script as <c># replay KEY VALUE</c> comment lines, so that the file
/// still plays as an ordinary input script; the start keys come first, the end keys last.
/// </summary>
public sealed class ReplayHeader
{
    public const string Prefix = "# replay ";

    public string Version = "";
    public int Level = 1;
    public int Character;
    public int Gun;
    public int Seed;
    /// <summary>The difficulty the level was built at (the settings' number: 0 EASY, 1 NORMAL, 2 HARD).</summary>
    public int Difficulty = 1;
    /// <summary>The debug aids the run had: off, on, or on with the level's end asked for (win, lose).</summary>
    public string Debug = "off";

    public static readonly string[] DebugModes = { "off", "on", "win", "lose" };
    /// <summary>Seconds the physics step had gathered when the level began.</summary>
    public double StepPhase;
    /// <summary>The aimed look's speed over the unaimed one (the player's settings; applied after the recorded look).</summary>
    public float AimLookScale = 1f;
    /// <summary>The field of view setting, degrees off each view's own.</summary>
    public int FieldOfViewOffset;
    public DateTime Started;

    // the end, written once the level is over
    public ReplayResult? Result;
    /// <summary>Seconds of game time from the level's start to its end.</summary>
    public float Seconds;

    /// <summary>The start lines (after the script's first line).</summary>
    public string FormatStart()
    {
        var b = new StringBuilder();
        Line(b, "version", Version);
        Line(b, "level", Level);
        Line(b, "character", Character);
        Line(b, "gun", Gun);
        Line(b, "seed", Seed);
        Line(b, "difficulty", Difficulty);
        Line(b, "debug", Debug);
        Line(b, "phase", StepPhase.ToString("R", CultureInfo.InvariantCulture));
        Line(b, "aim", AimLookScale.ToString("R", CultureInfo.InvariantCulture));
        Line(b, "fov", FieldOfViewOffset);
        Line(b, "started", Started.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
        return b.ToString();
    }

    /// <summary>The end lines (after the last frame).</summary>
    public string FormatEnd()
    {
        var b = new StringBuilder();
        Line(b, "result", ResultName(Result ?? ReplayResult.Quit));
        Line(b, "seconds", Seconds.ToString("0.###", CultureInfo.InvariantCulture));
        return b.ToString();
    }

    public static string ResultName(ReplayResult r) => r switch
    {
        ReplayResult.Won => "won",
        ReplayResult.Lost => "lost",
        _ => "quit",
    };

    private static void Line(StringBuilder b, string key, object value) =>
        b.Append(Prefix).Append(key).Append(' ').Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('\n');

    /// <summary>
    /// Reads the header lines of <paramref name="text"/>; null with the problem when a key is missing,
    /// repeated, unknown or out of range (<paramref name="levels"/> levels exist).
    /// </summary>
    public static ReplayHeader? Parse(string text, int levels, out string? problem)
    {
        var values = new Dictionary<string, (string Value, int Line)>(StringComparer.Ordinal);
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimEnd('\r');
            if (!line.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            var rest = line[Prefix.Length..].Trim();
            int space = rest.IndexOf(' ');
            string key = space < 0 ? rest : rest[..space];
            string value = space < 0 ? "" : rest[(space + 1)..].Trim();
            if (!values.TryAdd(key, (value, lineNumber))) { problem = $"line {lineNumber}: '{key}' is given twice"; return null; }
        }
        var h = new ReplayHeader();
        problem = null;
        var reader = new Reader(values);
        h.Version = reader.Text("version");
        h.Level = reader.Int("level", 1, levels);
        h.Character = reader.Int("character", 0, 99);
        h.Gun = reader.Int("gun", 0, 99);
        h.Seed = reader.Int("seed", int.MinValue, int.MaxValue);
        h.Difficulty = reader.Int("difficulty", 0, 2);
        h.Debug = reader.Text("debug");
        if (reader.Problem == null && Array.IndexOf(DebugModes, h.Debug) < 0) reader.Fail("debug", $"'{h.Debug}' is not one of {string.Join(", ", DebugModes)}");
        h.StepPhase = reader.Double("phase", 0, 1);
        h.AimLookScale = (float)reader.Double("aim", 0.01, 100);
        h.FieldOfViewOffset = reader.Int("fov", -90, 90);
        h.Started = reader.Date("started");
        string result = reader.Text("result");
        h.Result = result switch { "won" => ReplayResult.Won, "lost" => ReplayResult.Lost, "quit" => ReplayResult.Quit, _ => null };
        if (h.Result == null && reader.Problem == null) reader.Fail("result", $"'{result}' is not won, lost or quit");
        h.Seconds = (float)reader.Double("seconds", 0, 1e7);
        problem = reader.Problem;
        return problem == null ? h : null;
    }

    private sealed class Reader
    {
        private readonly Dictionary<string, (string Value, int Line)> _values;

        public Reader(Dictionary<string, (string Value, int Line)> values) => _values = values;

        /// <summary>The first problem met; the later reads are skipped once there is one.</summary>
        public string? Problem { get; private set; }

        public void Fail(string key, string why) =>
            Problem ??= _values.TryGetValue(key, out var v) ? $"line {v.Line}: {key}: {why}" : $"{key}: {why}";

        public string Text(string key)
        {
            if (Problem != null) return "";
            if (_values.TryGetValue(key, out var v) && v.Value.Length > 0) return v.Value;
            Problem = key == "result" || key == "seconds"
                ? "the file ends before the run did (no '" + key + "' line): it was cut off"
                : $"the '{key}' line is missing";
            return "";
        }

        public int Int(string key, int min, int max)
        {
            string text = Text(key);
            if (Problem != null) return min;
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
            Fail(key, $"'{text}' is not a whole number from {min} to {max}");
            return min;
        }

        public double Double(string key, double min, double max)
        {
            string text = Text(key);
            if (Problem != null) return min;
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d >= min && d <= max) return d;
            Fail(key, $"'{text}' is not a number from {min} to {max}");
            return min;
        }

        public DateTime Date(string key)
        {
            string text = Text(key);
            if (Problem != null) return default;
            if (DateTime.TryParseExact(text, "yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return d;
            Fail(key, $"'{text}' is not a date and time");
            return default;
        }
    }
}
