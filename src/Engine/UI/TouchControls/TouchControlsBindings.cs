using Dropzone.Engine.Input;

namespace Dropzone.Engine.UI;

/// <summary>One on-screen button of a standard layout: its object name, its label and what it holds.</summary>
public sealed record TouchButtonBinding(string ObjectName, string Label, string Button = "", Key Key = Key.None);

/// <summary>The control names a standard touch layout feeds; the game supplies them.</summary>
public sealed class TouchControlsBindings
{
    public string MoveHorizontal = "";
    public string MoveVertical = "";
    public string LookHorizontal = "";
    public string LookVertical = "";
    /// <summary>Buttons from the most used (nearest the right thumb, largest) outwards.</summary>
    public List<TouchButtonBinding> Buttons = new();
}

/// <summary>What <see cref="TouchControlsBuilder.Build"/> made, to show, hide or restyle it.</summary>
public sealed class TouchControlsLayout
{
    public TouchControlsLayout(SceneObject root, TouchStick stick, TouchLookPad lookPad, List<TouchButton> buttons)
    {
        Root = root;
        Stick = stick;
        LookPad = lookPad;
        Buttons = buttons;
    }

    /// <summary>Parent of every control; deactivate it to hide the layout (held controls let go).</summary>
    public SceneObject Root { get; }
    public TouchStick Stick { get; }
    public TouchLookPad LookPad { get; }
    public List<TouchButton> Buttons { get; }

    public void SetVisible(bool visible) => Root.SetActive(visible);

    /// <summary>The button made for the binding with that object name, or null.</summary>
    public TouchButton? Button(string objectName)
    {
        foreach (var b in Buttons) if (b.Object.Name == objectName) return b;
        return null;
    }
}
