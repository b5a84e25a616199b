namespace Dropzone.Engine.UI;

/// <summary>The placement rules: how a canvas maps onto the screen and a widget into its parent.</summary>
public static class UiLayout
{
    /// <summary>
    /// Pixels per reference unit: the canvas's reference height fills the screen height, so every
    /// screen shows the same vertical extent and wider screens get more room at the sides.
    /// </summary>
    public static float CanvasScale(UiCanvas canvas, int screenHeight) =>
        canvas.ReferenceHeight > 0 ? screenHeight / canvas.ReferenceHeight : 1f;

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
}
