namespace Dropzone.Engine.UI;

/// <summary>
/// Marks a screen or dialog whose buttons the keyboard and gamepad can walk. While several are
/// shown, the one drawn last (the dialog on top) holds the focus and nothing behind it is reached.
/// </summary>
public sealed class UiFocusScope : Component
{
    /// <summary>Takes the focus when the scope comes to the top; the first button in draw order when null.</summary>
    public UiButton? DefaultButton;

    /// <summary>Pressed by Escape (or back, or the gamepad's B): the screen's back control, a dialog's "no".</summary>
    public UiButton? CancelButton;

    // the focus the scope had when a dialog covered it, given back when the dialog closes
    [NotCopied] internal UiButton? LastFocused;
}
