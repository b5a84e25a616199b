namespace Dropzone.Engine.Input;

/// <summary>A pair of keys that drive a virtual axis to -1 and +1 (both held cancel out).</summary>
public readonly record struct KeyAxisBinding(string Axis, Key Negative, Key Positive);

/// <summary>A key that holds a virtual button.</summary>
public readonly record struct KeyButtonBinding(string Button, Key Key);

/// <summary>A mouse button that holds a virtual button.</summary>
public readonly record struct PointerButtonBinding(string Button, PointerButton Pointer);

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

    /// <summary>
    /// The bindings desktop players expect: WASD or arrows to move, the mouse to look, left button
    /// "Fire1", right button "Fire2", Shift "Fire3", Space or C "Jump"; and a gamepad: left stick
    /// moves, right stick looks, right trigger "Fire1", left trigger or B (east) "Fire2", left
    /// stick click or A (south) "Fire3", X (west) "Jump", Y (north) key E, right shoulder key R.
    /// </summary>
    public static InputMapping Desktop()
    {
        var m = new InputMapping();
        m.KeyAxes.Add(new("Horizontal", Key.A, Key.D));
        m.KeyAxes.Add(new("Horizontal", Key.Left, Key.Right));
        m.KeyAxes.Add(new("Vertical", Key.S, Key.W));
        m.KeyAxes.Add(new("Vertical", Key.Down, Key.Up));
        // 0.1 per pixel keeps look speed in the range the camera's sensitivity was tuned for
        m.MouseAxes.Add(new("Mouse X", false, 0.1f));
        // screen y grows downwards; looking up must be positive
        m.MouseAxes.Add(new("Mouse Y", true, -0.1f));
        m.PointerButtons.Add(new("Fire1", PointerButton.Left));
        m.PointerButtons.Add(new("Fire2", PointerButton.Right));
        m.KeyButtons.Add(new("Fire3", Key.LeftShift));
        m.KeyButtons.Add(new("Fire3", Key.RightShift));
        m.KeyButtons.Add(new("Jump", Key.Space));
        // C is where a crouch key sits for WASD players; Space stays for those who expect it
        m.KeyButtons.Add(new("Jump", Key.C));

        m.StickAxes.Add(new("Horizontal", GamepadStick.Left, false, 1f));
        m.StickAxes.Add(new("Vertical", GamepadStick.Left, true, 1f));
        // 30 per second at full tilt matches a brisk mouse sweep (about 300 px/s at 0.1 per pixel)
        m.StickAxes.Add(new("Mouse X", GamepadStick.Right, false, 30f, PerSecond: true));
        m.StickAxes.Add(new("Mouse Y", GamepadStick.Right, true, 30f, PerSecond: true));
        m.TriggerButtons.Add(new("Fire1", GamepadTrigger.Right));
        m.TriggerButtons.Add(new("Fire2", GamepadTrigger.Left));
        m.PadButtons.Add(new("Fire2", GamepadButton.East));
        m.PadButtons.Add(new("Fire3", GamepadButton.LeftStickPress));
        m.PadButtons.Add(new("Fire3", GamepadButton.South));
        m.PadButtons.Add(new("Jump", GamepadButton.West));
        m.PadKeys.Add(new(Key.E, GamepadButton.North));
        m.PadKeys.Add(new(Key.R, GamepadButton.RightShoulder));
        return m;
    }

    /// <summary>Writes the virtual controls that the frame's device state implies, for a 60 Hz frame.</summary>
    public void Apply(InputState state, bool pointerCaptured) => Apply(state, pointerCaptured, 1f / 60f);

    /// <summary>Writes the virtual controls that the frame's device state implies; <paramref name="dt"/> scales rate bindings.</summary>
    public void Apply(InputState state, bool pointerCaptured, float dt)
    {
        ApplyGamepad(state, dt);
        for (int i = 0; i < KeyAxes.Count; i++)
        {
            var b = KeyAxes[i];
            float v = (state.IsKeyHeld(b.Positive) ? 1f : 0f) - (state.IsKeyHeld(b.Negative) ? 1f : 0f);
            state.SetAxis(b.Axis, v);
        }
        for (int i = 0; i < KeyButtons.Count; i++)
            if (state.IsKeyHeld(KeyButtons[i].Key)) state.SetButton(KeyButtons[i].Button);

        if (MouseNeedsCapture && !pointerCaptured) return;
        for (int i = 0; i < MouseAxes.Count; i++)
        {
            var b = MouseAxes[i];
            state.SetAxis(b.Axis, (b.Vertical ? state.MouseDelta.Y : state.MouseDelta.X) * b.Scale);
        }
        for (int i = 0; i < PointerButtons.Count; i++)
            if (state.IsPointerHeld(PointerButtons[i].Pointer)) state.SetButton(PointerButtons[i].Button);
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
            float pull = b.Trigger == GamepadTrigger.Left ? pad.LeftTrigger : pad.RightTrigger;
            if (pull >= b.Threshold) state.SetButton(b.Button);
        }
    }

    /// <summary>Zero inside the dead zone, then rescaled from its edge to full travel; never longer than 1.</summary>
    public static System.Numerics.Vector2 ApplyDeadZone(System.Numerics.Vector2 stick, float deadZone)
    {
        float length = stick.Length();
        if (length <= deadZone || length <= 0f) return System.Numerics.Vector2.Zero;
        float scaled = MathF.Min((length - deadZone) / (1f - deadZone), 1f);
        return stick * (scaled / length);
    }
}
