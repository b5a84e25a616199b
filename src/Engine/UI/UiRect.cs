using System.Numerics;

namespace Dropzone.Engine.UI;

/// <summary>
/// Placement of a widget inside its parent widget (or the canvas), in reference units of the
/// canvas (1280x720 by default). Anchors are fractions of the parent box (0,0 top-left; 1,1
/// bottom-right); with both anchors equal the widget has a fixed <see cref="Size"/>, otherwise
/// it stretches between them and <see cref="Size"/> is added to the stretched size.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>Point of the widget that sits at the anchored position (0,0 top-left, 1,1 bottom-right).</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in reference units (y down).</summary>
    public Vector2 AnchoredPosition;
    public Vector2 Size = new(100, 30);
}
