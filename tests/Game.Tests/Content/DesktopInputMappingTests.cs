/*
 * Checks that raw mouse, keyboard and gamepad input comes out as the named controls and axes the
 * game reads. Both tests go through Apply, which sets devices on a fresh InputState, runs the
 * desktop mapping over it once and returns it. Cases share no input state, so a button held in one
 * cannot leak into another.
 */
using Dropzone.Engine.Input;
using Dropzone.Game.Content.Input;

namespace Dropzone.Game.Tests.Content;

/// <summary>The game's desktop bindings: each device input reaches the control the game reads.</summary>
public sealed class DesktopInputMappingTests
{
    private static InputState Apply(Action<InputState> devices)
    {
        var state = new InputState();
        // The frame is opened before the delegate sets any device, and the mapping runs last
        // because it translates what is already set.
        state.BeginFrame();
        devices(state);
        DesktopInputMapping.Create().Apply(state, pointerCaptured: true, dt: 1f / 60f);
        return state;
    }

    public static TheoryData<string, Action<InputState>, string> Buttons => new()
    {
        { "left button", s => s.SetPointerButton(PointerButton.Left), "Fire1" },
        { "right trigger", s => s.Gamepad = new GamepadAxes { Connected = true, RightTrigger = 1 }, "Fire1" },
        { "right button", s => s.SetPointerButton(PointerButton.Right), "Fire2" },
        { "pad east", s => s.SetGamepadButton(GamepadButton.East), "Fire2" },
        { "shift", s => s.SetKey(Key.LeftShift), "Fire3" },
        { "pad south", s => s.SetGamepadButton(GamepadButton.South), "Fire3" },
        { "C", s => s.SetKey(Key.C), "Jump" },
        { "space", s => s.SetKey(Key.Space), "Jump" },
        { "pad west", s => s.SetGamepadButton(GamepadButton.West), "Jump" },
        { "escape", s => s.SetKey(Key.Escape), DesktopInputMapping.Pause },
        { "pad start", s => s.SetGamepadButton(GamepadButton.Start), DesktopInputMapping.Pause },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Device_inputs_hold_the_game_controls(string device, Action<InputState> press, string control)
    {
        Assert.True(Apply(press).IsButtonHeld(control), $"{device} does not hold {control}");
        // With no device touched the same control must be up, which catches a mapping that holds
        // it permanently.
        Assert.False(Apply(_ => { }).IsButtonHeld(control));
    }

    [Fact]
    public void Keys_move_the_mouse_looks_and_the_pad_emulates_the_pick_up_and_reload_keys()
    {
        var s = Apply(s => { s.SetKey(Key.D); s.SetKey(Key.Up); s.AddMouseDelta(new(20, -10)); s.SetGamepadButton(GamepadButton.North); s.SetGamepadButton(GamepadButton.RightShoulder); });
        Assert.Equal((1f, 1f), (s.GetAxis("Horizontal"), s.GetAxis("Vertical")));
        // The mouse moved by (20, -10): 20 becomes 2, a factor of 0.1, and -10 becomes 1, so Y is
        // also flipped.
        Assert.Equal(2f, s.GetAxis("Mouse X"), 4);
        Assert.Equal(1f, s.GetAxis("Mouse Y"), 4); // looking up is positive
        // Only pad buttons were set for these two, so the held keys must come from the mapping.
        Assert.True(s.IsKeyHeld(Key.E) && s.IsKeyHeld(Key.R));
    }
}
