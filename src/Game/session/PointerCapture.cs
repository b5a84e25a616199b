namespace Dropzone.Game.Session;

/// <summary>
/// The game's wish for the mouse pointer, held as a runtime service: the desktop host (through the
/// input system) captures the pointer for looking only while <see cref="Wanted"/> is set.
/// </summary>
public sealed class PointerCapture
{
    /// <summary>True while play wants the pointer captured and hidden; menus and dialogs clear it.</summary>
    public bool Wanted { get; set; }
}
