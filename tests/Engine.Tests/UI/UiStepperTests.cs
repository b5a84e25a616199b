using System.Numerics;
using Dropzone.Engine.Input;
using Dropzone.Engine.UI;
using Xunit;

namespace Dropzone.Engine.Tests.UI;

/// <summary>Values on a focused row, buttons only the pointer reaches, and a UI held still while a control is rebound.</summary>
public sealed class UiStepperTests
{
    /// <summary>A screen of two rows, one over the other: a value row with its pointer-only arrows, and a plain button.</summary>
    private sealed class Rows
    {
        public readonly UiFixture F = new();
        public readonly CountedButton Value, Plain, Less, More;
        public readonly List<int> Steps = new();

        public Rows()
        {
            var canvas = F.Canvas();
            canvas.Object.AddComponent<UiFocusScope>();
            Value = UiFixture.Button("Value", canvas, new Vector2(0, -60), new Vector2(600, 50));
            Value.Rect.Object.AddComponent<UiStepper>().Stepped += Steps.Add;
            Less = UiFixture.Button("Less", Value.Rect, new Vector2(-250, 0), new Vector2(40, 40));
            More = UiFixture.Button("More", Value.Rect, new Vector2(250, 0), new Vector2(40, 40));
            Less.Button.Focusable = More.Button.Focusable = false;
            Plain = UiFixture.Button("Plain", canvas, new Vector2(0, 60), new Vector2(600, 50));
            F.Step();
        }

        public void Key(Key k) { F.Script.Press(k); F.Step(2); }

        public string? Focused => F.Ui.FocusedButton?.Name;
    }

    [Fact]
    public void Left_and_right_step_the_focused_value_and_up_and_down_still_move()
    {
        var r = new Rows();
        Assert.Equal("Value", r.Focused);
        r.Key(Key.Right);
        r.Key(Key.Left);
        r.Key(Key.Right);
        Assert.Equal(new[] { 1, -1, 1 }, r.Steps);
        Assert.Equal("Value", r.Focused);
        r.Key(Key.Down);
        Assert.Equal("Plain", r.Focused);
        // a plain button lets the arrows move the focus as before (there is nothing beside it here)
        r.Key(Key.Right);
        Assert.Equal(3, r.Steps.Count);
    }

    [Fact]
    public void A_held_arrow_steps_again_and_again()
    {
        var r = new Rows();
        r.F.Script.Hold(Key.Right);
        r.F.Step(60); // a second at 60 fps: the first step, then repeats after the delay
        r.F.Script.Release(Key.Right);
        Assert.InRange(r.Steps.Count, 4, 6);
        Assert.All(r.Steps, s => Assert.Equal(1, s));
    }

    [Fact]
    public void Buttons_the_focus_skips_are_still_clicked_with_the_mouse()
    {
        var r = new Rows();
        r.Key(Key.Tab);
        Assert.Equal("Plain", r.Focused);
        r.Key(Key.Tab);
        Assert.Equal("Value", r.Focused);
        r.Key(Key.Down);
        Assert.Equal("Plain", r.Focused);
        r.F.ClickAt(r.F.Ui.ScreenRectOf(r.More.Rect).Center);
        Assert.Equal(1, r.More.Clicks);
        Assert.Equal(0, r.Value.Clicks);
        // the mouse on the row's arrow brought the focus to the row it belongs to
        Assert.Equal("Value", r.Focused);
    }

    [Fact]
    public void A_suspended_ui_takes_no_clicks_or_keys_and_keeps_the_focus()
    {
        var r = new Rows();
        r.F.Ui.Suspended = true;
        r.Key(Key.Down);
        r.Key(Key.Enter);
        r.Key(Key.Right);
        Assert.Equal("Value", r.Focused);
        var at = r.F.Ui.ScreenRectOf(r.Plain.Rect).Center;
        r.F.Script.SetPointer(at.X, at.Y);
        r.F.Script.PointerDown();
        r.F.Step();
        r.F.Ui.Suspended = false; // the press began while suspended: letting go later is no click
        r.F.Script.PointerUp();
        r.F.Step();
        Assert.Equal((0, 0), (r.Value.Clicks, r.Plain.Clicks));
        Assert.Empty(r.Steps);
        // awake again, it answers at once (the mouse took the focus to the button under it)
        r.Key(Key.Enter);
        Assert.Equal(1, r.Plain.Clicks);
    }
}
