using System.Numerics;
using Dropzone.Engine.Rendering;
using Dropzone.Engine;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Content.Ui;

/// <summary>Builds widget objects for the screens: canvases, boxes, panels, texts, buttons and bars.</summary>
public static class UiFactory
{
    /// <summary>A screen-space canvas root.</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<UiCanvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A widget box of fixed size at an anchor point of its parent.</summary>
    public static SceneObject Box(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var o = new SceneObject(name, parent.Transform, active);
        var r = o.AddComponent<UiRect>();
        // The anchor serves as the pivot too, so the position runs from a point of the parent to
        // the same point of the box: anchor (1, 1) with position zero joins the two matching
        // corners, whatever the size.
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = anchor;
        r.AnchoredPosition = position;
        r.Size = size;
        return o;
    }

    /// <summary>A widget that fills its parent.</summary>
    public static SceneObject Stretch(string name, SceneObject parent, bool active = true)
    {
        var o = new SceneObject(name, parent.Transform, active);
        var r = o.AddComponent<UiRect>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        // With the anchors at opposite corners of the parent, the size counts on top of the span
        // between them, so zero means an exact fill.
        r.Size = Vector2.Zero;
        return o;
    }

    public static UiPanel AddPanel(SceneObject o, Color color, float radius = 0, Color? outline = null, float outlineThickness = 0)
    {
        var p = o.AddComponent<UiPanel>();
        p.Color = color;
        p.CornerRadius = radius;
        p.OutlineColor = outline ?? Color.Clear;
        p.OutlineThickness = outlineThickness;
        return p;
    }

    /// <summary>A text widget in its own box.</summary>
    public static UiText Text(string name, SceneObject parent, string text, float size, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, TextAlign align = TextAlign.Center, bool active = true)
    {
        var o = Box(name, parent, anchor, position, box, active);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        return t;
    }

    /// <summary>A rounded button with a centred label; the caller binds what it does.</summary>
    public static UiButton Button(string name, SceneObject parent, string label, Vector2 anchor, Vector2 position,
        Vector2 size, Color color, bool active = true)
    {
        var o = Box(name, parent, anchor, position, size, active);
        AddPanel(o, color, UiTheme.CornerRadius, Color.White.WithAlpha(0.25f), 2);
        var b = o.AddComponent<UiButton>();
        Text("Label", o, label, UiTheme.ButtonTextSize, UiTheme.Title, UiAnchor.Center, Vector2.Zero, size);
        return b;
    }

    /// <summary>A progress bar showing 0..1.</summary>
    public static UiSlider Bar(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = Box(name, parent, anchor, position, size);
        var s = o.AddComponent<UiSlider>();
        s.MinValue = 0;
        s.MaxValue = 1;
        // Display only: the value comes from code, not from the player's input.
        s.Interactable = false;
        s.FillColor = UiTheme.Accent;
        return s;
    }

    /// <summary>The two-tone background every front-end screen sits on.</summary>
    public static void Backdrop(SceneObject canvas)
    {
        AddPanel(Stretch("Backdrop", canvas), UiTheme.Backdrop);
        var band = Box("Band", canvas, UiAnchor.Top, Vector2.Zero, new Vector2(1280, 260));
        AddPanel(band, UiTheme.BackdropTop);
        var stripe = Box("Stripe", canvas, UiAnchor.Top, new Vector2(0, 260), new Vector2(1280, 6));
        AddPanel(stripe, UiTheme.Accent);
    }
}
