namespace Dropzone.Engine.UI;

/// <summary>
/// Marks a widget that the player answers with the pointer (a dialog, a banner, a menu): while it is
/// shown, the mouse stays free and is never captured for looking.
/// </summary>
public sealed class UiModal : Component
{
    private UiSystem? _ui;

    protected internal override void OnEnabled()
    {
        _ui = Runtime.GetSystem<UiSystem>();
        _ui?.AddModal(this);
    }

    protected internal override void OnDisabled() => _ui?.RemoveModal(this);
}
