using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Frontend;

/// <summary>
/// One slot of a rebindable control on the settings screen: shows what is bound to it, and a click
/// (or Enter, or the pad's A) has the settings screen wait for the new control.
/// </summary>
public sealed class BindingSlot : Behaviour
{
    /// <summary>The action's index among the bindings' actions.</summary>
    public int Action;
    /// <summary>The slot of the action (see <see cref="InputAction.SlotName"/>).</summary>
    public int Slot;
    public UiButton? Button;
    public UiText? Label;
    public SettingsMenu? Menu;
    /// <summary>The slot's colour, and its colour while it waits for a press.</summary>
    public Color NormalColor = Color.Gray, WaitingColor = Color.White;

    /// <summary>What an empty slot shows.</summary>
    public const string EmptyText = "—";

    /// <summary>What a slot shows while the next press is awaited.</summary>
    public const string WaitingText = "PRESS...";

    protected override void OnEnabled()
    {
        if (Button != null) Button.Clicked += OnClicked;
    }

    protected override void OnDisabled()
    {
        if (Button != null) Button.Clicked -= OnClicked;
    }

    private void OnClicked() => Menu?.Listen(this);

    /// <summary>Shows the control bound now, or that the screen waits for one.</summary>
    public void Refresh(InputBindings bindings, bool waiting)
    {
        if (Button?.Object.GetComponent<UiPanel>() is { } panel) panel.Color = waiting ? WaitingColor : NormalColor;
        if (Label == null) return;
        var control = bindings.Get(Action, Slot);
        Label.Text = waiting ? WaitingText : control.IsNone ? EmptyText : control.DistinctName;
    }
}
