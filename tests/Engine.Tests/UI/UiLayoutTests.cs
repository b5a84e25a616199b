/*
 * Checks where widgets end up on the screen, for anchored, nested and row placements. Rectangles
 * are asked for one at a time through ScreenRectOf, which needs no Step first, or read from the
 * calls of a drawn frame. The two ways must agree, and a click must land on what was drawn.
 * Expected values follow one scale for both axes, the smaller of width / 1280 and height / 720,
 * with y growing downwards.
 */
using System.Numerics;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Xunit;

namespace Dropzone.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// Anchors pick a point or span of the parent, position and size are scaled, and the pivot says
    /// which point of the widget sits there. For the top-right case at 1920 by 1080 the scale is
    /// 1.5, so x = 1920 - 15 - 300 = 1605. Where the anchors span the parent, size is added to the
    /// span: 1920 - 20 * 1.5 = 1890. At 2560 by 720 the scale stays 1, as the height limits it.
    /// </summary>
    public static TheoryData<int, int, float[], float[]> Placements => new()
    {
        // screen w, h; anchorMin x,y, anchorMax x,y, pivot x,y, position x,y, size x,y; expected x,y,w,h
        { 1280, 720, new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 30 }, new[] { 590f, 345, 100, 30 } },
        { 1920, 1080, new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 30 }, new[] { 885f, 517.5f, 150, 45 } },
        { 2560, 720, new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 30 }, new[] { 1230f, 345, 100, 30 } },
        // top-right corner, 10 units in
        { 1280, 720, new[] { 1f, 0, 1, 0, 1, 0, -10, 10, 200, 50 }, new[] { 1070f, 10, 200, 50 } },
        { 1920, 1080, new[] { 1f, 0, 1, 0, 1, 0, -10, 10, 200, 50 }, new[] { 1605f, 15, 300, 75 } },
        { 2560, 720, new[] { 1f, 0, 1, 0, 1, 0, -10, 10, 200, 50 }, new[] { 2350f, 10, 200, 50 } },
        // bottom-left corner
        { 1920, 1080, new[] { 0f, 1, 0, 1, 0, 1, 20, -20, 100, 100 }, new[] { 30f, 900, 150, 150 } },
        // stretched over the screen with a 10-unit margin
        { 1280, 720, new[] { 0f, 0, 1, 1, .5f, .5f, 0, 0, -20, -20 }, new[] { 10f, 10, 1260, 700 } },
        { 1920, 1080, new[] { 0f, 0, 1, 1, .5f, .5f, 0, 0, -20, -20 }, new[] { 15f, 15, 1890, 1050 } },
        // a bar stretched along the top, 60 units high
        { 2560, 720, new[] { 0f, 0, 1, 0, .5f, 0, 0, 0, 0, 60 }, new[] { 0f, 0, 2560, 60 } },
        // narrower than 16:9, the reference width fits the screen: nothing laid out on it is cut off
        { 800, 600, new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 30 }, new[] { 368.75f, 290.625f, 62.5f, 18.75f } },
        { 800, 600, new[] { 1f, 0, 1, 0, 1, 0, -10, 10, 200, 50 }, new[] { 668.75f, 6.25f, 125, 31.25f } },
        { 1280, 1024, new[] { 0f, 1, 0, 1, 0, 1, 20, -20, 100, 100 }, new[] { 20f, 904, 100, 100 } },
        // a 1280-unit wide panel fills a 4:3 screen edge to edge
        { 1024, 768, new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 1280, 100 }, new[] { 0f, 344, 1024, 80 } },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Widgets_are_placed_by_anchors_pivot_and_size_scaled_so_the_reference_fits_the_screen(int w, int h, float[] p, float[] expected)
    {
        var f = new UiFixture(w, h);
        var canvas = f.Canvas();
        // The order differs from the data rows: Widget takes position and size first, then the
        // anchors and the pivot.
        var r = UiFixture.Widget("w", canvas, new Vector2(p[6], p[7]), new Vector2(p[8], p[9]),
            new Vector2(p[0], p[1]), new Vector2(p[2], p[3]), new Vector2(p[4], p[5]));
        var got = f.Ui.ScreenRectOf(r);
        Assert.Equal(new ScreenRect(expected[0], expected[1], expected[2], expected[3]), got);
    }

    [Fact]
    public void Nested_widgets_lay_out_inside_their_parent_and_plain_objects_take_their_parents_rect()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var dialog = UiFixture.Widget("dialog", canvas, Vector2.Zero, new Vector2(400, 200));
        // Anchored along the whole bottom edge, so a width of 0 means the dialog's full 400. The
        // pivot at the bottom lifts the footer by its own height, to y = 460 - 40 = 420.
        var footer = UiFixture.Widget("footer", dialog, Vector2.Zero, new Vector2(0, 40),
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        // This object has no UiRect, so its panel can only be drawn on the footer's rectangle.
        var plain = new SceneObject("plain", footer.Transform);
        plain.AddComponent<UiPanel>();

        Assert.Equal(new ScreenRect(440, 260, 400, 200), f.Ui.ScreenRectOf(dialog));
        Assert.Equal(new ScreenRect(440, 420, 400, 40), f.Ui.ScreenRectOf(footer));
        f.Step();
        var panels = f.Draw().Where(c => c.Kind == UiDrawKind.Rect).ToList();
        Assert.Equal(new ScreenRect(440, 420, 400, 40), Assert.Single(panels).Rect);
    }

    [Fact]
    public void Layout_follows_a_resized_screen()
    {
        var f = new UiFixture();
        var r = UiFixture.Widget("w", f.Canvas(), Vector2.Zero, new Vector2(100, 100));
        // The size changes after the widget exists and no frame is run, so the query itself must
        // notice it: 960 - 75 = 885 and 540 - 75 = 465.
        f.Runtime.ScreenWidth = 1920;
        f.Runtime.ScreenHeight = 1080;
        Assert.Equal(new ScreenRect(885, 465, 150, 150), f.Ui.ScreenRectOf(r));
    }

    [Fact]
    public void A_row_centres_its_shown_children_and_the_drawn_and_queried_rects_agree()
    {
        var f = new UiFixture();
        var row = UiFixture.Widget("row", f.Canvas(), Vector2.Zero, new Vector2(600, 50));
        row.Object.AddComponent<UiRow>().Spacing = 20;
        // The horizontal offset of 300 has no effect, because the row decides x. The expected 420
        // below is the plain start of the centred group.
        var a = UiFixture.Button("a", row, new Vector2(300, 0), new Vector2(100, 40));
        var b = UiFixture.Button("b", row, Vector2.Zero, new Vector2(200, 40));
        var c = UiFixture.Button("c", row, Vector2.Zero, new Vector2(100, 40));

        // 100 + 20 + 200 + 20 + 100 = 440 wide, centred on x = 640; each child keeps its own height rule
        Assert.Equal(new ScreenRect(420, 340, 100, 40), f.Ui.ScreenRectOf(a.Rect));
        Assert.Equal(new ScreenRect(540, 340, 200, 40), f.Ui.ScreenRectOf(b.Rect));
        Assert.Equal(new ScreenRect(760, 340, 100, 40), f.Ui.ScreenRectOf(c.Rect));

        // A hidden child gives up both its width and its gap: 100 + 20 + 100 = 220, so the group
        // starts at 640 - 110 = 530 and the last button at 650.
        b.Rect.Object.SetActive(false);
        Assert.Equal(new ScreenRect(530, 340, 100, 40), f.Ui.ScreenRectOf(a.Rect));
        Assert.Equal(new ScreenRect(650, 340, 100, 40), f.Ui.ScreenRectOf(c.Rect));
        f.Step();
        var drawn = f.Draw().Where(d => d.Kind == UiDrawKind.Rect).Select(d => d.Rect).ToList();
        Assert.Contains(new ScreenRect(530, 340, 100, 40), drawn);
        Assert.Contains(new ScreenRect(650, 340, 100, 40), drawn);
        // and a click lands on what is drawn
        f.ClickAt(new Vector2(700, 360));
        // The point x = 700 was inside the middle button before it was hidden and is now inside
        // the last one, so a layout kept from before would lose the click.
        Assert.Equal((0, 1), (a.Clicks, c.Clicks));
    }
}
