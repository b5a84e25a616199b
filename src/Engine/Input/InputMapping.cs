namespace Dropzone.Engine.Input;

/// <summary>A pair of keys that drive a virtual axis to -1 and +1 (both held cancel out).</summary>
public readonly record struct KeyAxisBinding(string Axis, Key Negative, Key Positive);

/// <summary>A key that holds a virtual button.</summary>
public readonly record struct KeyButtonBinding(string Button, Key Key);

/// <summary>A mouse button that holds a virtual button.</summary>
public readonly record struct PointerButtonBinding(string Button, PointerButton Pointer);

/// <summary>A key that stands in for another key (a rebound control the game reads as a key).</summary>
public readonly record struct KeyKeyBinding(Key Key, Key Physical);

/// <summary>A mouse button that stands in for a key.</summary>
public readonly record struct PointerKeyBinding(Key Key, PointerButton Pointer);

/// <summary>Mouse movement along one screen axis, scaled, onto a virtual axis (a negative scale flips it).</summary>
public readonly record struct MouseAxisBinding(string Axis, bool Vertical, float Scale);

/// <summary>
/// How devices drive the virtual controls. Plain data: change the lists to rebind, or add kinds
/// of binding for new devices.
/// </summary>
public sealed class InputMapping
{
    public List<KeyAxisBinding> KeyAxes = new();
    public List<KeyButtonBinding> KeyButtons = new();
    public List<PointerButtonBinding> PointerButtons = new();
    public List<MouseAxisBinding> MouseAxes = new();
    public List<GamepadStickBinding> StickAxes = new();
    public List<GamepadTriggerBinding> TriggerButtons = new();
    public List<GamepadButtonBinding> PadButtons = new();
    public List<GamepadKeyBinding> PadKeys = new();
    public List<GamepadTriggerKeyBinding> TriggerKeys = new();
    public List<KeyKeyBinding> KeyKeys = new();
    public List<PointerKeyBinding> PointerKeys = new();

    /// <summary>
    /// Keys the mapping drives itself: the key on the keyboard no longer presses them, only the
    /// bindings that name them do (<see cref="KeyKeys"/>, <see cref="PointerKeys"/>, the pad's).
    /// A control the game reads as a key is rebound this way without the old key still pressing it.
    /// </summary>
    public List<Key> ClaimedKeys = new();

    /// <summary>
    /// Share of a stick's travel that counts as rest (radial): worn sticks never centre exactly.
    /// Beyond it the value is rescaled so that it still runs smoothly from 0 to 1.
    /// </summary>
    public float StickDeadZone = 0.2f;

    /// <summary>
    /// Mouse movement and buttons drive the virtual controls only while the pointer is captured, so
    /// that moving and clicking in menus neither turns the camera nor fires.
    /// </summary>
    public bool MouseNeedsCapture = true;

    /// <summary>Writes the virtual controls that the frame's device state implies, for a 60 Hz frame.</summary>
    public void Apply(InputState state, bool pointerCaptured) => Apply(state, pointerCaptured, 1f / 60f);

    /// <summary>
    /// Writes the virtual controls that the frame's device state implies; <paramref name="dt"/> scales
    /// rate bindings. Mouse buttons whose bit (1 left, 2 right, 4 middle) is set in
    /// <paramref name="ignoredPointerButtons"/> drive nothing.
    /// </summary>
    public void Apply(InputState state, bool pointerCaptured, float dt, int ignoredPointerButtons = 0)
    {
        // key bindings read the keyboard's own keys, so a key moved elsewhere still drives what is bound to it
        state.KeepDeviceKeys();
        for (int i = 0; i < ClaimedKeys.Count; i++) state.ReleaseKey(ClaimedKeys[i]);
        for (int i = 0; i < KeyKeys.Count; i++)
            if (state.IsDeviceKeyHeld(KeyKeys[i].Physical)) state.SetKey(KeyKeys[i].Key);
        ApplyGamepad(state, dt);
        for (int i = 0; i < KeyAxes.Count; i++)
        {
            var b = KeyAxes[i];
            float v = (state.IsDeviceKeyHeld(b.Positive) ? 1f : 0f) - (state.IsDeviceKeyHeld(b.Negative) ? 1f : 0f);
            state.SetAxis(b.Axis, v);
        }
        for (int i = 0; i < KeyButtons.Count; i++)
            if (state.IsDeviceKeyHeld(KeyButtons[i].Key)) state.SetButton(KeyButtons[i].Button);

        if (MouseNeedsCapture && !pointerCaptured) return;
        for (int i = 0; i < MouseAxes.Count; i++)
        {
            var b = MouseAxes[i];
            state.SetAxis(b.Axis, (b.Vertical ? state.MouseDelta.Y : state.MouseDelta.X) * b.Scale);
        }
        for (int i = 0; i < PointerButtons.Count; i++)
        {
            var pointer = PointerButtons[i].Pointer;
            if ((ignoredPointerButtons & (1 << (int)pointer)) == 0 && state.IsPointerHeld(pointer)) state.SetButton(PointerButtons[i].Button);
        }
        for (int i = 0; i < PointerKeys.Count; i++)
        {
            var pointer = PointerKeys[i].Pointer;
            if ((ignoredPointerButtons & (1 << (int)pointer)) == 0 && state.IsPointerHeld(pointer)) state.SetKey(PointerKeys[i].Key);
        }
    }

    private void ApplyGamepad(InputState state, float dt)
    {
        // emulated keys first: a key is a device level, so its edges work like a real key's
        for (int i = 0; i < PadKeys.Count; i++)
            if (state.IsGamepadHeld(PadKeys[i].Pad)) state.SetKey(PadKeys[i].Key);
        for (int i = 0; i < PadButtons.Count; i++)
            if (state.IsGamepadHeld(PadButtons[i].Pad)) state.SetButton(PadButtons[i].Button);
        var pad = state.Gamepad;
        if (!pad.Connected) return;
        var left = ApplyDeadZone(pad.LeftStick, StickDeadZone);
        var right = ApplyDeadZone(pad.RightStick, StickDeadZone);
        for (int i = 0; i < StickAxes.Count; i++)
        {
            var b = StickAxes[i];
            var stick = b.Stick == GamepadStick.Left ? left : right;
            float v = (b.Vertical ? stick.Y : stick.X) * b.Scale;
            state.SetAxis(b.Axis, b.PerSecond ? v * dt : v);
        }
        for (int i = 0; i < TriggerButtons.Count; i++)
        {
            var b = TriggerButtons[i];
            if (Pull(pad, b.Trigger) >= b.Threshold) state.SetButton(b.Button);
        }
        for (int i = 0; i < TriggerKeys.Count; i++)
        {
            var b = TriggerKeys[i];
            if (Pull(pad, b.Trigger) >= b.Threshold) state.SetKey(b.Key);
        }
    }

    private static float Pull(in GamepadAxes pad, GamepadTrigger trigger) => trigger == GamepadTrigger.Left ? pad.LeftTrigger : pad.RightTrigger;

    /// <summary>Zero inside the dead zone, then rescaled from its edge to full travel; never longer than 1.</summary>
    public static System.Numerics.Vector2 ApplyDeadZone(System.Numerics.Vector2 stick, float deadZone)
    {
        float length = stick.Length();
        if (length <= deadZone || length <= 0f) return System.Numerics.Vector2.Zero;
        float scaled = MathF.Min((length - deadZone) / (1f - deadZone), 1f);
        return stick * (scaled / length);
    }
}
