using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.UI;

/// <summary>The placement rules: how a canvas maps onto the screen and a widget into its parent.</summary>
public static class UiLayout
{
    /// <summary>
    /// Pixels per reference unit: the reference resolution fits the screen whole, so nothing laid
    /// out on it is cut off. A screen as wide as the reference or wider (16:9, 21:9) shows the same
    /// vertical extent and gets more room at the sides; a narrower one (4:3, 5:4) shows the full
    /// width and gets more room above and below.
    /// </summary>
    public static float CanvasScale(UiCanvas canvas, int screenWidth, int screenHeight)
    {
        float byHeight = canvas.ReferenceHeight > 0 ? screenHeight / canvas.ReferenceHeight : float.PositiveInfinity;
        float byWidth = canvas.ReferenceWidth > 0 ? screenWidth / canvas.ReferenceWidth : float.PositiveInfinity;
        float scale = MathF.Min(byHeight, byWidth);
        return float.IsPositiveInfinity(scale) ? 1f : scale;
    }

    /// <summary>The widget's rectangle in pixels inside its parent's rectangle.</summary>
    public static ScreenRect Place(UiRect r, ScreenRect parent, float scale)
    {
        // one rule for fixed and stretched widgets: the stretched share is zero when the anchors meet
        float w = (r.AnchorMax.X - r.AnchorMin.X) * parent.Width + r.Size.X * scale;
        float h = (r.AnchorMax.Y - r.AnchorMin.Y) * parent.Height + r.Size.Y * scale;
        float anchorX = parent.X + (r.AnchorMin.X + (r.AnchorMax.X - r.AnchorMin.X) * r.Pivot.X) * parent.Width;
        float anchorY = parent.Y + (r.AnchorMin.Y + (r.AnchorMax.Y - r.AnchorMin.Y) * r.Pivot.Y) * parent.Height;
        float x = anchorX + r.AnchoredPosition.X * scale - r.Pivot.X * w;
        float y = anchorY + r.AnchoredPosition.Y * scale - r.Pivot.Y * h;
        return new ScreenRect(x, y, w, h);
    }

    /// <summary>The left edge of the first shown child of a row: the row's shown children, centred in <paramref name="parent"/>.</summary>
    public static float RowStart(UiRow row, Transform holder, ScreenRect parent, float scale)
    {
        float width = 0;
        int shown = 0;
        var children = holder.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var ui = InRow(children[i].Object);
            if (ui == null) continue;
            width += ui.Size.X * scale;
            shown++;
        }
        if (shown > 1) width += (shown - 1) * row.Spacing * scale;
        return parent.X + (parent.Width - width) / 2;
    }

    /// <summary>Places a row child at <paramref name="x"/> (its own vertical rule) and moves <paramref name="x"/> past it.</summary>
    public static ScreenRect PlaceInRow(UiRect r, UiRow row, ScreenRect parent, float scale, ref float x)
    {
        var placed = Place(r, parent, scale);
        var rect = placed with { X = x };
        x += placed.Width + row.Spacing * scale;
        return rect;
    }

    /// <summary>The rectangle of a shown child that takes a place in its parent's row, or null.</summary>
    internal static UiRect? InRow(SceneObject o) =>
        o.ActiveSelf && !o.IsDestroyed && o.GetComponent<UiRect>() is { IsDestroyed: false } ui ? ui : null;
}
