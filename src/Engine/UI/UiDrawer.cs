using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.UI;

/// <summary>Draws the widgets of one laid-out object: panel, image, slider, then text.</summary>
internal static class UiDrawer
{
    /// <summary>
    /// The smallest text drawn, in pixels: a small window scales the reference layout down, and
    /// below this size a label (a key hint, a slot's number) no longer reads. Such texts keep
    /// this size and may run a little past their box.
    /// </summary>
    public const float MinTextPixels = 12f;

    public static void Draw(in UiNode n, IUiPainter painter)
    {
        var tint = n.Button != null ? ButtonTint(n.Button) : Color.White;
        if (n.Panel != null) DrawPanel(n.Panel, n.Rect, n.Scale, tint, painter);
        if (n.Image != null) DrawImage(n.Image, n.Rect, tint, painter);
        if (n.Slider != null) DrawSlider(n.Slider, n.Rect, painter);
        if (n.Text != null) DrawText(n.Text, n.Rect, n.Scale, painter);
    }

    /// <summary>The tint a button's state gives the panel or image on its object.</summary>
    public static Color ButtonTint(UiButton b) =>
        !b.Interactable ? b.DisabledTint
        : b.IsPressed ? b.PressedTint
        : b.IsHovered || b.IsFocused ? b.HoverTint
        : b.NormalTint;

    private static void DrawPanel(UiPanel p, ScreenRect r, float scale, Color tint, IUiPainter painter)
    {
        var c = p.Color * tint;
        bool outlined = p.OutlineThickness > 0 && p.OutlineColor.A > 0;
        if (p.CornerRadius > 0)
        {
            // a rounded outline is the outline colour under a fill inset by the thickness
            float radius = p.CornerRadius * scale;
            var fill = r;
            if (outlined)
            {
                float t = p.OutlineThickness * scale;
                painter.FillRoundedRect(r, radius, p.OutlineColor);
                fill = new ScreenRect(r.X + t, r.Y + t, MathF.Max(0, r.Width - 2 * t), MathF.Max(0, r.Height - 2 * t));
                radius = MathF.Max(0, radius - t);
            }
            if (c.A > 0) painter.FillRoundedRect(fill, radius, c);
            return;
        }
        if (c.A > 0) painter.FillRect(r, c);
        if (outlined) painter.OutlineRect(r, p.OutlineThickness * scale, p.OutlineColor);
    }

    private static void DrawImage(UiImage img, ScreenRect r, Color tint, IUiPainter painter)
    {
        var c = img.Tint * tint;
        c = c.WithAlpha(c.A * img.Alpha);
        float fill = MathX.Clamp01(img.FillAmount);
        if (c.A <= 0 || fill <= 0) return;
        if (fill >= 1)
        {
            if (img.Rotation != 0) painter.DrawImage(r, img.Texture, c, img.Rotation);
            else painter.DrawImage(r, img.Texture, c);
            return;
        }
        // clip rather than shrink, so that a picture is cut off instead of squashed
        var clip = img.Fill == FillMethod.Horizontal
            ? r with { Width = r.Width * fill }
            : new ScreenRect(r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill);
        painter.PushClip(clip);
        painter.DrawImage(r, img.Texture, c);
        painter.PopClip();
    }

    private static void DrawSlider(UiSlider s, ScreenRect r, IUiPainter painter)
    {
        if (s.BackColor.A > 0) painter.FillRect(r, s.BackColor);
        float n = MathX.Clamp01(s.Normalized);
        if (n > 0 && s.FillColor.A > 0) painter.FillRect(r with { Width = r.Width * n }, s.FillColor);
    }

    private static void DrawText(UiText t, ScreenRect r, float scale, IUiPainter painter)
    {
        if (t.Current.IsEmpty || t.Color.A <= 0) return;
        float size = MathF.Max(t.FontSize * scale, MathF.Min(t.FontSize, MinTextPixels));
        if (t.HoldsCharacters)
        {
            // a counter: one line, drawn from its characters
            float height = painter.MeasureText("Ag", size, t.Font).Y;
            painter.DrawText(t.Current, new ScreenRect(r.X, r.Y + (r.Height - height) / 2, r.Width, height), size, t.Color, t.Alignment, t.Font);
            return;
        }
        var lines = t._lines ??= new TextLines();
        lines.Update(t.Text, r.Width, size, painter, t.Font);
        float lh = lines.LineHeight;
        float y = r.Y + (r.Height - lh * lines.Lines.Count) / 2;
        for (int i = 0; i < lines.Lines.Count; i++, y += lh)
            if (lines.Lines[i].Length > 0) painter.DrawText(lines.Lines[i], new ScreenRect(r.X, y, r.Width, lh), size, t.Color, t.Alignment, t.Font);
    }
}
