using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.UI;

/// <summary>
/// Lays the child widgets of its widget out one under the other from the top, in child order (each
/// child's own offset then counts from its slot), and can fit its widget's height to them.
/// Hidden children take no room.
/// </summary>
public sealed class UiStack : Component
{
    /// <summary>Room between two children, in reference units.</summary>
    public float Spacing = 4;

    /// <summary>Room between the widget's edges and its children, in reference units.</summary>
    public float PaddingLeft, PaddingTop, PaddingRight, PaddingBottom;

    /// <summary>
    /// Whether the widget's height follows its children (padding included; 0 with no child shown, so an
    /// empty list draws nothing). The widget keeps its top edge.
    /// </summary>
    public bool FitHeight;

    /// <summary>The box the children are placed in: the widget's rectangle less the padding.</summary>
    internal ScreenRect Inner(ScreenRect r, float scale) => new(
        r.X + PaddingLeft * scale, r.Y + PaddingTop * scale,
        MathF.Max(0, r.Width - (PaddingLeft + PaddingRight) * scale),
        MathF.Max(0, r.Height - (PaddingTop + PaddingBottom) * scale));

    /// <summary>The widget's rectangle once fitted to <paramref name="contentPixels"/> of stacked children (-1 for none).</summary>
    internal ScreenRect Fitted(ScreenRect r, float contentPixels, float scale) =>
        !FitHeight ? r
        : contentPixels < 0 ? r with { Height = 0 }
        : r with { Height = contentPixels + (PaddingTop + PaddingBottom) * scale };

    internal static bool TakesRoom(SceneObject child) =>
        child.ActiveSelf && !child.IsDestroyed && child.GetComponent<UiCanvas>() == null && child.GetComponent<UiRect>() != null;
}
