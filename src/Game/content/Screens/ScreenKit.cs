using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.FrontEnd;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Frontend;

namespace Dropzone.Game.Content.Screens;

/// <summary>The pieces every front-end screen is made of: its canvas and focus, titles, the coin badge, dialogs and buttons.</summary>
public static class ScreenKit
{
    /// <summary>A screen's canvas, with the focus scope that the keyboard and gamepad walk, and its typeface.</summary>
    public static SceneObject Canvas(string name, out UiFocusScope scope, int sortOrder = 0)
    {
        var canvas = UiFactory.Canvas(name, sortOrder);
        scope = canvas.AddComponent<UiFocusScope>();
        var fonts = new SceneObject("TextSettings").AddComponent<TextSettings>();
        fonts.globalFontStyle = UiTheme.Font;
        return canvas;
    }

    public static UiText Title(SceneObject canvas, string text, Vector2? anchor = null, Vector2? at = null)
    {
        var a = anchor ?? UiAnchor.TopLeft;
        var t = UiFactory.Text("Title", canvas, text, UiTheme.HeadingSize, UiTheme.Title, a, at ?? new Vector2(40, 28),
            new Vector2(760, 56), a.X == 0 ? TextAlign.Left : TextAlign.Center);
        return t;
    }

    /// <summary>The coin balance at the top right, kept up to date; returns its number widget.</summary>
    public static UiText CoinBadge(SceneObject canvas)
    {
        var badge = UiFactory.Box("CoinBadge", canvas, UiAnchor.TopRight, new Vector2(-28, 24), new Vector2(210, 52));
        UiFactory.AddPanel(badge, UiTheme.Card, 26, UiTheme.AccentDark, 2);
        var icon = UiFactory.Box("CoinIcon", badge, UiAnchor.Left, new Vector2(8, 0), new Vector2(40, 40));
        icon.AddComponent<UiImage>().Texture = Pictures.CoinIcon;
        var number = UiFactory.Text("totalEarning", badge, "", 28, UiTheme.Accent, UiAnchor.Right, new Vector2(-18, 0), new Vector2(140, 44), TextAlign.Right);
        badge.AddComponent<CoinLabel>().Text = number;
        return number;
    }

    /// <summary>A modal dialog: a dimmed screen with a card; the root holds the dialog's focus scope.</summary>
    public static SceneObject Dialog(SceneObject parent, string name, Vector2 size, out SceneObject card, out UiFocusScope scope, bool active = false)
    {
        var root = UiFactory.Stretch(name, parent, active);
        UiFactory.AddPanel(root, new Color(0, 0, 0, 0.65f));
        scope = root.AddComponent<UiFocusScope>();
        card = UiFactory.Box("Card", root, UiAnchor.Center, Vector2.Zero, size);
        UiFactory.AddPanel(card, UiTheme.SolidCard, UiTheme.CornerRadius, UiTheme.CardOutline, 3);
        return root;
    }

    /// <summary>A button that calls <paramref name="methods"/> of <paramref name="target"/> in order.</summary>
    public static UiButton Button(string name, SceneObject parent, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Component target, params string[] methods)
    {
        var b = UiFactory.Button(name, parent, label, anchor, position, size, color);
        foreach (var m in methods) b.Bind(target, m);
        return b;
    }

    /// <summary>Keys and pad buttons that press <paramref name="button"/> while its screen has the focus.</summary>
    public static void Shortcut(UiButton button, Key[] keys, GamepadButton[] pads)
    {
        var s = button.Object.AddComponent<UiShortcut>();
        s.Keys.AddRange(keys);
        s.Pads.AddRange(pads);
    }

    /// <summary>
    /// A short message shown for a few seconds in a box <paramref name="width"/> wide above the
    /// bottom edge (<paramref name="at"/> from its middle), hidden until then.
    /// </summary>
    public static Toast Notice(SceneObject canvas, Vector2 at, float width = 720, float height = 56)
    {
        var holder = new SceneObject("Notice");
        var toast = holder.AddComponent<Toast>();
        var box = UiFactory.Box("NoticeBox", canvas, UiAnchor.Bottom, at, new Vector2(width, height), active: false);
        UiFactory.AddPanel(box, UiTheme.SolidCard, 28, UiTheme.Accent, 2).BlocksPointer = false;
        toast.Text = UiFactory.Text("NoticeText", box, "", 22, UiTheme.Title, UiAnchor.Center, Vector2.Zero, new Vector2(width - 20, height - 12));
        toast.Box = box;
        return toast;
    }

    /// <summary>A line of key hints along the bottom edge.</summary>
    public static void Hints(SceneObject canvas, string text) =>
        UiFactory.Text("Hints", canvas, text, 16, UiTheme.Body.WithAlpha(0.7f), UiAnchor.Bottom, new Vector2(0, -8), new Vector2(1200, 24));
}
