/*
 * Checks the wording that names a control for the player on keyboard and mouse, gamepad or touch,
 * and the input system's account of which device was used last. The naming tests hand InputPrompts
 * an input system and a button, key, axis pair or text with tokens, and mostly step no frame,
 * because the answer comes from the bindings. Touch labels differ: on-screen controls must first
 * be built on a canvas. The device test does need frames, since LastUsedDevice changes as sources
 * are polled, so it scripts a touch, steps, applies one kind of use and steps again.
 */
using System.Numerics;
using Dropzone.Engine.Input;
using Dropzone.Engine.Tests.UI;
using Dropzone.Engine.UI;
using Xunit;

namespace Dropzone.Engine.Tests.Input;

/// <summary>Which device the player used last, and the names of the controls bound on each device.</summary>
public class InputPromptTests
{
    /// <summary>
    /// Several bindings of one button are joined with " / ", as in "Space / C". A name that nothing
    /// drives comes back unchanged, so a prompt still shows some text.
    /// </summary>
    [Theory]
    [InlineData("Fire1", InputDevice.KeyboardMouse, "Left Mouse")]
    [InlineData("Fire2", InputDevice.KeyboardMouse, "Right Mouse")]
    [InlineData("Fire3", InputDevice.KeyboardMouse, "Shift")] // both shift keys read as one
    [InlineData("Jump", InputDevice.KeyboardMouse, "Space / C")]
    [InlineData("Fire1", InputDevice.Gamepad, "RT")]
    [InlineData("Fire2", InputDevice.Gamepad, "LT / B")]
    [InlineData("Fire3", InputDevice.Gamepad, "L3 / A")]
    [InlineData("Fire2", InputDevice.Touch, "Right Mouse")] // no on-screen control: the keyboard's names
    [InlineData("Unbound", InputDevice.Gamepad, "Unbound")]
    public void A_button_is_named_by_what_drives_it_on_the_device(string button, InputDevice device, string expected)
    {
        var f = new InputFixture();
        Assert.Equal(expected, InputPrompts.ForButton(f.Input, button, device));
    }

    /// <summary>
    /// A key has no pad name of its own; the answer is the pad button mapped to stand in for it. E
    /// gives "Y" here, and the PadKey case further down shows the same link from the other side:
    /// holding the North button makes E go down.
    /// </summary>
    [Theory]
    [InlineData(Key.E, InputDevice.KeyboardMouse, "E")]
    [InlineData(Key.E, InputDevice.Gamepad, "Y")]
    [InlineData(Key.R, InputDevice.Gamepad, "RB")]
    [InlineData(Key.F9, InputDevice.Gamepad, "F9")] // no pad button stands in for it
    [InlineData(Key.Digit3, InputDevice.KeyboardMouse, "3")]
    [InlineData(Key.LeftControl, InputDevice.KeyboardMouse, "Ctrl")]
    public void A_key_is_named_by_itself_or_by_the_pad_button_that_stands_in_for_it(Key key, InputDevice device, string expected)
    {
        var f = new InputFixture();
        Assert.Equal(expected, InputPrompts.ForKey(f.Input, key, device));
    }

    [Theory]
    [InlineData("Horizontal", "Vertical", InputDevice.KeyboardMouse, "WASD / arrow keys")]
    [InlineData("Horizontal", "Vertical", InputDevice.Gamepad, "the left stick")]
    [InlineData("Mouse X", "Mouse Y", InputDevice.KeyboardMouse, "the mouse")]
    [InlineData("Mouse X", "Mouse Y", InputDevice.Gamepad, "the right stick")]
    public void A_pair_of_axes_is_named_by_its_keys_stick_or_mouse(string h, string v, InputDevice device, string expected)
    {
        var f = new InputFixture();
        Assert.Equal(expected, InputPrompts.ForAxes(f.Input, h, v, device));
    }

    [Fact]
    public void Rebound_keys_are_named_as_bound()
    {
        var f = new InputFixture();
        var m = new InputMapping();
        m.KeyAxes.Add(new("Horizontal", Key.J, Key.L));
        m.KeyAxes.Add(new("Vertical", Key.K, Key.I));
        m.KeyButtons.Add(new("Fire1", Key.Enter));
        f.Input.Mapping = m;
        // The letters read up, left, down, right, the same order as in WASD.
        Assert.Equal("IJKL", InputPrompts.ForAxes(f.Input, "Horizontal", "Vertical", InputDevice.KeyboardMouse));
        Assert.Equal("Enter", InputPrompts.ForButton(f.Input, "Fire1", InputDevice.KeyboardMouse));
    }

    [Fact]
    public void On_touch_the_shown_controls_are_named_by_their_labels()
    {
        var f = new UiFixture();
        // One button is bound to the virtual button Fire1 and the other only to the key E, so both
        // ForButton and ForKey have a label to find.
        var layout = TouchControlsBuilder.Build(f.Canvas(), new TouchControlsBindings
        {
            MoveHorizontal = "Horizontal", MoveVertical = "Vertical", LookHorizontal = "Mouse X", LookVertical = "Mouse Y",
            Buttons = { new("Fire", "FIRE", "Fire1"), new("Pick", "PICK", Key: Key.E) },
        });
        f.Step();
        Assert.Equal("FIRE", InputPrompts.ForButton(f.Input, "Fire1", InputDevice.Touch));
        Assert.Equal("PICK", InputPrompts.ForKey(f.Input, Key.E, InputDevice.Touch));
        Assert.Equal("the stick", InputPrompts.ForAxes(f.Input, "Horizontal", "Vertical", InputDevice.Touch));
        Assert.Equal("a drag on the right half", InputPrompts.ForAxes(f.Input, "Mouse X", "Mouse Y", InputDevice.Touch));

        layout.SetVisible(false); // hidden controls are not offered
        // No frame is stepped after hiding, so visibility has to be read at the time of the
        // lookup. Without a visible control the name falls back to the mouse binding.
        Assert.Equal("Left Mouse", InputPrompts.ForButton(f.Input, "Fire1", InputDevice.Touch));
    }

    /// <summary>
    /// For the gamepad E becomes "Y" and Fire1 becomes "RT". A token stays as written when its kind
    /// is unknown, its key name does not exist, or it gives one axis where a pair is needed; a
    /// brace that is not closed is plain text.
    /// </summary>
    [Theory]
    [InlineData("Press {key:E} to {button:Fire1}", "Press Y to RT")]
    [InlineData("Move with {axes:Horizontal,Vertical}.", "Move with the left stick.")]
    [InlineData("no tokens", "no tokens")]
    [InlineData("{unknown:x} and {key:NoSuchKey} and {axes:Horizontal} stay", "{unknown:x} and {key:NoSuchKey} and {axes:Horizontal} stay")]
    [InlineData("an open { brace", "an open { brace")]
    public void Format_replaces_the_tokens_it_knows_and_keeps_the_rest(string text, string expected)
    {
        var f = new InputFixture();
        Assert.Equal(expected, InputPrompts.Format(f.Input, text, InputDevice.Gamepad));
    }

    /// <summary>
    /// Attribute arguments must be constants, so the cases name a kind of use and the switch in the
    /// test turns it into calls on the sources.
    /// </summary>
    public enum Use { Key, MouseButton, MouseMove, Nudge, PadButton, PadStick, PadKey, Touch, Nothing }

    [Theory]
    [InlineData(Use.Key, InputDevice.KeyboardMouse)]
    [InlineData(Use.MouseButton, InputDevice.KeyboardMouse)]
    [InlineData(Use.MouseMove, InputDevice.KeyboardMouse)]
    [InlineData(Use.Nudge, InputDevice.Touch)]      // a pixel of mouse drift is no choice of device
    [InlineData(Use.PadButton, InputDevice.Gamepad)]
    [InlineData(Use.PadStick, InputDevice.Gamepad)]
    [InlineData(Use.PadKey, InputDevice.Gamepad)]   // the key a pad button stands in for is still the pad
    [InlineData(Use.Nothing, InputDevice.Touch)]
    public void The_last_used_device_follows_what_the_player_touches(Use use, InputDevice expected)
    {
        var f = new InputFixture();
        var pad = f.Input.AddSource(new PadButtonSource());
        Assert.Equal(InputDevice.KeyboardMouse, f.Input.LastUsedDevice);
        // A touch first moves the device away from its starting value. Without it the
        // KeyboardMouse cases would pass even if the input were ignored.
        f.Script.TouchAt(1, 100, 100);
        f.Step();
        // The finger is lifted and its ending frame run before the case begins, so the touch does
        // not compete with the input under test.
        f.Script.EndTouch(1);
        f.Step();
        Assert.Equal(InputDevice.Touch, f.Input.LastUsedDevice);

        // Use.Nothing has no branch: the frame then runs without new input and the device must
        // stay Touch.
        switch (use)
        {
            case Use.Key: f.Script.Press(Key.W); break;
            case Use.MouseButton: f.Script.Click(10, 10, PointerButton.Right); break;
            case Use.MouseMove: f.Script.MoveMouse(30, 0); break;
            // A move of (1, 1) must not count while the 30 pixels above must, so the threshold
            // lies between the two.
            case Use.Nudge: f.Script.MoveMouse(1, 1); break;
            case Use.PadButton: pad.Held = GamepadButton.South; break;
            case Use.PadKey: pad.Held = GamepadButton.North; break;
            case Use.PadStick: f.Script.SetGamepad(new GamepadAxes { Connected = true, RightStick = new Vector2(0, 0.8f) }); break;
        }
        f.Step();
        Assert.Equal(expected, f.Input.LastUsedDevice);
        // The pad must count as the device and still deliver the key it stands in for.
        if (use == Use.PadKey) Assert.True(f.Input.GetKeyDown(Key.E));
    }

    private sealed class PadButtonSource : IInputSource
    {
        /// <summary>
        /// Null means no button is down. A value stays until changed, so the button is written
        /// again on each poll.
        /// </summary>
        public GamepadButton? Held;

        public void Poll(InputState state, float dt)
        {
            if (Held is { } b) state.SetGamepadButton(b);
        }
    }
}
