/*
 * Checks how gamepad state becomes the virtual buttons, keys and axes that the game reads. A test
 * sets stick and trigger values through the fixture's script, or holds a pad button through an
 * extra input source, then steps the host and queries the input. Down and up are edges between two
 * frames, so the state must be set before the step and button tests need several steps.
 */
using System.Numerics;
using Xunit;
using Dropzone.Engine.Input;

namespace Dropzone.Engine.Tests.Input;

public class GamepadMappingTests
{
    [Theory]
    [InlineData(GamepadButton.East, "Fire2")]
    [InlineData(GamepadButton.South, "Fire3")]
    [InlineData(GamepadButton.LeftStickPress, "Fire3")]
    [InlineData(GamepadButton.West, "Jump")]
    public void Pad_buttons_hold_their_virtual_buttons(GamepadButton pad, string button)
    {
        var f = new InputFixture();
        f.Script.SetGamepad(new GamepadAxes { Connected = true });
        var padSource = f.Input.AddSource(new PadButtonSource { Held = pad });
        f.Step();
        Assert.True(f.Input.GetButtonDown(button));
        f.Step();
        Assert.True(f.Input.GetButton(button));
        Assert.False(f.Input.GetButtonDown(button));
        // With nothing held the source reports no button, and the next step sees the change as a
        // release.
        padSource.Held = null;
        f.Step();
        Assert.True(f.Input.GetButtonUp(button));
    }

    [Theory]
    [InlineData(GamepadButton.North, Key.E)]
    [InlineData(GamepadButton.RightShoulder, Key.R)]
    public void Pad_buttons_emulate_the_interact_and_reload_keys(GamepadButton pad, Key key)
    {
        var f = new InputFixture();
        f.Input.AddSource(new PadButtonSource { Held = pad });
        f.Step();
        Assert.True(f.Input.GetKeyDown(key));
        f.Step();
        // The key is still held but was already down in the previous frame, so the press must not
        // be reported twice.
        Assert.False(f.Input.GetKeyDown(key));
        Assert.True(f.Input.GetKey(key));
    }

    [Theory]
    // right trigger fires, left trigger aims, both past half travel
    [InlineData(0f, 0.6f, false, true)]
    [InlineData(0.6f, 0f, true, false)]
    [InlineData(0.4f, 0.4f, false, false)]
    [InlineData(1f, 1f, true, true)]
    public void Triggers_past_half_travel_aim_and_fire(float left, float right, bool aim, bool fire)
    {
        var f = new InputFixture();
        f.Script.SetGamepad(new GamepadAxes { Connected = true, LeftTrigger = left, RightTrigger = right });
        f.Step();
        Assert.Equal(aim, f.Input.GetButton("Fire2"));
        Assert.Equal(fire, f.Input.GetButton("Fire1"));
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2: (0.6 - 0.2) / (1 - 0.2) gives 0.5, and full travel gives 1.
    /// The diagonal (0.1, 0.1) has a length of about 0.14, so it counts as rest.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]       // inside the dead zone
    [InlineData(1f, 0f, 1f, 0f)]          // full travel stays full
    [InlineData(0.6f, 0f, 0.5f, 0f)]      // rescaled from the dead zone's edge
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.1f, 0.1f, 0f, 0f)]      // radial: a diagonal drift is rest too
    public void The_left_stick_moves_with_a_radial_dead_zone(float x, float y, float horizontal, float vertical)
    {
        var f = new InputFixture();
        f.Script.SetGamepad(new GamepadAxes { Connected = true, LeftStick = new Vector2(x, y) });
        f.Step();
        Assert.Equal(horizontal, f.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(vertical, f.Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void The_right_stick_looks_at_a_rate_scaled_by_frame_time()
    {
        var f = new InputFixture();
        // Dividing by the square root of 2 gives the diagonal a length of 1, which is full travel
        // with equal shares on both axes. The two look axes must therefore match apart from their
        // sign.
        f.Script.SetGamepad(new GamepadAxes { Connected = true, RightStick = new Vector2(1f, -1f) / MathF.Sqrt(2) });
        f.Host.FrameSeconds = 0.02f;
        f.Step();
        float x = f.Input.GetAxis("Mouse X");
        Assert.True(x > 0);
        Assert.Equal(-x, f.Input.GetAxis("Mouse Y"), 5);
        f.Host.FrameSeconds = 0.04f;
        f.Step();
        // The stick has not moved but the frame is twice as long, so the look distance doubles and
        // the turning speed per second stays the same.
        Assert.Equal(2 * x, f.Input.GetAxis("Mouse X"), 4);
        // the pad looks without the mouse capture that mouse looking needs
        Assert.False(f.Input.PointerCaptured);
    }

    /// <summary>
    /// Holds one pad button for as long as the field is set. It reports the button anew on each
    /// poll, and leaving it out is what releases it.
    /// </summary>
    private sealed class PadButtonSource : IInputSource
    {
        public GamepadButton? Held;
        public void Poll(InputState state, float dt)
        {
            if (Held is { } b) state.SetGamepadButton(b);
        }
    }
}
