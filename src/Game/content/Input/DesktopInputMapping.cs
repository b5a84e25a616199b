using Dropzone.Engine.Input;

namespace Dropzone.Game.Content.Input;

/// <summary>How the keyboard, the mouse and a gamepad drive the game's virtual controls on the desktop.</summary>
public static class DesktopInputMapping
{
    /// <summary>The virtual button that opens the pause dialog in play and closes it again.</summary>
    public const string Pause = "Pause";

    /// <summary>
    /// The bindings desktop players expect: WASD or arrows to move, the mouse to look, left button
    /// "Fire1", right button "Fire2", Shift "Fire3", Space or C "Jump", E and R, 1 2 3 for the guns,
    /// Escape "Pause"; and a gamepad: left stick moves, right stick looks, right trigger "Fire1", left
    /// trigger or B (east) "Fire2", left stick click or A (south) "Fire3", X (west) "Jump", Y (north)
    /// key E, right shoulder key R, Start "Pause". Every control but looking, the sticks and pausing
    /// can be rebound (<see cref="CreateBindings"/>).
    /// </summary>
    public static InputMapping Create() => CreateBindings().BuildMapping();

    /// <summary>The rebindable actions over the fixed part of the mapping, at their defaults.</summary>
    public static InputBindings CreateBindings() => new(CreateFixed(), Actions, Reserved);

    /// <summary>What the player does not rebind: looking with the mouse and the right stick, moving with the left stick, pausing.</summary>
    public static InputMapping CreateFixed()
    {
        var m = new InputMapping();
        // 0.1 per pixel keeps look speed in the range the camera's sensitivity was tuned for
        m.MouseAxes.Add(new("Mouse X", false, 0.1f));
        // screen y grows downwards; looking up must be positive
        m.MouseAxes.Add(new("Mouse Y", true, -0.1f));
        m.KeyButtons.Add(new(Pause, Key.Escape));
        m.StickAxes.Add(new("Horizontal", GamepadStick.Left, false, 1f));
        m.StickAxes.Add(new("Vertical", GamepadStick.Left, true, 1f));
        // 30 per second at full tilt matches a brisk mouse sweep (about 300 px/s at 0.1 per pixel)
        m.StickAxes.Add(new("Mouse X", GamepadStick.Right, false, 30f, PerSecond: true));
        m.StickAxes.Add(new("Mouse Y", GamepadStick.Right, true, 30f, PerSecond: true));
        m.PadButtons.Add(new(Pause, GamepadButton.Start));
        return m;
    }

    private const string LeftStick = "LEFT STICK";
    private static readonly InputControl None = InputControl.None;

    /// <summary>The controls the settings let the player rebind, in the order they are listed.</summary>
    public static readonly IReadOnlyList<InputAction> Actions = new[]
    {
        InputAction.Axis("forward", "MOVE FORWARD", "Vertical", positive: true, Key.W, Key.Up, LeftStick),
        InputAction.Axis("back", "MOVE BACK", "Vertical", positive: false, Key.S, Key.Down, LeftStick),
        InputAction.Axis("left", "MOVE LEFT", "Horizontal", positive: false, Key.A, Key.Left, LeftStick),
        InputAction.Axis("right", "MOVE RIGHT", "Horizontal", positive: true, Key.D, Key.Right, LeftStick),
        InputAction.Button("run", "RUN (HOLD)", "Fire3", InputControl.Of(Key.LeftShift), InputControl.Of(Key.RightShift),
            InputControl.Of(GamepadButton.LeftStickPress), InputControl.Of(GamepadButton.South)),
        // C is where a crouch key sits for WASD players; Space stays for those who expect it
        InputAction.Button("crouch", "CROUCH", "Jump", InputControl.Of(Key.Space), InputControl.Of(Key.C),
            InputControl.Of(GamepadButton.West), None),
        InputAction.Button("fire", "FIRE", "Fire1", InputControl.Of(PointerButton.Left), None, InputControl.Of(GamepadTrigger.Right), None),
        InputAction.Button("aim", "AIM", "Fire2", InputControl.Of(PointerButton.Right), None,
            InputControl.Of(GamepadTrigger.Left), InputControl.Of(GamepadButton.East)),
        InputAction.EmulatedKey("pickup", "PICK UP", Key.E, None, InputControl.Of(GamepadButton.North), None),
        InputAction.EmulatedKey("reload", "RELOAD", Key.R, None, InputControl.Of(GamepadButton.RightShoulder), None),
        InputAction.EmulatedKey("gun1", "GUN 1", Key.Digit1, None, None, None),
        InputAction.EmulatedKey("gun2", "GUN 2", Key.Digit2, None, None, None),
        InputAction.EmulatedKey("gun3", "GUN 3", Key.Digit3, None, None, None),
    };

    /// <summary>Controls the game and the window keep for themselves, with what for (said when the player tries one).</summary>
    public static readonly IReadOnlyList<ReservedControl> Reserved = new ReservedControl[]
    {
        new(InputControl.Of(Key.Escape), "pausing and going back"),
        new(InputControl.Of(GamepadButton.Start), "pausing"),
        new(InputControl.Of(Key.F3), "the frame statistics"),
        new(InputControl.Of(Key.F6), "a debug key"),
        new(InputControl.Of(Key.F7), "the navigation view"),
        new(InputControl.Of(Key.F8), "a debug key"),
        new(InputControl.Of(Key.F9), "a debug key"),
        new(InputControl.Of(Key.F10), "a debug key"),
        new(InputControl.Of(Key.F11), "switching to fullscreen"),
    };
}
