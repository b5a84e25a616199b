namespace Dropzone.Engine.Input;

/// <summary>
/// What lies over the game view and claims the pointer (the UI's widgets and modal dialogs): the
/// input keeps a captured pointer free under a modal and lets a click on a widget stand. The UI
/// system is the runtime's; without one nothing claims the pointer.
/// </summary>
public interface IPointerClaims
{
    /// <summary>Whether a modal widget is shown, which keeps the pointer free.</summary>
    bool ModalShown { get; }

    /// <summary>Whether the pointer is over a widget, so a press there is not a press on the game view.</summary>
    bool PointerOverUi { get; }
}
