namespace Dropzone.Engine.Input;

/// <summary>The kinds of physical control a binding can name.</summary>
public enum ControlKind : byte { None, Key, Pointer, PadButton, PadTrigger }

/// <summary>
/// One physical control: a key, a mouse button, a gamepad button or an analogue trigger (or none,
/// for an empty binding slot). Saved as one integer (<see cref="Code"/>): the enum values of
/// <see cref="Key"/>, <see cref="PointerButton"/>, <see cref="GamepadButton"/> and
/// <see cref="GamepadTrigger"/> are therefore part of the saved format, and new ones go at the end.
/// </summary>
public readonly record struct InputControl(ControlKind Kind, int Value)
{
    private const int KindFactor = 1000;

    public static readonly InputControl None = default;

    public static InputControl Of(Key key) => key == Input.Key.None ? None : new(ControlKind.Key, (int)key);

    public static InputControl Of(PointerButton button) => new(ControlKind.Pointer, (int)button);

    public static InputControl Of(GamepadButton button) => new(ControlKind.PadButton, (int)button);

    public static InputControl Of(GamepadTrigger trigger) => new(ControlKind.PadTrigger, (int)trigger);

    public bool IsNone => Kind == ControlKind.None;

    /// <summary>A key or a mouse button.</summary>
    public bool IsKeyboardOrMouse => Kind is ControlKind.Key or ControlKind.Pointer;

    /// <summary>A gamepad button or trigger.</summary>
    public bool IsGamepad => Kind is ControlKind.PadButton or ControlKind.PadTrigger;

    public Key Key => Kind == ControlKind.Key ? (Key)Value : Input.Key.None;

    public PointerButton Pointer => (PointerButton)Value;

    public GamepadButton PadButton => (GamepadButton)Value;

    public GamepadTrigger Trigger => (GamepadTrigger)Value;

    /// <summary>The integer the control is saved as (0 for none).</summary>
    public int Code => IsNone ? 0 : (int)Kind * KindFactor + Value;

    /// <summary>The control saved as <paramref name="code"/>, or null when the number names no control.</summary>
    public static InputControl? FromCode(int code)
    {
        if (code == 0) return None;
        if (code < 0) return null;
        int kind = code / KindFactor, value = code % KindFactor;
        bool known = (ControlKind)kind switch
        {
            ControlKind.Key => value > 0 && Enum.IsDefined((Key)value),
            ControlKind.Pointer => Enum.IsDefined((PointerButton)value),
            ControlKind.PadButton => Enum.IsDefined((GamepadButton)value),
            ControlKind.PadTrigger => Enum.IsDefined((GamepadTrigger)value),
            _ => false,
        };
        return known ? new InputControl((ControlKind)kind, value) : null;
    }

    /// <summary>The name a player knows the control by ("W", "Right Mouse", "LT"); empty for none.</summary>
    public string Name => Kind switch
    {
        ControlKind.Key => InputPrompts.KeyName(Key),
        ControlKind.Pointer => InputPrompts.PointerName(Pointer),
        ControlKind.PadButton => InputPrompts.PadName(PadButton),
        ControlKind.PadTrigger => InputPrompts.TriggerName(Trigger),
        _ => "",
    };

    /// <summary>The name with the side of a modifier key ("Left Shift"), where hints merge both sides into one.</summary>
    public string DistinctName => Key switch
    {
        Input.Key.LeftShift => "Left Shift",
        Input.Key.RightShift => "Right Shift",
        Input.Key.LeftControl => "Left Ctrl",
        Input.Key.RightControl => "Right Ctrl",
        Input.Key.LeftAlt => "Left Alt",
        Input.Key.RightAlt => "Right Alt",
        _ => Name,
    };

    public override string ToString() => IsNone ? "none" : DistinctName;
}
