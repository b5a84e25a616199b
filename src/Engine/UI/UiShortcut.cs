using Dropzone.Engine.Input;

namespace Dropzone.Engine.UI;

/// <summary>
/// Keys and gamepad buttons that press the button on the same object while its focus scope is on
/// top, whatever has the focus. A shortcut on an arrow or a D-pad direction takes that direction
/// away from focus movement (the arrows of a carousel).
/// </summary>
public sealed class UiShortcut : Component
{
    public List<Key> Keys = new();
    public List<GamepadButton> Pads = new();
}
