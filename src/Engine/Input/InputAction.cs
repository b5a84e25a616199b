namespace Dropzone.Engine.Input;

/// <summary>What a rebindable action drives.</summary>
public enum ActionTarget
{
    /// <summary>A virtual axis toward +1 (keys only).</summary>
    AxisPositive,
    /// <summary>A virtual axis toward -1 (keys only).</summary>
    AxisNegative,
    /// <summary>A virtual button.</summary>
    Button,
    /// <summary>A key the game reads as a key: the mapping drives it from whatever is bound.</summary>
    Key,
}

/// <summary>
/// One control the player can rebind: what it drives, its name in the settings, and the controls
/// bound to it by default, two for the keyboard and mouse and two for a gamepad.
/// </summary>
public sealed class InputAction
{
    /// <summary>Slots per kind of device (a main and an alternate binding).</summary>
    public const int SlotsPerDevice = 2;

    /// <summary>All slots of an action: the keyboard and mouse ones first, then the gamepad's.</summary>
    public const int SlotCount = 2 * SlotsPerDevice;

    private readonly InputControl[] _defaults = new InputControl[SlotCount];

    private InputAction(string id, string label, ActionTarget target, string control, Key key)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (id.Contains('.')) throw new ArgumentException("an action id is one word of a settings key", nameof(id));
        Id = id;
        Label = label;
        Target = target;
        Control = control;
        TargetKey = key;
    }

    /// <summary>The action's part of its settings keys.</summary>
    public string Id { get; }

    /// <summary>The action's name in the settings ("MOVE FORWARD").</summary>
    public string Label { get; }

    public ActionTarget Target { get; }

    /// <summary>The virtual axis or button driven (empty for a key).</summary>
    public string Control { get; }

    /// <summary>The key driven, for <see cref="ActionTarget.Key"/>.</summary>
    public Key TargetKey { get; }

    /// <summary>Whether a gamepad's buttons can be bound (an axis is a stick's, which is not rebound).</summary>
    public bool TakesGamepad => Target is ActionTarget.Button or ActionTarget.Key;

    /// <summary>What drives the action on a gamepad when its buttons cannot be bound ("LEFT STICK"), for the settings to show.</summary>
    public string GamepadNote { get; init; } = "";

    /// <summary>The default control of a slot.</summary>
    public InputControl Default(int slot) => _defaults[slot];

    /// <summary>Whether the slot holds gamepad controls (the others hold keys and mouse buttons).</summary>
    public static bool IsGamepadSlot(int slot) => slot >= SlotsPerDevice;

    /// <summary>The slot's part of the settings key: "key1", "key2", "pad1", "pad2".</summary>
    public static string SlotName(int slot) => (IsGamepadSlot(slot) ? "pad" : "key") + (slot % SlotsPerDevice + 1);

    /// <summary>An axis direction moved by keys (one or two).</summary>
    public static InputAction Axis(string id, string label, string axis, bool positive, Key key, Key alternate = Key.None, string gamepadNote = "")
    {
        var a = new InputAction(id, label, positive ? ActionTarget.AxisPositive : ActionTarget.AxisNegative, axis, Key.None) { GamepadNote = gamepadNote };
        a.SetDefaults(InputControl.Of(key), InputControl.Of(alternate), InputControl.None, InputControl.None);
        return a;
    }

    /// <summary>A virtual button with its default keyboard-or-mouse and gamepad controls (<see cref="InputControl.None"/> for an empty slot).</summary>
    public static InputAction Button(string id, string label, string button, InputControl key, InputControl alternate, InputControl pad, InputControl padAlternate)
    {
        var a = new InputAction(id, label, ActionTarget.Button, button, Key.None);
        a.SetDefaults(key, alternate, pad, padAlternate);
        return a;
    }

    /// <summary>A key the game reads as a key (pick up, reload), pressed by its own key unless rebound.</summary>
    public static InputAction EmulatedKey(string id, string label, Key key, InputControl alternate, InputControl pad, InputControl padAlternate)
    {
        var a = new InputAction(id, label, ActionTarget.Key, "", key);
        a.SetDefaults(InputControl.Of(key), alternate, pad, padAlternate);
        return a;
    }

    private void SetDefaults(InputControl key, InputControl alternate, InputControl pad, InputControl padAlternate)
    {
        InputControl[] given = { key, alternate, pad, padAlternate };
        for (int slot = 0; slot < SlotCount; slot++)
        {
            if (!Accepts(slot, given[slot])) throw new ArgumentException($"{Id}: {given[slot]} cannot be bound to slot {SlotName(slot)}");
            _defaults[slot] = given[slot];
        }
    }

    /// <summary>Why <paramref name="control"/> cannot go into <paramref name="slot"/>, or <see cref="BindOutcome.Bound"/> when it can.</summary>
    public BindOutcome Check(int slot, InputControl control)
    {
        if (control.IsNone) return BindOutcome.Bound;
        if (IsGamepadSlot(slot) != control.IsGamepad) return BindOutcome.WrongDevice;
        if (IsGamepadSlot(slot) && !TakesGamepad) return BindOutcome.WrongKind;
        // an axis is driven by a pair of keys; a mouse button has no place in it
        if (Target is ActionTarget.AxisPositive or ActionTarget.AxisNegative && control.Kind != ControlKind.Key) return BindOutcome.WrongKind;
        return BindOutcome.Bound;
    }

    private bool Accepts(int slot, InputControl control) => Check(slot, control) == BindOutcome.Bound;
}

/// <summary>A control that cannot be bound because the game or the window uses it itself, and for what.</summary>
public readonly record struct ReservedControl(InputControl Control, string Use);

/// <summary>How an attempt to bind a control ended.</summary>
public enum BindOutcome
{
    /// <summary>The control is bound (or the slot emptied).</summary>
    Bound,
    /// <summary>The slot held that control already.</summary>
    Unchanged,
    /// <summary>Another slot holds the control; nothing changed.</summary>
    InUse,
    /// <summary>The game or the window keeps the control for itself; nothing changed.</summary>
    Reserved,
    /// <summary>A gamepad control for a keyboard slot, or the other way round; nothing changed.</summary>
    WrongDevice,
    /// <summary>The action cannot be driven by that kind of control (a mouse button moving an axis); nothing changed.</summary>
    WrongKind,
}

/// <summary>The outcome of a binding attempt, with what holds the control when it is taken.</summary>
public readonly record struct BindResult(BindOutcome Outcome, InputAction? UsedBy = null, int UsedSlot = -1, string? ReservedFor = null)
{
    public bool Changed => Outcome == BindOutcome.Bound;
}
