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

    /// <summary>
    /// Mouse movement and buttons drive the virtual controls only while the pointer is captured, so
    /// that moving and clicking in menus neither turns the camera nor fires.
    /// </summary>
    public bool MouseNeedsCapture = true;

    /// <summary>The bindings desktop players expect: WASD or arrows to move, mouse to look and shoot, Shift to run, Space to jump.</summary>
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
        return m;
    }

    /// <summary>Writes the virtual controls that the frame's device state implies.</summary>
    public void Apply(InputState state, bool pointerCaptured)
    {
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
}
