/*
 * Feeds scripted mouse and touch input to a small UI and checks which buttons and sliders answer.
 * Each test builds its widgets on a fresh UiFixture, moves the pointer through the fixture's
 * script or its click helpers, then reads click counts, button states or slider values. A change
 * made through the script shows only after Step has run a frame, so each such change is stepped
 * before it is asserted. Click counters keep their totals through a test, so a later assert
 * includes the earlier clicks.
 */
using System.Numerics;
using Dropzone.Engine.Tests.Platform;
using Dropzone.Engine.UI;
using Xunit;

namespace Dropzone.Engine.Tests.UI;

public class UiPointerTests
{
    /// <summary>
    /// Half of 1280 by 720, where a widget with offset zero sits. Screen positions follow from it:
    /// offset (-100, 0) is at (540, 360).
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var a = UiFixture.Button("A", canvas, new Vector2(-100, 0));
        var b = UiFixture.Button("B", canvas, new Vector2(100, 0));
        var onA = new Vector2(540, 360);
        var onB = new Vector2(740, 360);
        var nowhere = new Vector2(10, 10);

        // Three incomplete clicks: press on A and release on B, press on nothing and release on A,
        // press on A and release on nothing. One assert after all three is enough, because a stray
        // click would stay in the counters.
        f.MouseDownUp(onA, onB);
        f.MouseDownUp(nowhere, onA);
        f.MouseDownUp(onA, nowhere);
        Assert.Equal((0, 0), (a.Clicks, b.Clicks));

        // A full click on the same button has to count, otherwise the zeros above would also hold
        // for a UI that ignores the mouse.
        f.ClickAt(onA);
        Assert.Equal((1, 0), (a.Clicks, b.Clicks));
    }

    [Fact]
    public void Hover_and_pressed_states_follow_the_pointer()
    {
        var f = new UiFixture();
        var a = UiFixture.Button("A", f.Canvas(), Vector2.Zero);
        // Moving without pressing sets hover alone; the pressed state needs the button to go down
        // over the widget.
        f.Script.SetPointer(Centre.X, Centre.Y);
        f.Step();
        Assert.True(a.Button.IsHovered);
        Assert.False(a.Button.IsPressed);
        f.Script.PointerDown();
        f.Step();
        Assert.True(a.Button.IsPressed);
        // still pressed when dragged off, until the release
        f.Script.SetPointer(10, 10);
        f.Step();
        Assert.False(a.Button.IsHovered);
        Assert.True(a.Button.IsPressed);
        // The release happens at (10, 10), outside the button, so it ends the pressed state
        // without counting as a click.
        f.Script.PointerUp();
        f.Step();
        Assert.False(a.Button.IsPressed);
        Assert.Equal(0, a.Clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_front_most_button_takes_the_click(bool frontCanvasBuiltFirst)
    {
        var f = new UiFixture();
        UiCanvas front, back;
        // Both build orders run, so the canvas with 5 must win over the one with 0 because of that
        // number and not because it was created later.
        if (frontCanvasBuiltFirst) { front = f.Canvas("front", 5); back = f.Canvas("back", 0); }
        else { back = f.Canvas("back", 0); front = f.Canvas("front", 5); }
        var behind = UiFixture.Button("behind", back, Vector2.Zero);
        var onTop = UiFixture.Button("on top", front, Vector2.Zero);
        // within one canvas the later sibling is drawn over the earlier one
        var lower = UiFixture.Button("lower", back, new Vector2(0, 200));
        var upper = UiFixture.Button("upper", back, new Vector2(0, 200));

        f.ClickAt(Centre);
        // Screen y grows downwards, so offset (0, 200) is hit at (640, 560), clear of the pair in
        // the middle.
        f.ClickAt(Centre + new Vector2(0, 200));

        Assert.Equal((0, 1), (behind.Clicks, onTop.Clicks));
        Assert.Equal((0, 1), (lower.Clicks, upper.Clicks));
    }

    public enum Unavailable { NotInteractable, ObjectInactive, ParentInactive, ComponentDisabled, CanvasDisabled }

    [Theory]
    [InlineData(Unavailable.NotInteractable)]
    [InlineData(Unavailable.ObjectInactive)]
    [InlineData(Unavailable.ParentInactive)]
    [InlineData(Unavailable.ComponentDisabled)]
    [InlineData(Unavailable.CanvasDisabled)]
    public void An_unavailable_button_is_not_clicked_by_pointer_or_name(Unavailable how)
    {
        using var log = new LogCapture();
        var f = new UiFixture();
        var canvas = f.Canvas();
        // The group stands between canvas and button, so a parent can be switched off while the
        // button and the canvas keep their own state.
        var group = UiFixture.Widget("group", canvas, Vector2.Zero, new Vector2(300, 300));
        var a = UiFixture.Button("A", group, Vector2.Zero);
        // Each case switches off one thing and leaves the rest usable, so a failure points at the
        // condition that was ignored.
        switch (how)
        {
            case Unavailable.NotInteractable: a.Button.Interactable = false; break;
            case Unavailable.ObjectInactive: a.Button.Object.SetActive(false); break;
            case Unavailable.ParentInactive: group.Object.SetActive(false); break;
            case Unavailable.ComponentDisabled: a.Button.Enabled = false; break;
            case Unavailable.CanvasDisabled: canvas.Enabled = false; break;
        }
        f.ClickAt(Centre);
        // The pointer and the look-up by name reach the button by different ways, and both must
        // refuse. They share one counter, so zero clicks rules out both.
        Assert.False(f.Ui.ClickButtonNamed("A"));
        Assert.Equal(0, a.Clicks);
    }

    [Fact]
    public void Touches_click_and_each_finger_presses_its_own_button()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var left = UiFixture.Button("left", canvas, new Vector2(-300, 0));
        var right = UiFixture.Button("right", canvas, new Vector2(300, 0));
        // The fingers land at 640 - 300 = 340 and 640 + 300 = 940 before the same step, so both
        // presses have to be handled in one frame.
        f.Script.TouchAt(1, 340, 360);
        f.Script.TouchAt(2, 940, 360);
        f.Step();
        Assert.True(left.Button.IsPressed && right.Button.IsPressed);
        // Lifting finger 1 clicks the left button while finger 2 still holds the right one; a
        // press shared between fingers would lose or mix them.
        f.Script.EndTouch(1);
        f.Step();
        Assert.Equal((1, 0), (left.Clicks, right.Clicks));
        // the second finger slides off before lifting: no click
        f.Script.TouchAt(2, 10, 10);
        // EndTouch is given no position, so the slide to (10, 10) gets a frame of its own before
        // the finger lifts.
        f.Step();
        f.Script.EndTouch(2);
        f.Step();
        Assert.Equal((1, 0), (left.Clicks, right.Clicks));
    }

    [Fact]
    public void A_captured_mouse_does_not_press_widgets()
    {
        var f = new UiFixture();
        var a = UiFixture.Button("A", f.Canvas(), Vector2.Zero);
        // The pointer still goes to the middle of the button, so the missing click and the false
        // PointerOverUi come from the capture and not from a miss.
        f.KeepCaptured = true;
        f.ClickAt(Centre);
        Assert.Equal(0, a.Clicks);
        Assert.False(f.Ui.PointerOverUi);
    }

    [Fact]
    public void Visible_panels_block_the_pointer_and_count_as_ui_but_see_through_ones_do_not()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var a = UiFixture.Button("A", canvas, Vector2.Zero);
        // Added after the button on the same canvas, the panel lies over it and spans x 440 to 840
        // and y 160 to 560.
        var cover = UiFixture.Widget("cover", canvas, Vector2.Zero, new Vector2(400, 400)).Object.AddComponent<UiPanel>();

        f.ClickAt(Centre);
        Assert.Equal(0, a.Clicks);
        Assert.True(f.Ui.PointerOverUi);

        // With blocking off, the click passes through a panel that is still visible, and the count
        // goes from 0 to 1.
        cover.BlocksPointer = false;
        f.ClickAt(Centre);
        Assert.Equal(1, a.Clicks);

        // Blocking is on again but the colour is clear, and the click still passes, for a count of
        // 2. A panel stops the pointer only when it both blocks and can be seen.
        cover.BlocksPointer = true;
        cover.Color = Color.Clear;
        f.ClickAt(Centre);
        Assert.Equal(2, a.Clicks);

        f.Script.SetPointer(10, 10);
        f.Step();
        Assert.False(f.Ui.PointerOverUi);
    }

    [Fact]
    public void An_icon_inside_a_button_presses_the_button()
    {
        var f = new UiFixture();
        var a = UiFixture.Button("A", f.Canvas(), Vector2.Zero);
        // The icon is a child of the button and covers the click point, so the press has to reach
        // the button that holds the icon.
        UiFixture.Widget("icon", a.Rect, Vector2.Zero, new Vector2(20, 20)).Object.AddComponent<UiImage>();
        f.ClickAt(Centre);
        Assert.Equal(1, a.Clicks);
    }

    [Fact]
    public void Buttons_are_found_and_clicked_by_object_name()
    {
        using var log = new LogCapture();
        var f = new UiFixture();
        var canvas = f.Canvas();
        var hidden = UiFixture.Button("Play", canvas, new Vector2(0, 100));
        // The inactive button has the same name and was created first, so a look-up that returned
        // the first match by name would find the wrong one.
        hidden.Button.Object.SetActive(false);
        var play = UiFixture.Button("Play", canvas, Vector2.Zero);

        Assert.Same(play.Button, f.Ui.FindButton("Play"));
        Assert.True(f.Ui.ClickButtonNamed("Play"));
        Assert.Equal((1, 0), (play.Clicks, hidden.Clicks));

        // An unknown name gives null or false instead of an exception, and the warning quotes the
        // name that was asked for.
        Assert.Null(f.Ui.FindButton("Quit"));
        Assert.False(f.Ui.ClickButtonNamed("Quit"));
        Assert.Contains(log.Warnings, e => e.Message.Contains("'Quit'"));
    }

    private sealed class SlotRow : Component
    {
        /// <summary>
        /// Keeps the arguments in the order of the calls, so a test can check both which slot was
        /// used and when.
        /// </summary>
        public readonly List<int> Chosen = new();
        public void UseSlot(int index) => Chosen.Add(index);
    }

    [Fact]
    public void A_binding_with_an_argument_calls_the_method_that_takes_an_int_with_it()
    {
        using var log = new LogCapture();
        var f = new UiFixture();
        var canvas = f.Canvas();
        var row = canvas.Object.AddComponent<SlotRow>();
        var first = UiFixture.Button("Slot0", canvas, new Vector2(-100, 0));
        var second = UiFixture.Button("Slot1", canvas, new Vector2(100, 0));
        first.Button.Bind(row, nameof(SlotRow.UseSlot), 0);
        second.Button.Bind(row, nameof(SlotRow.UseSlot), 1);
        // a parameterless binding of the same name finds no such method
        second.Button.Bind(row, nameof(SlotRow.UseSlot));

        // The second button is clicked first, so the expected list is 1, 0. Arguments handed out
        // in build order would give 0, 1.
        f.ClickAt(new Vector2(740, 360));
        f.ClickAt(new Vector2(540, 360));
        Assert.Equal(new[] { 1, 0 }, row.Chosen);
        // The binding that finds no method leaves an error in the log, yet the valid binding on
        // the same button has still run, exactly once.
        Assert.Contains(log.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("has no method UseSlot"));
    }

    [Fact]
    public void A_throwing_click_listener_is_logged_and_the_frame_goes_on()
    {
        using var log = new LogCapture();
        var f = new UiFixture();
        var a = UiFixture.Button("A", f.Canvas(), Vector2.Zero);
        a.Button.Clicked += () => throw new InvalidOperationException("boom");
        f.ClickAt(Centre);
        // The click is counted and ClickAt has returned, so the listener's exception did not leave
        // the frame.
        Assert.Equal(1, a.Clicks);
        Assert.Contains(log.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interactable_slider_follows_the_drag(bool interactable)
    {
        var f = new UiFixture();
        var rect = UiFixture.Widget("volume", f.Canvas(), Vector2.Zero, new Vector2(200, 20)); // x 540..740
        var slider = rect.Object.AddComponent<UiSlider>();
        slider.MaxValue = 10;
        slider.Interactable = interactable;
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;

        // The value is the pointer's share of the bar times the maximum: (590 - 540) / 200 = 0.25,
        // and 0.25 * 10 = 2.5.
        f.Script.SetPointer(590, 360);
        f.Script.PointerDown();
        f.Step();
        Assert.Equal(interactable ? 2.5f : 0f, slider.Value);
        // dragging past the end clamps, and the drag holds even off the bar
        f.Script.SetPointer(900, 500);
        f.Step();
        Assert.Equal(interactable ? 10f : 0f, slider.Value);
        // The pointer is off the bar here, so only the held drag makes it count as over the UI. A
        // slider that is not interactable has no drag to hold.
        Assert.Equal(interactable, f.Ui.PointerOverUi);
        f.Script.PointerUp();
        f.Step();
        // 540 is the bar's left end, so a drag that outlived the release would pull the value down
        // to 0.
        f.Script.SetPointer(540, 360);
        f.Step();
        Assert.Equal(interactable ? 10f : 0f, slider.Value);
        // One event for each change, carrying the new value; neither the release nor the later
        // move raises another.
        Assert.Equal(interactable ? new[] { 2.5f, 10f } : Array.Empty<float>(), seen);
    }
}
