using System.Numerics;
using Dropzone.Engine.UI;
using Xunit;

namespace Dropzone.Engine.Tests.UI;

public class UiLayoutTests
{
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
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Widgets_are_placed_by_anchors_pivot_and_size_scaled_to_the_screen_height(int w, int h, float[] p, float[] expected)
    {
        var f = new UiFixture(w, h);
        var canvas = f.Canvas();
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
        var footer = UiFixture.Widget("footer", dialog, Vector2.Zero, new Vector2(0, 40),
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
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
        f.Runtime.ScreenWidth = 1920;
        f.Runtime.ScreenHeight = 1080;
        Assert.Equal(new ScreenRect(885, 465, 150, 150), f.Ui.ScreenRectOf(r));
    }

    [Fact]
    public void A_vertical_layout_stacks_its_active_children_from_the_top_inside_its_padding()
    {
        var f = new UiFixture();
        var list = UiFixture.Widget("list", f.Canvas(), Vector2.Zero, new Vector2(300, 400)); // 490, 160
        var stack = list.Object.AddComponent<UiVerticalLayout>();
        stack.Padding = 10;
        stack.Spacing = 5;
        // the rows' own anchors and offsets do not matter inside the layout
        var rows = new UiRect[4];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = UiFixture.Widget("row" + i, list, new Vector2(999, 999), new Vector2(50, 20 + 10 * i));
            rows[i].Object.AddComponent<UiPanel>();
        }
        rows[1].Object.SetActive(false);

        var expected = new[] { new ScreenRect(500, 170, 280, 20), new ScreenRect(500, 195, 280, 40), new ScreenRect(500, 240, 280, 50) };
        Assert.Equal(expected, new[] { rows[0], rows[2], rows[3] }.Select(f.Ui.ScreenRectOf));
        var drawn = f.Draw().Where(c => c.Kind == UiDrawKind.Rect).Select(c => c.Rect).ToList();
        Assert.Equal(expected, drawn);
    }
}
