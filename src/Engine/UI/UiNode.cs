using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.UI;

/// <summary>One visible object of a canvas in draw order, with its rectangle and its enabled widgets.</summary>
internal struct UiNode
{
    public SceneObject Object;
    public ScreenRect Rect;
    /// <summary>Pixels per reference unit of the node's canvas.</summary>
    public float Scale;
    /// <summary>Index of the parent node in the same canvas, or -1 for the canvas object.</summary>
    public int Parent;
    public UiPanel? Panel;
    public UiImage? Image;
    public UiSlider? Slider;
    public UiText? Text;
    public UiButton? Button;
    public UiFocusScope? Scope;

    /// <summary>Whether the node stops the pointer from reaching what lies behind it.</summary>
    public readonly bool BlocksPointer =>
        Button != null || Slider != null
        || (Panel != null && Panel.BlocksPointer && Panel.Color.A > 0)
        || (Image != null && Image.BlocksPointer && Image.Tint.A * Image.Alpha > 0);
}
