namespace Dropzone.Engine.Input;

/// <summary>The kinds of device a player drives the controls with.</summary>
public enum InputDevice { KeyboardMouse, Gamepad, Touch }

/// <summary>Works out from a frame's device state which kind of device the player just used, if any.</summary>
internal static class DeviceUse
{
    // a nudge of the desk moves the mouse a pixel or two; that is no choice of device
    private const float MouseMovePixels = 4f;
    private const float TriggerPull = 0.5f;
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    /// <summary>The device used this frame, read before the mapping writes emulated keys (so a pad's key stays the pad's).</summary>
    public static InputDevice? FromDevices(InputState s, float stickDeadZone)
    {
        for (int i = 0; i < PadButtons.Length; i++)
            if (s.WasGamepadPressed(PadButtons[i])) return InputDevice.Gamepad;
        var pad = s.Gamepad;
        if (pad.Connected && (pad.LeftStick.Length() > stickDeadZone || pad.RightStick.Length() > stickDeadZone
                || pad.LeftTrigger >= TriggerPull || pad.RightTrigger >= TriggerPull))
            return InputDevice.Gamepad;
        for (int k = 1; k < InputState.KeySlots; k++)
            if (s.WasKeyPressed((Key)k)) return InputDevice.KeyboardMouse;
        // a touch screen also moves and presses the system's pointer under the finger: that is not the mouse
        if (s.Touches.Length > 0) return null;
        if (s.WasPointerPressed(PointerButton.Left) || s.WasPointerPressed(PointerButton.Right) || s.WasPointerPressed(PointerButton.Middle))
            return InputDevice.KeyboardMouse;
        return s.MouseDelta.LengthSquared() > MouseMovePixels * MouseMovePixels ? InputDevice.KeyboardMouse : null;
    }

    /// <summary>Whether a finger went down this frame (read once the touch phases are known).</summary>
    public static bool TouchBegan(InputState s)
    {
        var touches = s.Touches;
        for (int i = 0; i < touches.Length; i++)
            if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }
}
