using Dropzone.Engine.Input;
using Xunit;

namespace Dropzone.Engine.Tests.Input;

/// <summary>Waiting for the control to bind: the press that asked is not the answer, and any device can answer.</summary>
public sealed class ControlListenerTests
{
    private sealed class Devices
    {
        private readonly InputState _state = new();
        public readonly ControlListener Listener = new();

        /// <summary>One frame with the devices as given, run through a mapping that moves E elsewhere.</summary>
        public InputControl? Frame(Action<InputState>? devices = null)
        {
            _state.BeginFrame();
            devices?.Invoke(_state);
            var m = new InputMapping();
            m.ClaimedKeys.Add(Key.E);
            m.Apply(_state, pointerCaptured: false, 1f / 60f);
            return Listener.Poll(_state);
        }
    }

    public static TheoryData<string, Action<InputState>, InputControl> Presses => new()
    {
        { "a key", s => s.SetKey(Key.J), InputControl.Of(Key.J) },
        // the mapping let go of E (it is moved elsewhere), but the key itself was pressed
        { "a key the mapping moved", s => s.SetKey(Key.E), InputControl.Of(Key.E) },
        { "a mouse button", s => s.SetPointerButton(PointerButton.Middle), InputControl.Of(PointerButton.Middle) },
        { "a pad button", s => s.SetGamepadButton(GamepadButton.West), InputControl.Of(GamepadButton.West) },
        { "a trigger", s => s.Gamepad = new GamepadAxes { Connected = true, LeftTrigger = 0.9f }, InputControl.Of(GamepadTrigger.Left) },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_first_press_after_everything_is_let_go_is_the_answer(string what, Action<InputState> press, InputControl expected)
    {
        var d = new Devices();
        d.Frame(s => s.SetKey(Key.Enter));
        d.Listener.Begin();
        // Enter, which asked for it, is still held: nothing counts yet, not even a new press
        Assert.Null(d.Frame(s => { s.SetKey(Key.Enter); press(s); }));
        Assert.Null(d.Frame());
        Assert.True(d.Listener.Listening);
        Assert.Equal(expected, d.Frame(press));
        Assert.False(d.Listener.Listening, what);
        Assert.Null(d.Frame(press));
    }

    [Fact]
    public void A_trigger_already_pulled_counts_only_when_pulled_again()
    {
        var d = new Devices();
        d.Listener.Begin();
        d.Frame();
        Action<InputState> pulled = s => s.Gamepad = new GamepadAxes { Connected = true, RightTrigger = 1 };
        Assert.Equal(InputControl.Of(GamepadTrigger.Right), d.Frame(pulled));
        d.Listener.Begin();
        Assert.Null(d.Frame(pulled));
        Assert.Null(d.Frame(s => s.Gamepad = new GamepadAxes { Connected = true, RightTrigger = 0.1f }));
        Assert.Equal(InputControl.Of(GamepadTrigger.Right), d.Frame(pulled));
    }

    [Fact]
    public void Stopped_it_reports_nothing()
    {
        var d = new Devices();
        d.Listener.Begin();
        d.Frame();
        d.Listener.Stop();
        Assert.Null(d.Frame(s => s.SetKey(Key.J)));
    }
}
