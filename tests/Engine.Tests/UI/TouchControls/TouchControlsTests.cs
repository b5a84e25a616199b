/*
 * Tests on-screen touch controls from finger to input: scripted touches go in, and axes, buttons
 * and keys are read back from the InputSystem. Rig builds the layout on a UiFixture with a fixed
 * set of bindings. A test changes the script first and then calls Step, because a touch, a move or
 * a release takes effect in the next frame. A drag therefore needs two steps, one to press and one
 * to move.
 */
using System.Numerics;
using Xunit;
using Dropzone.Engine.Input;
using Dropzone.Engine.UI;
using Dropzone.Engine.Tests.UI;

namespace Dropzone.Engine.Tests.UI.TouchControls;

/// <summary>The standard layout on a 1280x720 screen (scale 1), fed by scripted fingers and the mouse.</summary>
public class TouchControlsTests
{
    // the stick is 240 across with its centre 200 in from the left and bottom edges
    private static readonly Vector2 StickCentre = new(200, 520);
    /// <summary>
    /// 120 in from the right edge and 130 up from the bottom: 1280 - 1160 and 720 - 590.
    /// </summary>
    private static readonly Vector2 FireCentre = new(1160, 590);

    private sealed class Rig
    {
        public readonly UiFixture F = new();
        public readonly TouchControlsLayout Layout;

        public Rig()
        {
            var canvas = F.Canvas();
            // The first four buttons drive virtual buttons and the last two press keys, so both
            // kinds of binding are covered. Names need not match what they drive: Crouch is bound
            // to Jump.
            Layout = TouchControlsBuilder.Build(canvas, new TouchControlsBindings
            {
                MoveHorizontal = "Horizontal", MoveVertical = "Vertical",
                LookHorizontal = "Mouse X", LookVertical = "Mouse Y",
                Buttons =
                {
                    new("Fire", "FIRE", "Fire1"), new("Aim", "AIM", "Fire2"), new("Run", "RUN", "Fire3"),
                    new("Crouch", "CROUCH", "Jump"), new("Interact", "E", Key: Key.E), new("Reload", "R", Key: Key.R),
                },
            });
            // One frame runs here so that the widgets have been laid out before a test touches
            // them or asks for their place.
            F.Step();
        }

        public InputSystem Input => F.Input;

        /// <summary>
        /// Takes the place from the layout's last result, so a test can press a button without
        /// knowing its coordinates. The name must be one of those bound above.
        /// </summary>
        public Vector2 Centre(string name)
        {
            var r = F.Ui.ScreenRectOf(Layout.Button(name)!.GetComponent<UiRect>()!);
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
    }

    [Fact]
    public void A_frame_with_a_new_finger_on_the_controls_still_lays_the_widgets_out_once()
    {
        var rig = new Rig();
        // Only the difference is checked, since the frame run by Rig has already counted layouts.
        int before = rig.F.Ui.LayoutCount;
        rig.F.Script.TouchAt(1, StickCentre.X, StickCentre.Y);
        rig.F.Step();
        Assert.True(rig.Layout.Stick.IsHeld);
        Assert.Equal(1, rig.F.Ui.LayoutCount - before);
    }

    /// <summary>
    /// Travel is measured against the radius of 120. For the half-way case 60 / 120 = 0.5, and the
    /// expected 0.4444 is (0.5 - 0.1) / (1 - 0.1), which means a dead zone of a tenth of the
    /// travel. The resting thumb at (5, 5) is about 7.1 from the centre, or 0.06 of the travel, and
    /// falls inside it. Screen y grows downward, so a dy of -120 gives +1.
    /// </summary>
    [Theory]
    [InlineData(120f, 0f, 1f, 0f)]
    [InlineData(0f, -120f, 0f, 1f)]      // up the screen is forward
    [InlineData(-60f, 0f, -0.4444f, 0f)]  // half travel, rescaled past the dead zone
    [InlineData(500f, 0f, 1f, 0f)]       // dragged beyond the rim stays at full travel
    [InlineData(5f, 5f, 0f, 0f)]         // resting thumb
    public void A_finger_on_the_stick_drives_the_movement_axes(float dx, float dy, float horizontal, float vertical)
    {
        var rig = new Rig();
        // The finger lands on the centre first, because the press decides which control owns it.
        // Put down 500 to the right, it would miss the stick.
        rig.F.Script.TouchAt(1, StickCentre.X, StickCentre.Y);
        rig.F.Step();
        rig.F.Script.TouchAt(1, StickCentre.X + dx, StickCentre.Y + dy);
        rig.F.Step();
        Assert.Equal(horizontal, rig.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(vertical, rig.Input.GetAxis("Vertical"), 3);
        Assert.True(rig.Layout.Stick.IsHeld);

        rig.F.Script.EndTouch(1);
        rig.F.Step();
        Assert.Equal(0f, rig.Input.GetAxis("Horizontal"));
        Assert.False(rig.Layout.Stick.IsHeld);
        Assert.Equal(Vector2.Zero, rig.Layout.Stick.Knob!.AnchoredPosition);
    }

    [Fact]
    public void The_knob_follows_the_thumb_and_a_finger_sliding_off_keeps_the_stick()
    {
        var rig = new Rig();
        rig.F.Script.TouchAt(1, StickCentre.X, StickCentre.Y);
        rig.F.Step();
        rig.F.Script.TouchAt(1, StickCentre.X + 600, StickCentre.Y);
        rig.F.Step();
        // The finger is 600 away, but the knob stops at the rim, 120 from the centre.
        Assert.Equal(new Vector2(120, 0), rig.Layout.Stick.Knob!.AnchoredPosition);
        Assert.Equal(1f, rig.Input.GetAxis("Horizontal"));
        // the finger is now over the look pad; it still drives the stick, not the view
        Assert.Equal(0f, rig.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Dragging_on_the_look_pad_looks_like_the_mouse_and_stops_when_the_finger_rests()
    {
        var rig = new Rig();
        rig.F.Script.TouchAt(3, 900, 300);
        rig.F.Step();
        Assert.Equal(0f, rig.Input.GetAxis("Mouse X"));
        rig.F.Script.TouchAt(3, 920, 290);
        rig.F.Step();
        // The move is 20 right and 10 up, so a pixel counts as 0.1 of an axis, and up is positive.
        // The first touch gave 0 since it had no earlier position to differ from.
        Assert.Equal(2f, rig.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(1f, rig.Input.GetAxis("Mouse Y"), 4);
        // The finger is still down but has not moved. The axis carries one frame's movement, so it
        // must drop to 0 and not hold the last value.
        rig.F.Step();
        Assert.Equal(0f, rig.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void A_touch_on_the_left_half_outside_the_stick_drives_nothing()
    {
        var rig = new Rig();
        // This point is 200 right of the stick's centre and 320 above it, well past the radius of
        // 120, and still left of the middle at 640.
        rig.F.Script.TouchAt(1, 400, 200);
        rig.F.Step();
        rig.F.Script.TouchAt(1, 450, 150);
        rig.F.Step();
        Assert.Equal(0f, rig.Input.GetAxis("Horizontal"));
        Assert.Equal(0f, rig.Input.GetAxis("Mouse X"));
        Assert.False(rig.Layout.Stick.IsHeld || rig.Layout.LookPad.IsHeld);
    }

    [Theory]
    [InlineData("Fire", "Fire1")]
    [InlineData("Aim", "Fire2")]
    [InlineData("Run", "Fire3")]
    [InlineData("Crouch", "Jump")]
    public void A_held_button_holds_its_virtual_button_with_one_press(string name, string button)
    {
        var rig = new Rig();
        var c = rig.Centre(name);
        rig.F.Script.TouchAt(2, c.X, c.Y);
        rig.F.Step();
        Assert.True(rig.Input.GetButtonDown(button));
        // GetButtonDown is true for the frame of the press alone, while GetButton stays true as
        // long as the finger does.
        rig.F.Step(3);
        Assert.True(rig.Input.GetButton(button));
        Assert.False(rig.Input.GetButtonDown(button));
        // buttons sit over the look pad and keep their presses from it
        Assert.False(rig.Layout.LookPad.IsHeld);
        rig.F.Script.EndTouch(2);
        rig.F.Step();
        Assert.True(rig.Input.GetButtonUp(button));
    }

    [Theory]
    [InlineData("Interact", Key.E)]
    [InlineData("Reload", Key.R)]
    public void A_tap_on_a_key_button_presses_its_key_once(string name, Key key)
    {
        var rig = new Rig();
        var c = rig.Centre(name);
        rig.F.Script.TouchAt(2, c.X, c.Y);
        rig.F.Step();
        Assert.True(rig.Input.GetKeyDown(key));
        // The finger is still down in this second frame, so a key that repeated while held would
        // fail here.
        rig.F.Step();
        Assert.False(rig.Input.GetKeyDown(key));
        rig.F.Script.EndTouch(2);
        rig.F.Step();
        Assert.True(rig.Input.GetKeyUp(key));
    }

    [Fact]
    public void Each_finger_drives_its_own_control()
    {
        var rig = new Rig();
        rig.F.Script.TouchAt(1, StickCentre.X, StickCentre.Y);
        rig.F.Script.TouchAt(2, FireCentre.X, FireCentre.Y);
        rig.F.Script.TouchAt(3, 800, 200);
        rig.F.Step();
        rig.F.Script.TouchAt(1, StickCentre.X, StickCentre.Y - 120);
        rig.F.Script.TouchAt(3, 790, 200);
        rig.F.Step();
        // The stick finger went up by the full 120, which gives 1. The look finger moved 10 to the
        // left, which gives -1 at 0.1 a pixel. The fire finger did not move and must still be
        // holding.
        Assert.Equal(1f, rig.Input.GetAxis("Vertical"), 4);
        Assert.Equal(-1f, rig.Input.GetAxis("Mouse X"), 4);
        Assert.True(rig.Input.GetButton("Fire1"));

        // a second finger on a held control takes nothing; lifting it leaves the first in charge
        rig.F.Script.TouchAt(4, StickCentre.X + 100, StickCentre.Y);
        rig.F.Step();
        rig.F.Script.EndTouch(4);
        rig.F.Step();
        Assert.Equal(1f, rig.Input.GetAxis("Vertical"), 4);

        rig.F.Script.EndTouch(2);
        rig.F.Step();
        Assert.False(rig.Input.GetButton("Fire1"));
        Assert.Equal(1f, rig.Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void The_free_mouse_works_the_controls_and_a_captured_one_does_not()
    {
        var rig = new Rig();
        rig.F.Script.SetPointer(FireCentre.X, FireCentre.Y);
        rig.F.Script.PointerDown();
        rig.F.Step();
        Assert.True(rig.Input.GetButtonDown("Fire1"));
        rig.F.Script.PointerUp();
        rig.F.Step();
        Assert.False(rig.Input.GetButton("Fire1"));

        // The pointer was lifted above, so what follows is a new press in a place that would push
        // the stick fully to the right. Capture is what keeps it from being taken.
        rig.F.KeepCaptured = true;
        rig.F.Script.SetPointer(StickCentre.X + 120, StickCentre.Y);
        rig.F.Script.PointerDown();
        rig.F.Step();
        Assert.False(rig.Layout.Stick.IsHeld);
    }

    [Fact]
    public void Hiding_the_layout_lets_go_of_everything_held()
    {
        var rig = new Rig();
        rig.F.Script.TouchAt(1, StickCentre.X + 120, StickCentre.Y);
        rig.F.Script.TouchAt(2, FireCentre.X, FireCentre.Y);
        rig.F.Step();
        Assert.True(rig.Input.GetButton("Fire1"));
        rig.Layout.SetVisible(false);
        rig.F.Step();
        Assert.False(rig.Input.GetButton("Fire1"));
        Assert.Equal(0f, rig.Input.GetAxis("Horizontal"));
        // fingers that stay down do not grab the controls when they come back
        rig.Layout.SetVisible(true);
        // Both fingers have been down since before the layout was hidden, so their presses were
        // already used. Taking them up again would fire a shot that the player did not ask for.
        rig.F.Step();
        Assert.False(rig.Input.GetButton("Fire1"));
    }

    /// <summary>
    /// The opposite of the test above: this touch begins while the controls are hidden, so no
    /// control has used it yet, and it counts as a press if it is still down when they appear.
    /// </summary>
    [Theory]
    // frames the finger stays down after the controls come back (0: it lifted while they were hidden)
    [InlineData(3)]
    [InlineData(0)]
    public void The_touch_that_brings_hidden_controls_also_presses_the_one_under_it(int heldAfterShown)
    {
        var rig = new Rig();
        rig.Layout.SetVisible(false);
        rig.F.Step();
        rig.F.Script.TouchAt(1, FireCentre.X, FireCentre.Y);
        rig.F.Step();
        Assert.False(rig.Input.GetButton("Fire1"));
        // In the 0 case the finger is gone a full frame before the controls return, and they must
        // not act on the old touch.
        if (heldAfterShown == 0) { rig.F.Script.EndTouch(1); rig.F.Step(); }
        // the game shows its controls once it sees the touch
        rig.Layout.SetVisible(true);
        rig.F.Step();
        Assert.Equal(heldAfterShown > 0, rig.Input.GetButtonDown("Fire1"));
        // Starts at 1 because the step above was already the first frame with the controls shown.
        for (int i = 1; i < heldAfterShown; i++)
        {
            rig.F.Step();
            Assert.True(rig.Input.GetButton("Fire1"));
            Assert.False(rig.Input.GetButtonDown("Fire1"));
        }
        rig.F.Script.EndTouch(1);
        rig.F.Step();
        Assert.False(rig.Input.GetButton("Fire1"));
        Assert.False(rig.Layout.Button("Fire")!.IsHeld);
    }

    [Fact]
    public void A_widget_in_front_keeps_the_press_from_the_look_pad()
    {
        var rig = new Rig();
        var top = rig.F.Canvas("hud", sortOrder: 5);
        // The second canvas has the higher sort order, so the button lies in front of the look
        // pad.
        var pause = UiFixture.Button("Pause", top, new Vector2(500, -300));
        rig.F.Step();
        // The place is read after a step, since a widget created in this test has no layout before
        // one has run.
        var r = rig.F.Ui.ScreenRectOf(pause.Rect);
        rig.F.Script.TouchAt(1, r.X + 5, r.Y + 5);
        rig.F.Step();
        rig.F.Script.EndTouch(1);
        rig.F.Step();
        Assert.False(rig.Layout.LookPad.IsHeld);
        Assert.Equal(1, pause.Clicks);
    }

    [Fact]
    public void Held_controls_and_a_gamepad_allocate_nothing_in_steady_frames()
    {
        var rig = new Rig();
        rig.F.Script.SetGamepad(new GamepadAxes { Connected = true, LeftStick = new Vector2(0.5f, 0.5f), RightTrigger = 1 });
        rig.F.Script.TouchAt(1, StickCentre.X + 50, StickCentre.Y);
        rig.F.Script.TouchAt(2, FireCentre.X, FireCentre.Y);
        rig.F.Script.TouchAt(3, 800, 200);
        // Lets the presses register and buffers reach their size before allocations are measured.
        rig.F.Step(3);
        // BeginFrame alone is measured, so widget layout and drawing stay outside the count. The
        // check after it proves that the button was still held during the measurement.
        Assert.Equal(0, Allocations.PerWindow(rig.Input.BeginFrame, frames: 2));
        Assert.True(rig.Input.GetButton("Fire1"));
    }
}
