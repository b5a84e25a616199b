namespace Dropzone.Engine.UI;

/// <summary>Root of a screen-space widget tree, laid out on a reference resolution and scaled to the screen.</summary>
public sealed class UiCanvas : Component
{
    public float ReferenceWidth = 1280;
    public float ReferenceHeight = 720;
    /// <summary>Canvases with a higher order draw on top and take pointer presses first.</summary>
    public int SortOrder;
}
