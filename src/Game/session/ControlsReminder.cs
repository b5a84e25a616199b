using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Session;

/// <summary>
/// The reminder of the controls beside the level's dialogs: names the controls as they are bound
/// now, on the device used last, whenever it shows and again when the bindings change under it
/// (the settings opened from the pause dialog).
/// </summary>
public sealed class ControlsReminder : Behaviour
{
    public UiText? Text;

    /// <summary>The reminder with tokens for the controls ({button:Fire1}, {key:E}, {axes:H,V}), as tutorial lines have.</summary>
    public string Template = "";

    [NotCopied] private InputSystem? _input;
    [NotCopied] private InputMapping? _mapping;
    [NotCopied] private InputDevice _device;

    protected override void OnEnabled() => Show();

    protected override void OnFrame()
    {
        var input = _input ??= Runtime.GetSystem<InputSystem>();
        if (input != null && (input.Mapping != _mapping || input.LastUsedDevice != _device)) Show();
    }

    private void Show()
    {
        var input = _input ??= Runtime.GetSystem<InputSystem>();
        if (Text == null || input == null) return;
        _mapping = input.Mapping;
        _device = input.LastUsedDevice;
        // touch names its on-screen buttons, which are hidden behind a dialog: the keyboard's are shown then
        Text.Text = InputPrompts.Format(input, Template, _device == InputDevice.Touch ? InputDevice.KeyboardMouse : _device);
    }
}
