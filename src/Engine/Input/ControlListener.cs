namespace Dropzone.Engine.Input;

/// <summary>
/// Waits for the next control the player presses, to rebind a slot: a key, a mouse button, a
/// gamepad button or a trigger. It starts listening only once everything is let go, so the press
/// that asked for it (Enter, a click, the pad's A) is not taken as the answer.
/// </summary>
public sealed class ControlListener
{
    private const float TriggerPress = 0.6f;
    private const float TriggerRest = 0.3f;
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    private bool _armed;
    private float _leftBefore, _rightBefore;

    /// <summary>Whether <see cref="Begin"/> was called and no control has been reported since.</summary>
    public bool Listening { get; private set; }

    public void Begin()
    {
        Listening = true;
        _armed = false;
    }

    public void Stop() => Listening = false;

    /// <summary>The control pressed this frame, once armed; null while nothing new is pressed. Listening stops at a press.</summary>
    public InputControl? Poll(InputState s)
    {
        if (!Listening) return null;
        var pad = s.Gamepad.Connected ? s.Gamepad : default;
        if (!_armed)
        {
            _armed = !AnythingHeld(s, pad);
            Remember(pad);
            return null;
        }
        var pressed = Pressed(s, pad);
        Remember(pad);
        if (pressed != null) Listening = false;
        return pressed;
    }

    private void Remember(in GamepadAxes pad)
    {
        _leftBefore = pad.LeftTrigger;
        _rightBefore = pad.RightTrigger;
    }

    private InputControl? Pressed(InputState s, in GamepadAxes pad)
    {
        for (int k = 1; k < InputState.KeySlots; k++)
            if (s.WasDeviceKeyPressed((Key)k)) return InputControl.Of((Key)k);
        for (int b = 0; b < 3; b++)
            if (s.WasPointerPressed((PointerButton)b)) return InputControl.Of((PointerButton)b);
        foreach (var b in PadButtons)
            if (s.WasGamepadPressed(b)) return InputControl.Of(b);
        if (pad.RightTrigger >= TriggerPress && _rightBefore < TriggerPress) return InputControl.Of(GamepadTrigger.Right);
        if (pad.LeftTrigger >= TriggerPress && _leftBefore < TriggerPress) return InputControl.Of(GamepadTrigger.Left);
        return null;
    }

    private static bool AnythingHeld(InputState s, in GamepadAxes pad)
    {
        for (int k = 1; k < InputState.KeySlots; k++)
            if (s.IsDeviceKeyHeld((Key)k)) return true;
        for (int b = 0; b < 3; b++)
            if (s.IsPointerHeld((PointerButton)b)) return true;
        foreach (var b in PadButtons)
            if (s.IsGamepadHeld(b)) return true;
        return pad.LeftTrigger > TriggerRest || pad.RightTrigger > TriggerRest;
    }
}
