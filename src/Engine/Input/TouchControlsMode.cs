namespace Dropzone.Engine.Input;

/// <summary>When the on-screen touch controls show.</summary>
public enum TouchControlsMode
{
    /// <summary>Once a finger touches the screen, until a key, the mouse or a gamepad is used.</summary>
    OnTouch,
    Always,
    Never,
}

/// <summary>The stored numbers of <see cref="TouchControlsMode"/> (0 on touch, 1 always, 2 never).</summary>
public static class TouchControlsModes
{
    /// <summary>The mode saved as <paramref name="value"/>; a number no mode has reads as the default.</summary>
    public static TouchControlsMode FromStored(int value) => value is >= 0 and <= 2 ? (TouchControlsMode)value : TouchControlsMode.OnTouch;
}
