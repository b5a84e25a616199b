/*
 * Turns the text of an input script into a list of frame runs that a player can step through.
 * Parse goes line by line: command lines gather in a pending list, and a frame, frames or wait
 * line hands that list to End, which stores it as one run and empties it. LineParser checks the
 * arguments of a line and throws with its number when they are wrong. Order in the text therefore
 * matters: commands belong to the next line that ends a frame, and a step line affects only runs
 * ended after it.
 */
using System.Globalization;
using Dropzone.Engine.Input;

namespace Dropzone.Engine.Hosting;

/// <summary>
/// A hand-writable, line-based record of input, frame by frame (the format is described in the
/// README under "Input scripts"). Played by <see cref="InputScriptSource"/>, written by
/// <see cref="InputRecorder"/>.
/// </summary>
public sealed class InputScript
{
    /// <summary>Step assumed by <c>wait</c> when the script sets none; the headless host's step.</summary>
    public const float DefaultStep = 1f / 60f;

    private readonly List<InputScriptFrame> _frames = new();

    /// <summary>
    /// Private, so that a script can only come out of Parse, which fills it completely before
    /// handing it over.
    /// </summary>
    private InputScript() { }

    public IReadOnlyList<InputScriptFrame> Frames => _frames;

    /// <summary>Frames the script plays, runs counted out.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Reads a script file; a missing file or a bad line throws with the reason.</summary>
    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Parses a script; the first bad line throws <see cref="InputScriptException"/>.</summary>
    public static InputScript Parse(string text)
    {
        var script = new InputScript();
        // One list serves the whole parse; End copies it into the run and clears it, so no command
        // is played twice.
        var pending = new List<InputScriptCommand>();
        // Stays null until a step line, and a null duration leaves the length of the frame to the
        // host.
        float? step = null;
        int lineNumber = 0;
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } raw)
        {
            // Counted before blank and comment lines are skipped, so that error messages give the
            // line as an editor shows it.
            lineNumber++;
            string line = StripComment(raw).Trim();
            if (line.Length == 0) continue;
            int space = line.IndexOfAny(new[] { ' ', '\t' });
            string word = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..].Trim();
            var p = new LineParser(lineNumber, word, rest);
            switch (word)
            {
                case "frame":
                    // a window's first frame lasts 0 s, so a recorded frame may too
                    float? dt = rest.Length == 0 ? step : p.Seconds(rest, allowZero: true);
                    script.End(pending, dt, 1);
                    break;
                case "frames":
                    script.End(pending, step, p.Count(rest));
                    break;
                case "wait":
                    float seconds = p.Seconds(rest);
                    // The wait becomes a count of frames: 0.5 s without a step line gives 0.5 /
                    // (1/60) = 30. The default step only serves this division; the run itself
                    // keeps a null duration. A wait shorter than half a step would round to 0,
                    // hence the minimum of 1.
                    script.End(pending, step, Math.Max(1, (int)MathF.Round(seconds / (step ?? DefaultStep))));
                    break;
                case "step": step = p.Seconds(rest); break;
                case "axis": pending.Add(p.Axis()); break;
                // The whole rest of the line is the name, so a name with inner spaces needs no
                // quotes.
                case "press": pending.Add(new(InputScriptOp.Press, lineNumber, p.Name(rest))); break;
                case "hold": pending.Add(new(InputScriptOp.Hold, lineNumber, p.Name(rest))); break;
                case "release": pending.Add(new(InputScriptOp.Release, lineNumber, p.Name(rest))); break;
                case "click": pending.Add(new(InputScriptOp.Click, lineNumber, p.Name(rest))); break;
                case "key": pending.Add(new(InputScriptOp.Key, lineNumber, Key: p.Key(rest))); break;
                case "key-down": pending.Add(new(InputScriptOp.KeyDown, lineNumber, Key: p.Key(rest))); break;
                case "key-up": pending.Add(new(InputScriptOp.KeyUp, lineNumber, Key: p.Key(rest))); break;
                case "pointer":
                {
                    var (x, y) = p.Pair(rest, "X Y");
                    pending.Add(new(InputScriptOp.Pointer, lineNumber, X: x, Y: y));
                    break;
                }
                case "mouse":
                {
                    var (x, y) = p.Pair(rest, "DX DY");
                    pending.Add(new(InputScriptOp.Mouse, lineNumber, X: x, Y: y));
                    break;
                }
                case "pointer-down": pending.Add(new(InputScriptOp.PointerDown, lineNumber, Button: p.PointerButton(rest))); break;
                case "pointer-up": pending.Add(new(InputScriptOp.PointerUp, lineNumber, Button: p.PointerButton(rest))); break;
                case "pointer-placed":
                    if (rest.Length > 0) throw new InputScriptException(lineNumber, "pointer-placed takes nothing after it");
                    pending.Add(new(InputScriptOp.PointerPlaced, lineNumber));
                    break;
                case "touch": pending.Add(p.Touch(rest)); break;
                case "touch-up": pending.Add(new(InputScriptOp.TouchUp, lineNumber, Id: p.Id(rest))); break;
                case "log":
                    if (rest.Length == 0) throw new InputScriptException(lineNumber, "log needs a text");
                    // The text travels in the command's Name field. Comments are already stripped,
                    // so a '#' stays in it only between double quotes.
                    pending.Add(new(InputScriptOp.Log, lineNumber, rest));
                    break;
                default:
                    throw new InputScriptException(lineNumber, $"unknown command '{word}'");
            }
        }
        // commands after the last frame line still play, in one last frame
        if (pending.Count > 0) script.End(pending, step, 1);
        return script;
    }

    /// <summary>Parses, returning the error message ("line N: reason") instead of throwing.</summary>
    public static bool TryParse(string text, out InputScript? script, out string? error)
    {
        try
        {
            script = Parse(text);
            error = null;
            return true;
        }
        catch (InputScriptException e)
        {
            script = null;
            // The message already starts with the line number, which InputScriptException puts
            // there.
            error = e.Message;
            return false;
        }
    }

    private void End(List<InputScriptCommand> pending, float? seconds, int count)
    {
        var frame = new InputScriptFrame { Seconds = seconds, Count = count };
        // Copied rather than kept by reference, because the caller's list is emptied next and
        // reused for the following run.
        frame.Commands.AddRange(pending);
        pending.Clear();
        _frames.Add(frame);
        // A run counts as all its frames here but as one entry in Frames. The sum throws on
        // overflow instead of wrapping to a negative total.
        FrameCount = checked(FrameCount + count);
    }

    // a '#' inside double quotes belongs to a name
    private static string StripComment(string line)
    {
        // Flips at each double quote; a quote left open protects every '#' up to the end of the
        // line.
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') quoted = !quoted;
            else if (line[i] == '#' && !quoted) return line[..i];
        }
        return line;
    }

    /// <summary>Reads the arguments of one line, throwing with the line number and a reason.</summary>
    private readonly struct LineParser
    {
        private readonly int _line;
        private readonly string _word;
        private readonly string _rest;

        public LineParser(int line, string word, string rest) { _line = line; _word = word; _rest = rest; }

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers write "throw Fail(...)"
        /// and the compiler knows the path ends there.
        /// </summary>
        private InputScriptException Fail(string reason) => new(_line, reason);

        /// <summary>
        /// The invariant culture makes the decimal mark a point on every machine, as the recorder
        /// writes it. NaN and infinities parse as floats, so they are refused separately.
        /// </summary>
        public float Number(string token, string what)
        {
            if (!float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw Fail($"{_word} needs a number for {what}, got '{token}'");
            return v;
        }

        /// <summary>
        /// Zero passes only where the caller allows it, as for a frame line. The upper limit of 1 s
        /// spares wait, whose seconds are spread over many frames.
        /// </summary>
        public float Seconds(string text, bool allowZero = false)
        {
            if (text.Length == 0 || text.Contains(' ')) throw Fail($"{_word} needs one duration in seconds");
            float v = Number(text, "the seconds");
            if (allowZero ? v < 0 : v <= 0) throw Fail($"{_word} needs seconds {(allowZero ? "of 0 or more" : "above 0")}, got {text}");
            // a frame longer than a second is a typo, and the frame loop would clamp it anyway
            if (v > 1f && _word != "wait") throw Fail($"{_word} needs seconds of at most 1, got {text}");
            return v;
        }

        public int Count(string text)
        {
            // NumberStyles.None admits digits alone, so a sign, a space or a missing count fails
            // just as 0 does.
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                throw Fail($"{_word} needs a whole number of frames of at least 1, got '{text}'");
            return n;
        }

        public string Name(string text)
        {
            string name = Unquote(text);
            if (name.Length == 0) throw Fail($"{_word} needs a name");
            return name;
        }

        /// <summary>
        /// Splits at the last space or tab, so the name may hold spaces: "axis Move X 0.5" gives
        /// the name "Move X" and the value 0.5.
        /// </summary>
        public InputScriptCommand Axis()
        {
            int last = _rest.LastIndexOfAny(new[] { ' ', '\t' });
            if (last < 0) throw Fail("axis needs a name and a value");
            float v = Number(_rest[(last + 1)..], "the value");
            if (v < -1e6f || v > 1e6f) throw Fail($"axis value {v} is out of range");
            return new InputScriptCommand(InputScriptOp.Axis, _line, Name(_rest[..last].Trim()), X: v);
        }

        /// <summary>
        /// Case is ignored and None is refused. The enum is written Input.Key in the comparison
        /// because plain Key would mean this method there.
        /// </summary>
        public Key Key(string text)
        {
            // digits would parse as enum values, so keys are taken by name only
            if (text.Length == 0 || char.IsDigit(text[0]) || text[0] == '-'
                || !Enum.TryParse(text, ignoreCase: true, out Key key) || key == Input.Key.None)
                throw Fail($"unknown key '{text}'");
            return key;
        }

        /// <summary>
        /// An empty argument means the left button, so a bare pointer-down or pointer-up is valid.
        /// </summary>
        public PointerButton PointerButton(string text)
        {
            switch (text.ToLowerInvariant())
            {
                case "": case "left": return Input.PointerButton.Left;
                case "right": return Input.PointerButton.Right;
                case "middle": return Input.PointerButton.Middle;
                default: throw Fail($"{_word} takes left, right or middle, got '{text}'");
            }
        }

        public (float, float) Pair(string text, string what)
        {
            // A null separator splits at any white space, and empty parts are dropped, so columns
            // may be aligned with several spaces or tabs.
            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2) throw Fail($"{_word} needs {what}");
            return (Number(parts[0], what), Number(parts[1], what));
        }

        public int Id(string text)
        {
            // Negative ids are accepted, since an id only has to match between touch and touch-up.
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
                throw Fail($"{_word} needs a finger id (an integer), got '{text}'");
            return id;
        }

        public InputScriptCommand Touch(string text)
        {
            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3) throw Fail("touch needs ID X Y");
            return new InputScriptCommand(InputScriptOp.Touch, _line, Id: Id(parts[0]),
                X: Number(parts[1], "X"), Y: Number(parts[2], "Y"));
        }

        /// <summary>
        /// The length test keeps a lone quote from counting as both ends. Only the outer pair goes;
        /// spaces inside it survive, which is how a name keeps spaces at its edges.
        /// </summary>
        private static string Unquote(string s) =>
            s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;
    }
}
