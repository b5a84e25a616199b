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

    /// <summary>
    /// Seconds of real time the scope is on top before keys and pad buttons press anything in it,
    /// so that a key the player was pressing for play (a dialog that comes up by itself) does not
    /// also answer the dialog. 0 presses at once.
    /// </summary>
    public float ArmSeconds;

    // the focus the scope had when a dialog covered it, given back when the dialog closes
    [NotCopied] internal UiButton? LastFocused;
}
