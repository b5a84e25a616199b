/*
 * Checks that a stack places its shown children downwards and, when told to, takes its height from
 * them. A Rig sets up one list with known spacing and padding, tests add rows to it, and Drawn
 * runs a frame and returns the rectangles by object name. Most expected positions are sums from
 * the list's corner at (20, 20), and several are also compared with ScreenRectOf, which must give
 * the same answer for a single widget.
 */
using System.Numerics;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Xunit;

namespace Dropzone.Engine.Tests.UI;

/// <summary>A stack lays its children out one under the other and can fit its height to them.</summary>
public class UiStackTests
{
    private sealed class Rig
    {
        public readonly UiFixture F;
        public readonly UiRect List;
        public readonly UiStack Stack;

        public Rig(int height = 720)
        {
            // The multiplication comes first because this is integer arithmetic: 1280 * 1080 / 720
            // is 1920, while 1080 / 720 alone would be cut to 1.
            F = new UiFixture(1280 * height / 720, height);
            // Anchors and pivot at zero pin the list to the top-left corner. Its own height is 0,
            // so any height it shows comes from fitting.
            List = UiFixture.Widget("list", F.Canvas(), new Vector2(20, 20), new Vector2(200, 0), Vector2.Zero, Vector2.Zero, Vector2.Zero);
            List.Object.AddComponent<UiPanel>();
            Stack = List.Object.AddComponent<UiStack>();
            Stack.Spacing = 4;
            // Left and top differ from right and bottom, so a mix-up of the sides changes the
            // expected numbers.
            Stack.PaddingLeft = Stack.PaddingTop = 10;
            Stack.PaddingRight = Stack.PaddingBottom = 6;
            Stack.FitHeight = true;
        }

        public UiRect Row(string name, float height, bool active = true)
        {
            var r = UiFixture.Widget(name, List, Vector2.Zero, new Vector2(100, height), Vector2.Zero, Vector2.Zero, Vector2.Zero);
            r.Object.SetActive(active);
            return r;
        }

        // the rectangles the frame's layout drew, by object name
        public Dictionary<string, ScreenRect> Drawn()
        {
            F.Step();
            F.Draw();
            // Object names must be unique within a test, since ToDictionary throws on a repeated
            // key.
            return F.Ui.Nodes.ToDictionary(n => n.Object.Name, n => n.Rect);
        }
    }

    [Theory]
    [InlineData(720, 1f)]
    [InlineData(1080, 1.5f)]
    public void Children_stack_downwards_from_the_padding_and_hidden_ones_take_no_room(int screenHeight, float k)
    {
        var rig = new Rig(screenHeight);
        var a = rig.Row("a", 30);
        rig.Row("hidden", 50, active: false);
        var b = rig.Row("b", 20);
        var c = rig.Row("c", 30);
        c.AnchoredPosition = new Vector2(5, 0); // an own offset counts from the child's slot

        var drawn = rig.Drawn();
        // Rows start at 20 + 10 = 30; the next is at 30 + 30 + 4 = 64 and the last at 64 + 20 + 4
        // = 88. The hidden row adds neither its 50 units nor a second gap.
        Assert.Equal(new ScreenRect(30 * k, 30 * k, 100 * k, 30 * k), drawn["a"]);
        Assert.Equal(new ScreenRect(30 * k, 64 * k, 100 * k, 20 * k), drawn["b"]);
        Assert.Equal(new ScreenRect(35 * k, 88 * k, 100 * k, 30 * k), drawn["c"]);
        // fitted: padding 10 + rows 30 + 4 + 20 + 4 + 30 + padding 6
        Assert.Equal(new ScreenRect(20 * k, 20 * k, 200 * k, 104 * k), drawn["list"]);
        Assert.False(drawn.ContainsKey("hidden"));

        // the look-up of a single widget agrees with the frame's layout
        Assert.Equal(drawn["c"], rig.F.Ui.ScreenRectOf(c));
        Assert.Equal(drawn["b"], rig.F.Ui.ScreenRectOf(b));
        Assert.Equal(drawn["list"], rig.F.Ui.ScreenRectOf(rig.List));
        Assert.Equal(drawn["a"], rig.F.Ui.ScreenRectOf(a));
    }

    [Fact]
    public void An_empty_fitted_stack_has_no_height_and_draws_nothing()
    {
        var rig = new Rig();
        rig.Row("hidden", 30, active: false);
        // With no shown child the padding is dropped too: the height is 0, not 10 + 6 = 16.
        Assert.Equal(0, rig.Drawn()["list"].Height);
        Assert.Equal(0, rig.F.Ui.ScreenRectOf(rig.List).Height);
    }

    [Fact]
    public void A_stack_that_does_not_fit_keeps_its_own_size()
    {
        var rig = new Rig();
        rig.Stack.FitHeight = false;
        rig.List.Size = new Vector2(200, 300);
        rig.Row("a", 30);
        // Fitting would give 10 + 30 + 6 = 46, so the 300 shows that the set size is kept.
        Assert.Equal(new ScreenRect(20, 20, 200, 300), rig.Drawn()["list"]);
    }

    [Fact]
    public void A_fitted_stack_inside_a_fitted_stack_takes_the_room_of_its_own_children()
    {
        // a card with a heading over a list of rows: the card fits the heading and the list's rows
        var rig = new Rig();
        rig.Row("heading", 20);
        var inner = rig.Row("inner", 0);
        var innerStack = inner.Object.AddComponent<UiStack>();
        innerStack.Spacing = 2;
        // The inner stack's height has to be known before the outer one can place what follows it:
        // "after" starts at 54 + 62 + 4 = 120.
        innerStack.FitHeight = true;
        for (int i = 0; i < 2; i++)
            UiFixture.Widget("row" + i, inner, Vector2.Zero, new Vector2(100, 30), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var after = rig.Row("after", 10);

        var drawn = rig.Drawn();
        // inner: 30 + 2 + 30 = 62 high, at 10 + 20 + 4 = 34 below the list's top
        Assert.Equal(new ScreenRect(30, 54, 100, 62), drawn["inner"]);
        Assert.Equal(new ScreenRect(30, 120, 100, 10), drawn["after"]);
        // 10 + 20 + 4 + 62 + 4 + 10 + 6
        Assert.Equal(new ScreenRect(20, 20, 200, 116), drawn["list"]);
        // The single look-up must work out the nested heights as well, or it would place this row
        // as if the inner list had no height.
        Assert.Equal(drawn["after"], rig.F.Ui.ScreenRectOf(after));
        Assert.Equal(drawn["list"], rig.F.Ui.ScreenRectOf(rig.List));
        Assert.Equal(drawn["inner"], rig.F.Ui.ScreenRectOf(inner));
    }
}
