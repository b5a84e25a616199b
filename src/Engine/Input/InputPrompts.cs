using System.Text;

namespace Dropzone.Engine.Input;

/// <summary>
/// An input source that can name the controls it offers for a virtual button, key or axis pair
/// (the on-screen touch controls name their buttons by their labels).
/// </summary>
public interface IInputPromptSource
{
    /// <summary>The name of what drives the virtual button or emulated key, or null when this source has none.</summary>
    string? DescribeButton(string button, Key key);

    /// <summary>The name of what drives the two axes together, or null when this source has none.</summary>
    string? DescribeAxes(string horizontal, string vertical);
}

/// <summary>
/// Names of the controls that drive a virtual button, key or pair of axes on one kind of device,
/// read from the input mapping (and the touch controls), for hints such as "Aim: Right Mouse".
/// </summary>
public static class InputPrompts
{
    private const string Separator = " / ";

    /// <summary>
    /// The text with every token replaced by the names of its controls on <paramref name="device"/>:
    /// <c>{button:NAME}</c> a virtual button, <c>{key:NAME}</c> a key (by its <see cref="Key"/> name),
    /// <c>{axes:H,V}</c> a pair of axes. An unknown token is left as it stands.
    /// </summary>
    public static string Format(InputSystem input, string text, InputDevice device)
    {
        int open = text.IndexOf('{');
        if (open < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        int at = 0;
        while (open >= 0)
        {
            int close = text.IndexOf('}', open + 1);
            if (close < 0) break;
            sb.Append(text, at, open - at);
            var token = text.AsSpan(open + 1, close - open - 1);
            var name = Describe(input, token, device);
            if (name != null) sb.Append(name);
            else sb.Append(text, open, close - open + 1);
            at = close + 1;
            open = text.IndexOf('{', at);
        }
        sb.Append(text, at, text.Length - at);
        return sb.ToString();
    }

    private static string? Describe(InputSystem input, ReadOnlySpan<char> token, InputDevice device)
    {
        int colon = token.IndexOf(':');
        if (colon < 0) return null;
        var kind = token[..colon];
        var arg = token[(colon + 1)..].Trim().ToString();
        if (kind.SequenceEqual("button")) return ForButton(input, arg, device);
        if (kind.SequenceEqual("key")) return Enum.TryParse<Key>(arg, out var key) ? ForKey(input, key, device) : null;
        if (kind.SequenceEqual("axes"))
        {
            int comma = arg.IndexOf(',');
            return comma < 0 ? null : ForAxes(input, arg[..comma].Trim(), arg[(comma + 1)..].Trim(), device);
        }
        return null;
    }

    /// <summary>What drives the virtual button on the device, e.g. "Left Mouse", "RT", "FIRE"; the button's own name when nothing does.</summary>
    public static string ForButton(InputSystem input, string button, InputDevice device)
    {
        var m = input.PromptMapping;
        var names = new List<string>(2);
        switch (device)
        {
            case InputDevice.Gamepad:
                foreach (var b in m.TriggerButtons) if (b.Button == button) Add(names, TriggerName(b.Trigger));
                foreach (var b in m.PadButtons) if (b.Button == button) Add(names, PadName(b.Pad));
                break;
            case InputDevice.Touch:
                if (FromTouch(input, button, Key.None) is { } touch) return touch;
                goto default;
            default:
                foreach (var b in m.PointerButtons) if (b.Button == button) Add(names, PointerName(b.Pointer));
                foreach (var b in m.KeyButtons) if (b.Button == button) Add(names, KeyName(b.Key));
                break;
        }
        return names.Count > 0 ? string.Join(Separator, names) : button;
    }

    /// <summary>What presses the key on the device: the key itself, or the pad button or on-screen button that stands in for it.</summary>
    public static string ForKey(InputSystem input, Key key, InputDevice device)
    {
        var m = input.PromptMapping;
        var names = new List<string>(2);
        if (device == InputDevice.Gamepad)
        {
            foreach (var b in m.TriggerKeys) if (b.Key == key) Add(names, TriggerName(b.Trigger));
            foreach (var b in m.PadKeys) if (b.Key == key) Add(names, PadName(b.Pad));
            if (names.Count > 0) return string.Join(Separator, names);
        }
        else if (device == InputDevice.Touch && FromTouch(input, "", key) is { } touch) return touch;
        // a key the mapping drives itself is pressed by what is bound to it, not by the key of that name
        if (!m.ClaimedKeys.Contains(key)) return KeyName(key);
        foreach (var b in m.KeyKeys) if (b.Key == key) Add(names, KeyName(b.Physical));
        foreach (var b in m.PointerKeys) if (b.Key == key) Add(names, PointerName(b.Pointer));
        return names.Count > 0 ? string.Join(Separator, names) : Unbound;
    }

    /// <summary>What a control that nothing is bound to is called in hints.</summary>
    public const string Unbound = "(unbound)";

    /// <summary>What drives the two axes together on the device, e.g. "WASD / arrow keys", "the mouse", "the left stick".</summary>
    public static string ForAxes(InputSystem input, string horizontal, string vertical, InputDevice device)
    {
        var m = input.PromptMapping;
        var names = new List<string>(2);
        if (device == InputDevice.Gamepad)
        {
            foreach (var b in m.StickAxes)
                if (b.Axis == horizontal || b.Axis == vertical) Add(names, b.Stick == GamepadStick.Left ? "the left stick" : "the right stick");
        }
        else if (device == InputDevice.Touch)
        {
            var sources = input.Sources;
            for (int i = 0; i < sources.Count; i++)
                if (sources[i] is IInputPromptSource p && p.DescribeAxes(horizontal, vertical) is { } name) return name;
        }
        if (names.Count == 0)
        {
            foreach (var b in m.MouseAxes) if (b.Axis == horizontal || b.Axis == vertical) Add(names, "the mouse");
            AddKeyAxes(m, horizontal, vertical, names);
        }
        return names.Count > 0 ? string.Join(Separator, names) : horizontal + "/" + vertical;
    }

    // the n-th binding of each of the two axes make one set (up, left, down, right): W A S D reads "WASD"
    private static void AddKeyAxes(InputMapping m, string horizontal, string vertical, List<string> names)
    {
        var h = new List<KeyAxisBinding>();
        var v = new List<KeyAxisBinding>();
        foreach (var b in m.KeyAxes)
        {
            if (b.Axis == horizontal) h.Add(b);
            else if (b.Axis == vertical) v.Add(b);
        }
        for (int i = 0; i < Math.Max(h.Count, v.Count); i++)
        {
            var keys = new List<Key>(4);
            if (i < v.Count) keys.Add(v[i].Positive);
            if (i < h.Count) keys.Add(h[i].Negative);
            if (i < v.Count) keys.Add(v[i].Negative);
            if (i < h.Count) keys.Add(h[i].Positive);
            // a direction left without a key (a cleared binding) is left out of the set
            keys.RemoveAll(k => k == Key.None);
            if (keys.Count == 0) continue;
            if (keys.Count == 4 && keys[0] == Key.Up && keys[1] == Key.Left && keys[2] == Key.Down && keys[3] == Key.Right)
            {
                Add(names, "arrow keys");
                continue;
            }
            bool letters = keys.TrueForAll(k => KeyName(k).Length == 1);
            Add(names, string.Join(letters ? "" : "/", keys.ConvertAll(KeyName)));
        }
    }

    private static string? FromTouch(InputSystem input, string button, Key key)
    {
        var sources = input.Sources;
        for (int i = 0; i < sources.Count; i++)
            if (sources[i] is IInputPromptSource p && p.DescribeButton(button, key) is { } name) return name;
        return null;
    }

    private static void Add(List<string> names, string name)
    {
        if (!names.Contains(name)) names.Add(name);
    }

    /// <summary>The name a player knows a key by.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Escape => "Esc",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Minus => "-", Key.Equal => "=", Key.Comma => ",", Key.Period => ".",
        Key.Slash => "/", Key.Semicolon => ";", Key.Apostrophe => "'",
        Key.LeftBracket => "[", Key.RightBracket => "]", Key.Backslash => "\\", Key.Grave => "`",
        _ => key.ToString(),
    };

    public static string PointerName(PointerButton b) => b switch
    {
        PointerButton.Left => "Left Mouse",
        PointerButton.Right => "Right Mouse",
        _ => "Middle Mouse",
    };

    /// <summary>The common face labels of a pad's buttons by position (south A, east B, west X, north Y).</summary>
    public static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftStickPress => "L3",
        GamepadButton.RightStickPress => "R3",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        _ => b.ToString(),
    };

    public static string TriggerName(GamepadTrigger t) => t == GamepadTrigger.Left ? "LT" : "RT";
}
