/*
 * Checks what the UI draws by building widgets on a UiFixture, drawing a frame and comparing the
 * recorded calls: order, kind, rectangle, clip, colour and size. Where a test gives no screen
 * size, the expected numbers fit a 1280 by 720 screen, so a widget placed at zero is centred on
 * (640, 360). Several tests change a property and draw again on the same fixture, so a stale
 * result from the frame before would fail them. Tests that depend on the pointer run Step before
 * drawing, because the widgets take in the input there.
 */
using System.Numerics;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Xunit;

namespace Dropzone.Engine.Tests.UI;

public class UiDrawTests
{
    /// <summary>
    /// The label is centred on the canvas, so a 200 by 100 box starts at (540, 310) on the default
    /// screen. The component is returned so that a test can change it between two draws.
    /// </summary>
    private static UiText Text(UiFixture f, string text, Vector2 size, float fontSize = 20)
    {
        var t = UiFixture.Widget("label", f.Canvas(), Vector2.Zero, size).Object.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        return t;
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_widgets_in_hierarchy_order()
    {
        var f = new UiFixture();
        // The canvas with the higher order is made first, so drawing in order of creation would
        // put "t1" at the front and fail.
        var top = f.Canvas("top", 10);
        var bottom = f.Canvas("bottom", -1);
        void Label(Component parent, string name)
        {
            var r = UiFixture.Widget(name, parent, Vector2.Zero, new Vector2(100, 100));
            r.Object.AddComponent<UiText>().Text = name;
        }
        Label(top, "t1");
        Label(bottom, "b1");
        // The group has nothing to draw itself. Its child must come between "b1" and "b3", which
        // holds only if a widget's subtree is finished before its next sibling starts.
        var b2 = UiFixture.Widget("b2 group", bottom, Vector2.Zero, new Vector2(200, 200));
        Label(b2, "b2 child");
        Label(bottom, "b3");
        var hidden = UiFixture.Widget("hidden", bottom, Vector2.Zero, new Vector2(10, 10));
        hidden.Object.AddComponent<UiText>().Text = "hidden";
        // Two separate ways to be left out are covered: an inactive object here, and below it a
        // disabled component on an object that stays active.
        hidden.Object.SetActive(false);
        var off = UiFixture.Widget("off", bottom, Vector2.Zero, new Vector2(10, 10)).Object.AddComponent<UiText>();
        off.Text = "off";
        off.Enabled = false;

        f.Draw();
        Assert.Equal(new[] { "b1", "b2 child", "b3", "t1" }, f.Painter.Texts());
    }

    [Fact]
    public void Text_wraps_at_word_boundaries_to_the_box_and_the_block_is_centred()
    {
        var f = new UiFixture();
        // 20 px text is 10 px per character here: 20 characters fit in 200 px
        Text(f, "the quick brown fox jumps over the lazy dog", new Vector2(200, 100));
        var calls = f.Draw();
        // The first two lines are 19 characters, 190 px wide. Adding " jumps" would make 25 and
        // adding " dog" 23, both over the 20 that fit.
        Assert.Equal(new[] { "the quick brown fox", "jumps over the lazy", "dog" }, f.Painter.Texts());
        // three 24 px lines in a 100 px box at y 310
        Assert.Equal(new[] { 324f, 348, 372 }, calls.Select(c => c.Rect.Y));
        // The lines are 72 px high together, so (100 - 72) / 2 = 14 px stay free above them and
        // the first starts at 324. Each line gets the full width of the box, even the short "dog".
        Assert.All(calls, c => Assert.Equal((540f, 200f, 24f), (c.Rect.X, c.Rect.Width, c.Rect.Height)));
    }

    /// <summary>
    /// A newline ends a line even where the next word would fit, as with "too long" and "short". A
    /// word wider than the box, here 28 characters against 20, is kept whole on a line of its own
    /// and runs over.
    /// </summary>
    [Theory]
    [InlineData("one\ntwo", new[] { "one", "two" })]
    [InlineData("a line that is far too long\nshort", new[] { "a line that is far", "too long", "short" })]
    [InlineData("unbreakablewordthatistoolong ok", new[] { "unbreakablewordthatistoolong", "ok" })]
    [InlineData("fits", new[] { "fits" })]
    public void Explicit_breaks_and_wrapping_combine(string text, string[] lines)
    {
        var f = new UiFixture();
        Text(f, text, new Vector2(200, 200));
        f.Draw();
        Assert.Equal(lines, f.Painter.Texts());
    }

    [Fact]
    public void Font_size_scales_with_the_canvas_and_rewraps_when_the_text_changes()
    {
        var f = new UiFixture(1920, 1080);
        var t = Text(f, "ammo 30", new Vector2(200, 50));
        var call = Assert.Single(f.Draw());
        // The canvas scale is 1920 / 1280 = 1.5, so a 20 unit font is drawn at 30 px.
        Assert.Equal(30f, call.Size);
        // The new text is as long as the old one, so lines kept from the first draw would go
        // unnoticed by a check on length or width alone.
        t.Text = "ammo 29";
        Assert.Equal("ammo 29", Assert.Single(f.Draw()).Text);
    }

    [Theory]
    // screen, the text's size in reference units, the size drawn in pixels
    [InlineData(1280, 720, 16f, 16f)]
    [InlineData(800, 600, 40f, 25f)]      // scaled down with the canvas (0.625)...
    [InlineData(800, 600, 16f, 12f)]      // ...but never below what reads
    [InlineData(640, 360, 10f, 10f)]      // a text drawn small by design stays at its size
    [InlineData(3840, 2160, 16f, 48f)]
    public void Small_windows_scale_texts_down_no_further_than_they_read(int w, int h, float fontSize, float drawn)
    {
        var f = new UiFixture(w, h);
        Text(f, "AMMO", new Vector2(100, 30), fontSize);
        // The expected size is the scaled one, but not less than 12 px or the text's own size,
        // whichever is smaller. At 800 by 600, 16 * 0.625 = 10 is raised to 12; at 640 by 360, 10
        // * 0.5 = 5 goes back up to 10, not to 12.
        Assert.Equal(drawn, Assert.Single(f.Draw()).Size, 3);
    }

    [Fact]
    public void A_counter_set_from_characters_draws_on_one_line_and_changes_without_allocating()
    {
        var f = new UiFixture();
        // 20 characters fit in 200 px: a wrapped string of this length would break
        var t = Text(f, "", new Vector2(120, 40));
        char[] chars = new char[16];
        "30/60 rounds left".AsSpan(0, 16).CopyTo(chars);
        // The copy stops after 16 of the 17 characters, which is why the final "t" is missing
        // below. At 10 px each they take 160 px, more than the 120 px box, yet they must stay on
        // one line.
        t.SetText(chars);
        var call = Assert.Single(f.Draw());
        Assert.Equal("30/60 rounds lef", call.Text);
        // The rectangle keeps the width of the box although the text is wider, and the single 24
        // px line is centred on y = 360, from 348 to 372.
        Assert.Equal(new ScreenRect(580, 348, 120, 24), call.Rect);

        t.SetText("30/60");
        int i = 0;
        // The digit is formatted into the existing buffer, so the measured code makes no string of
        // its own. With i % 10 over windows of 10 frames, each window ends on 9, the value read
        // back afterwards.
        Assert.Equal(0, Allocations.PerWindow(() =>
        {
            (i++ % 10).TryFormat(chars, out int n);
            t.SetText(chars.AsSpan(0, n));
        }, frames: 10));
        Assert.Equal("9", t.Text);
        // read as a string it is an ordinary text again, wrapped like any other
        t.Text = "a wrapped line";
        // "a wrapped line" needs 140 px in a 120 px box, so it breaks in two once the text is set
        // as a string.
        Assert.Equal(2, f.Draw().Count);
    }

    [Theory]
    [InlineData(1f, 35f, 35f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.5f, 35f, 0f)] // a part-filled image is drawn clipped and unturned
    public void An_image_is_drawn_turned_about_its_centre_when_whole(float fill, float rotation, float drawnTurn)
    {
        var f = new UiFixture();
        var img = UiFixture.Widget("arrow", f.Canvas(), Vector2.Zero, new Vector2(200, 100)).Object.AddComponent<UiImage>();
        img.Rotation = rotation;
        img.FillAmount = fill;
        var call = Assert.Single(f.Draw());
        Assert.Equal(new ScreenRect(540, 310, 200, 100), call.Rect);
        // For an image call the recorder keeps the turn in Size, and the rectangle stays that of
        // the unturned image.
        Assert.Equal(drawnTurn, call.Size);
    }

    /// <summary>
    /// Each row gives the method, the amount and the clip expected on a 200 by 100 image at (540,
    /// 310); null means no clip at all. A quarter filled vertically keeps the lowest 25 px, so the
    /// clip starts at 310 + 100 - 25 = 385.
    /// </summary>
    public static TheoryData<FillMethod, float, ScreenRect?> Fills => new()
    {
        { FillMethod.Horizontal, 1f, null },
        { FillMethod.Horizontal, 0.25f, new ScreenRect(540, 310, 50, 100) },
        { FillMethod.Vertical, 0.25f, new ScreenRect(540, 385, 200, 25) },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Fill_amount_clips_the_image_from_the_left_or_from_the_bottom(FillMethod method, float amount, ScreenRect? clip)
    {
        var f = new UiFixture();
        var img = UiFixture.Widget("bar", f.Canvas(), Vector2.Zero, new Vector2(200, 100)).Object.AddComponent<UiImage>();
        img.Fill = method;
        img.FillAmount = amount;
        var call = Assert.Single(f.Draw());
        Assert.Equal(UiDrawKind.Image, call.Kind);
        // The image keeps its full rectangle whatever the fill, so a part-filled bar is cut off
        // and not squeezed.
        Assert.Equal(new ScreenRect(540, 310, 200, 100), call.Rect);
        Assert.Equal(clip, call.Clip);
    }

    [Fact]
    public void An_empty_or_transparent_image_draws_nothing_and_alpha_multiplies_the_tint()
    {
        var f = new UiFixture();
        var img = UiFixture.Widget("bar", f.Canvas(), Vector2.Zero, new Vector2(200, 100)).Object.AddComponent<UiImage>();
        img.FillAmount = 0;
        Assert.Empty(f.Draw());
        // The fill is restored before alpha goes to zero, so that the second empty frame can only
        // be due to alpha.
        img.FillAmount = 1;
        img.Alpha = 0;
        Assert.Empty(f.Draw());
        img.Tint = new Color(1, 0.5f, 0, 0.8f);
        img.Alpha = 0.5f;
        // Alpha scales only the tint's own alpha, 0.8 * 0.5 = 0.4; red, green and blue stay as
        // they were.
        Assert.Equal(new Color(1, 0.5f, 0, 0.4f), Assert.Single(f.Draw()).Color);
    }

    [Fact]
    public void Button_state_tints_the_panel_of_its_object()
    {
        var f = new UiFixture();
        var a = UiFixture.Button("A", f.Canvas(), Vector2.Zero);
        var panel = a.Button.Object.GetComponent<UiPanel>()!;
        // On a white panel the drawn colour is expected to be the tint itself. The corner radius
        // makes the panel a RoundedRect, the kind Drawn looks for.
        panel.Color = new Color(1, 1, 1, 1);
        panel.CornerRadius = 8;
        // Draws a new frame on each call, and Single fails if there is not exactly one rounded
        // rectangle.
        Color Drawn() => f.Draw().Single(c => c.Kind == UiDrawKind.RoundedRect).Color;

        f.Step();
        Assert.Equal(a.Button.NormalTint, Drawn());
        f.Script.SetPointer(640, 360);
        f.Step();
        Assert.Equal(a.Button.HoverTint, Drawn());
        f.Script.PointerDown();
        f.Step();
        Assert.Equal(a.Button.PressedTint, Drawn());
        // No Step follows, so the disabled tint must show at the next draw, and it must win over
        // the pressed state the button is still in.
        a.Button.Interactable = false;
        Assert.Equal(a.Button.DisabledTint, Drawn());
    }

    [Fact]
    public void Panels_draw_rounded_corners_and_outlines_scaled_to_the_screen()
    {
        var f = new UiFixture(1920, 1080);
        var panel = UiFixture.Widget("p", f.Canvas(), Vector2.Zero, new Vector2(100, 100)).Object.AddComponent<UiPanel>();
        panel.CornerRadius = 10;
        panel.OutlineColor = Color.Red;
        panel.OutlineThickness = 2;
        var calls = f.Draw();
        // a rounded outline is a ring of the outline colour under the fill, inset by the scaled thickness
        Assert.Equal(new[] { (UiDrawKind.RoundedRect, 15f), (UiDrawKind.RoundedRect, 12f) }, calls.Select(c => (c.Kind, c.Size)));
        Assert.Equal(Color.Red, calls[0].Color);
        Assert.Equal(3f, calls[1].Rect.X - calls[0].Rect.X, 3);
        // The fill is inset by 3 px on both sides, so it is 6 px narrower than the ring.
        Assert.Equal(calls[0].Rect.Width - 6f, calls[1].Rect.Width, 3);

        panel.CornerRadius = 0;
        calls = f.Draw();
        // With square corners the order turns round: the fill comes first and the outline is drawn
        // over it, with its thickness of 3 px in Size.
        Assert.Equal(new[] { (UiDrawKind.Rect, 0f), (UiDrawKind.Outline, 3f) }, calls.Select(c => (c.Kind, c.Size)));
    }

    [Fact]
    public void A_slider_draws_its_bar_and_a_fill_as_wide_as_its_value()
    {
        var f = new UiFixture();
        var slider = UiFixture.Widget("s", f.Canvas(), Vector2.Zero, new Vector2(200, 20)).Object.AddComponent<UiSlider>();
        slider.MinValue = 10;
        slider.MaxValue = 20;
        slider.Value = 17.5f;
        var calls = f.Draw();
        // The value lies (17.5 - 10) / (20 - 10) = 0.75 of the way along the range, so the fill is
        // 150 of 200 px. It comes after the bar, or the bar would cover it.
        Assert.Equal(new[] { new ScreenRect(540, 350, 200, 20), new ScreenRect(540, 350, 150, 20) }, calls.Select(c => c.Rect));
        Assert.Equal(new[] { slider.BackColor, slider.FillColor }, calls.Select(c => c.Color));
    }

    [Fact]
    public void A_steady_ui_frame_allocates_nothing()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        for (int i = 0; i < 5; i++)
        {
            // The buttons sit 50 units apart from -100 to 100, which puts the third under the
            // pointer at y 360 and the fourth under the touch at y 410.
            var b = UiFixture.Button($"b{i}", canvas, new Vector2(0, i * 50 - 100));
            UiFixture.Widget("label", b.Rect, Vector2.Zero, new Vector2(100, 40)).Object.AddComponent<UiText>().Text = "a wrapped label";
        }
        f.Script.SetPointer(640, 360);
        f.Script.TouchAt(3, 640, 410);
        // These frames run before the measurement, so that what is allocated on first use is not
        // counted.
        f.Step(3);
        f.Draw();
        Assert.Equal(0, Allocations.PerWindow(() =>
        {
            f.Input.BeginFrame();
            f.Ui.BeginFrame();
            // Without this the recorded calls would pile up from frame to frame.
            f.Painter.Clear();
            f.Ui.Draw(f.Painter);
        }, frames: 3));
    }

    /// <summary>Measures text in any typeface twice as wide as the painter's own.</summary>
    private sealed class WideFacePainter : IUiPainter
    {
        public readonly HeadlessPainter Inner = new();
        public void FillRect(ScreenRect rect, Color color) => Inner.FillRect(rect, color);
        public void FillRoundedRect(ScreenRect rect, float radius, Color color) => Inner.FillRoundedRect(rect, radius, color);
        public void OutlineRect(ScreenRect rect, float thickness, Color color) => Inner.OutlineRect(rect, thickness, color);
        public void DrawImage(ScreenRect rect, Texture? texture, Color tint) => Inner.DrawImage(rect, texture, tint);
        public void DrawImage(ScreenRect rect, Texture? texture, Color tint, float rotation) => Inner.DrawImage(rect, texture, tint, rotation);
        public void DrawText(ReadOnlySpan<char> text, ScreenRect box, float size, Color color, TextAlign align, UiFont? font = null) =>
            Inner.DrawText(text, box, size, color, align, font);
        /// <summary>
        /// Only the width is doubled, so a typeface changes where lines break but not their height.
        /// The drawing methods pass everything on unchanged.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size, UiFont? font = null) =>
            font == null ? Inner.MeasureText(text, size) : Inner.MeasureText(text, size) * new Vector2(2, 1);
        public void PushClip(ScreenRect rect) => Inner.PushClip(rect);
        public void PopClip() => Inner.PopClip();
    }

    [Fact]
    public void A_text_is_drawn_and_wrapped_in_its_typeface()
    {
        var f = new UiFixture();
        // 20 px text: each character 10 px wide in the default face, 20 px in the wide one
        var t = Text(f, "aaaa bbbb", new Vector2(100, 100));
        var painter = new WideFacePainter();
        f.Ui.Draw(painter);
        Assert.Equal(new[] { "aaaa bbbb" }, painter.Inner.Texts());
        Assert.Null(painter.Inner.Calls.Single(c => c.Kind == UiDrawKind.Text).Font);

        // Text and box stay the same, so the new break comes from the typeface alone: 9 characters
        // grow from 90 to 180 px in a 100 px box, while each word takes 80.
        t.Font = new UiFont("display", "sans:bold");
        painter.Inner.Clear();
        f.Ui.Draw(painter);
        Assert.Equal(new[] { "aaaa", "bbbb" }, painter.Inner.Texts());
        Assert.All(painter.Inner.Calls.Where(c => c.Kind == UiDrawKind.Text), c => Assert.Equal("display", c.Font));
    }
}
