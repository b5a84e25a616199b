/*
 * Checks how the state that sources write becomes what the game reads: keys, virtual buttons,
 * axes, pointer and touches. Tests put input into a scripted source, step the fixture so that the
 * sources are polled, and then read the input system. Down and up edges come from the change
 * between two frames, so the number of steps between a write and a check is part of the test.
 * Press lasts for one frame, while Hold, SetAxis and TouchAt last until they are changed or ended.
 * Some tests add a second source to see how sources combine or fail.
 */
using System.Numerics;
using Xunit;
using Dropzone.Engine.Input;
using Dropzone.Engine.Tests.Platform;

namespace Dropzone.Engine.Tests.Input;

public class InputSystemTests
{
    /// <summary>
    /// The press is never released by the test: frame one reads held and down, frame two reads up,
    /// and frame three reads nothing.
    /// </summary>
    [Fact]
    public void A_press_is_down_for_one_frame_and_up_in_the_next()
    {
        var f = new InputFixture();
        f.Script.Press(Key.E);
        f.Step();
        Assert.True(f.Input.GetKey(Key.E));
        Assert.True(f.Input.GetKeyDown(Key.E));
        Assert.False(f.Input.GetKeyUp(Key.E));
        f.Step();
        Assert.False(f.Input.GetKey(Key.E));
        Assert.False(f.Input.GetKeyDown(Key.E));
        Assert.True(f.Input.GetKeyUp(Key.E));
        f.Step();
        Assert.False(f.Input.GetKeyUp(Key.E));
    }

    [Fact]
    public void A_held_key_reports_one_down_edge_and_one_up_edge()
    {
        var f = new InputFixture();
        f.Script.Hold(Key.R);
        // Counts edges over five held frames; the key must read as held in each, but as down only
        // in the first.
        int downs = 0;
        for (int i = 0; i < 5; i++)
        {
            f.Step();
            Assert.True(f.Input.GetKey(Key.R));
            if (f.Input.GetKeyDown(Key.R)) downs++;
        }
        Assert.Equal(1, downs);
        f.Script.Release(Key.R);
        f.Step();
        Assert.True(f.Input.GetKeyUp(Key.R));
        Assert.False(f.Input.GetKey(Key.R));
    }

    /// <summary>
    /// Opposite keys add up to zero, so A with D gives 0, and W with S cancel while Right still
    /// gives 1. A diagonal is not normalised: W with D gives (1, 1), not a vector of length 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 1f, 1f)]
    [InlineData(new[] { Key.Up, Key.Left }, -1f, 1f)]
    [InlineData(new[] { Key.W, Key.S, Key.Right }, 1f, 0f)]
    [InlineData(new Key[0], 0f, 0f)]
    public void Movement_keys_drive_the_horizontal_and_vertical_axes(Key[] held, float horizontal, float vertical)
    {
        var f = new InputFixture();
        foreach (var k in held) f.Script.Hold(k);
        f.Step();
        Assert.Equal(horizontal, f.Input.GetAxis("Horizontal"));
        Assert.Equal(vertical, f.Input.GetAxis("Vertical"));
    }

    [Theory]
    [InlineData(Key.Space, "Jump")]
    [InlineData(Key.LeftShift, "Fire3")]
    [InlineData(Key.RightShift, "Fire3")]
    public void Keys_hold_their_virtual_buttons(Key key, string button)
    {
        var f = new InputFixture();
        f.Script.Press(key);
        f.Step();
        Assert.True(f.Input.GetButton(button));
        Assert.True(f.Input.GetButtonDown(button));
        f.Step();
        Assert.False(f.Input.GetButton(button));
        Assert.True(f.Input.GetButtonUp(button));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mouse_looks_and_shoots_only_while_the_pointer_is_captured(bool captured)
    {
        // KeepCaptured makes the fixture ask before each step, because a request lasts for one
        // frame only.
        var f = new InputFixture { KeepCaptured = captured };
        f.Step(2); // captured from the end of the first frame, so the buttons go down after the capture began
        f.Script.MoveMouse(20, -10);
        f.Script.PointerDown(PointerButton.Left);
        f.Script.PointerDown(PointerButton.Right);
        f.Step();
        // At 0.1 per pixel, 20 pixels right give 2. The pointer's y grows downwards and the axis
        // upwards, so -10 pixels give +1.
        Assert.Equal(captured ? 2f : 0f, f.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(captured ? 1f : 0f, f.Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(captured, f.Input.GetButton("Fire1"));
        Assert.Equal(captured, f.Input.GetButtonDown("Fire2"));
        // the device state itself is reported either way
        Assert.True(f.Input.GetPointerDown(PointerButton.Left));
        Assert.Equal(new Vector2(20, -10), f.Input.MouseDelta);
        // Movement belongs to the frame it arrived in; without a new move, both the axis and the
        // raw delta return to zero.
        f.Step();
        Assert.Equal(0f, f.Input.GetAxis("Mouse X"));
        Assert.Equal(Vector2.Zero, f.Input.MouseDelta);
    }

    [Fact]
    public void Sources_write_virtual_controls_directly_and_the_strongest_axis_value_wins()
    {
        var f = new InputFixture();
        var stick = f.Input.AddSource(new ScriptedInputSource());
        stick.SetAxis("Horizontal", -0.4f);
        f.Step();
        Assert.Equal(-0.4f, f.Input.GetAxis("Horizontal"));
        f.Script.Hold(Key.D);
        f.Step();
        // The values -0.4 and 1 are not added, which would give 0.6; the stronger one is taken
        // whole.
        Assert.Equal(1f, f.Input.GetAxis("Horizontal"));
        f.Script.Release(Key.D);
        // An axis value stays until it is written again, so the stick has to be set to zero as
        // well as the key released.
        stick.SetAxis("Horizontal", 0);
        f.Step();
        Assert.Equal(0f, f.Input.GetAxis("Horizontal"));
        // An axis that nothing has written reads as zero and does not throw.
        Assert.Equal(0f, f.Input.GetAxis("never written"));
    }

    [Fact]
    public void A_button_held_by_two_sources_goes_down_once_and_up_when_both_let_go()
    {
        var f = new InputFixture();
        var touchButtons = f.Input.AddSource(new ScriptedInputSource());
        touchButtons.HoldButton("Jump");
        f.Step();
        Assert.True(f.Input.GetButtonDown("Jump"));
        f.Script.Hold(Key.Space);
        f.Step();
        // Space joins a button that is already held, so there is no second down edge.
        Assert.False(f.Input.GetButtonDown("Jump"));
        touchButtons.ReleaseButton("Jump");
        f.Step();
        // The key still holds the button after the other source lets go. The up edge must wait
        // until the last holder releases.
        Assert.True(f.Input.GetButton("Jump"));
        Assert.False(f.Input.GetButtonUp("Jump"));
        f.Script.Release(Key.Space);
        f.Step();
        Assert.True(f.Input.GetButtonUp("Jump"));
    }

    [Fact]
    public void Pressed_virtual_buttons_last_one_frame()
    {
        var f = new InputFixture();
        f.Script.PressButton("Fire2");
        f.Step();
        Assert.True(f.Input.GetButtonDown("Fire2"));
        f.Step();
        Assert.True(f.Input.GetButtonUp("Fire2"));
        Assert.False(f.Input.GetButton("Fire2"));
    }

    [Fact]
    public void Touches_begin_move_and_end_once()
    {
        var f = new InputFixture();
        f.Script.TouchAt(7, 100, 200);
        f.Step();
        // Compares id, position and phase together, and Single also proves that there is no second
        // touch.
        Assert.Equal(new Touch(7, new Vector2(100, 200), TouchPhase.Began), Assert.Single(f.Input.Touches.ToArray()));
        f.Script.TouchAt(7, 110, 190);
        f.Script.TouchAt(8, 500, 300);
        f.Step();
        var touches = f.Input.Touches.ToArray();
        Assert.Contains(new Touch(7, new Vector2(110, 190), TouchPhase.Moved), touches);
        Assert.Contains(new Touch(8, new Vector2(500, 300), TouchPhase.Began), touches);
        f.Script.EndTouch(7);
        f.Step();
        touches = f.Input.Touches.ToArray();
        // EndTouch takes no position, so the ended touch keeps its last one, (110, 190).
        Assert.Contains(new Touch(7, new Vector2(110, 190), TouchPhase.Ended), touches);
        // Touch 8 did not move in this frame and is still reported as Moved: after the first
        // frame, a finger that stays down has that phase.
        Assert.Contains(new Touch(8, new Vector2(500, 300), TouchPhase.Moved), touches);
        // An ended touch is listed for one frame and is gone in the next, which leaves only touch
        // 8.
        f.Step();
        Assert.Equal(8, Assert.Single(f.Input.Touches.ToArray()).Id);
    }

    [Fact]
    public void A_failing_source_is_logged_and_the_others_still_poll()
    {
        // Opened before the fixture, so the log is already being captured when the source throws.
        using var log = new LogCapture();
        var f = new InputFixture();
        f.Input.AddSource(new ThrowingSource());
        // Added after the throwing source, so its key can only arrive if polling goes on past the
        // exception.
        var after = f.Input.AddSource(new ScriptedInputSource());
        after.Hold(Key.W);
        f.Step();
        Assert.Equal(1f, f.Input.GetAxis("Vertical"));
        Assert.Contains(log.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(nameof(ThrowingSource)));
    }

    [Fact]
    public void The_mapping_is_data_that_can_be_extended()
    {
        var f = new InputFixture();
        // Bindings added after the input system was built take effect at the next step. For the
        // Zoom axis Q is the negative key, hence -1 below.
        f.Input.Mapping.KeyButtons.Add(new KeyButtonBinding("Fire1", Key.LeftControl));
        f.Input.Mapping.KeyAxes.Add(new KeyAxisBinding("Zoom", Key.Q, Key.E));
        f.Script.Hold(Key.LeftControl);
        f.Script.Hold(Key.Q);
        f.Step();
        Assert.True(f.Input.GetButtonDown("Fire1"));
        Assert.Equal(-1f, f.Input.GetAxis("Zoom"));
    }

    [Fact]
    public void Polling_a_steady_frame_allocates_nothing()
    {
        var f = new InputFixture();
        f.Script.Hold(Key.W);
        f.Script.HoldButton("Fire1");
        f.Script.SetAxis("Horizontal", 0.5f);
        f.Script.TouchAt(1, 10, 10);
        // Three frames take the key, button and touch past their first-frame edges, so the
        // measured frames are steady ones.
        f.Step(3);
        // BeginFrame is measured directly, which keeps the rest of the host's step out of the
        // count.
        Assert.Equal(0, Allocations.PerWindow(f.Input.BeginFrame, frames: 2));
    }

    private sealed class ThrowingSource : IInputSource
    {
        /// <summary>
        /// Fails on every poll, before writing anything to the state.
        /// </summary>
        public void Poll(InputState state, float dt) => throw new InvalidOperationException("device gone");
    }
}
