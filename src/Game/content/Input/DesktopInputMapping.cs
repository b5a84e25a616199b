using Dropzone.Engine.Input;

namespace Dropzone.Game.Content.Input;

/// <summary>How the keyboard, the mouse and a gamepad drive the game's virtual controls on the desktop.</summary>
public static class DesktopInputMapping
{
    /// <summary>The virtual button that opens the pause dialog in play and closes it again.</summary>
    public const string Pause = "Pause";

    /// <summary>
    /// The bindings desktop players expect: WASD or arrows to move, the mouse to look, left button
    /// "Fire1", right button "Fire2", Shift "Fire3", Space or C "Jump", Escape "Pause"; and a gamepad:
    /// left stick moves, right stick looks, right trigger "Fire1", left trigger or B (east) "Fire2",
    /// left stick click or A (south) "Fire3", X (west) "Jump", Y (north) key E, right shoulder key R,
    /// Start "Pause".
    /// </summary>
    public static InputMapping Create()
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
        m.KeyButtons.Add(new(Pause, Key.Escape));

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
        m.PadButtons.Add(new(Pause, GamepadButton.Start));
        m.PadKeys.Add(new(Key.E, GamepadButton.North));
        m.PadKeys.Add(new(Key.R, GamepadButton.RightShoulder));
        return m;
    }
}
