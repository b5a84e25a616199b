/*
 * Builds a set of keyboard, mouse, pointer and gamepad bindings for input tests. Create returns a
 * new InputMapping each time, so bindings a test adds do not reach another test. The same control
 * name appears in several lists, which lets different devices drive one control. The scales and
 * key choices decide the values tests expect, so a change here shows up there.
 */
using Dropzone.Engine.Input;

namespace Dropzone.Engine.Tests.Input;

/// <summary>
/// A mapping shaped like a desktop game's (keys, mouse look, buttons, a gamepad), so the generic
/// mapping rules can be tested without any game's own bindings.
/// </summary>
internal static class TestMapping
{
    public static InputMapping Create()
    {
        var m = new InputMapping();
        // The key for -1 comes before the key for +1, so A pulls Horizontal negative and D
        // positive.
        m.KeyAxes.Add(new("Horizontal", Key.A, Key.D));
        m.KeyAxes.Add(new("Horizontal", Key.Left, Key.Right));
        m.KeyAxes.Add(new("Vertical", Key.S, Key.W));
        m.KeyAxes.Add(new("Vertical", Key.Down, Key.Up));
        m.MouseAxes.Add(new("Mouse X", false, 0.1f));
        // The scale is negative because pixels count downward: 10 px up is -10, and times -0.1
        // that gives +1.
        m.MouseAxes.Add(new("Mouse Y", true, -0.1f));
        m.PointerButtons.Add(new("Fire1", PointerButton.Left));
        m.PointerButtons.Add(new("Fire2", PointerButton.Right));
        m.KeyButtons.Add(new("Fire3", Key.LeftShift));
        m.KeyButtons.Add(new("Fire3", Key.RightShift));
        m.KeyButtons.Add(new("Jump", Key.Space));
        m.KeyButtons.Add(new("Jump", Key.C));
        m.StickAxes.Add(new("Horizontal", GamepadStick.Left, false, 1f));
        m.StickAxes.Add(new("Vertical", GamepadStick.Left, true, 1f));
        // A stick held over reports a position, not a distance moved since the last frame as the
        // mouse does, so the look rows are marked PerSecond.
        m.StickAxes.Add(new("Mouse X", GamepadStick.Right, false, 30f, PerSecond: true));
        m.StickAxes.Add(new("Mouse Y", GamepadStick.Right, true, 30f, PerSecond: true));
        m.TriggerButtons.Add(new("Fire1", GamepadTrigger.Right));
        m.TriggerButtons.Add(new("Fire2", GamepadTrigger.Left));
        m.PadButtons.Add(new("Fire2", GamepadButton.East));
        m.PadButtons.Add(new("Fire3", GamepadButton.LeftStickPress));
        m.PadButtons.Add(new("Fire3", GamepadButton.South));
        m.PadButtons.Add(new("Jump", GamepadButton.West));
        // These rows name a key instead of a control, so the pad button acts as E or R.
        m.PadKeys.Add(new(Key.E, GamepadButton.North));
        m.PadKeys.Add(new(Key.R, GamepadButton.RightShoulder));
        return m;
    }
}
