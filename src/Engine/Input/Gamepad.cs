using System.Numerics;

namespace Dropzone.Engine.Input;

/// <summary>A gamepad button, by position on the pad.</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder, LeftStickPress, RightStickPress,
    Back, Start, DpadUp, DpadDown, DpadLeft, DpadRight,
}

/// <summary>Sticks and triggers of one gamepad this frame; its buttons live in <see cref="InputState"/>.</summary>
public struct GamepadAxes
{
    public bool Connected;
    /// <summary>x right, y up, each -1..1.</summary>
    public Vector2 LeftStick;
    public Vector2 RightStick;
    /// <summary>0 released .. 1 fully pulled.</summary>
    public float LeftTrigger;
    public float RightTrigger;
}
