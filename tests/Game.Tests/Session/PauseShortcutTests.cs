/*
 * Drives a full game through simulated pause input and checks how the dialogs, the clock and the
 * audio respond. Each test gets its own harness with an extra input source added to the input
 * system, and PressPause sends the press through either the keyboard or that source. In play, a
 * first press must stop time and sound and a second must bring both back. While a briefing or a
 * result is shown, the same press must leave that dialog up and the pause dialog hidden.
 */
using Dropzone.Engine.Input;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

/// <summary>Escape and the gamepad's Start open the pause dialog in play and close it again.</summary>
public sealed class PauseShortcutTests : IDisposable
{
    private readonly GameHarness _game = new();
    private readonly PadButtons _pad = new();

    public PauseShortcutTests() => _game.Runtime.RequireSystem<InputSystem>().AddSource(_pad);

    public void Dispose() => _game.Dispose();

    private void PressPause(bool gamepad)
    {
        if (gamepad) _pad.Held = GamepadButton.Start;
        else _game.Input.Press(Key.Escape);
        // The button is let go between the two steps, so the next call counts as a new press and
        // can close what this one opened.
        _game.Step();
        _pad.Held = null;
        _game.Step();
    }

    private bool PauseShown => _game.Dialogs.Dialogue!.ActiveSelf && _game.Dialogs.Pause!.ActiveSelf;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_control_opens_the_pause_dialog_in_play_and_closes_it(bool gamepad)
    {
        _game.Play(2);
        _game.Step(3);
        PressPause(gamepad);
        Assert.True(PauseShown, _game.Describe());
        Assert.Equal(0f, _game.Runtime.Time.TimeScale);
        Assert.True(_game.Audio.Paused);
        // With the time scale at 0 the clock may not move at all, so ten frames later the exact
        // same value is expected.
        double at = _game.Runtime.Time.Time;
        _game.Step(10);
        Assert.Equal(at, _game.Runtime.Time.Time);

        PressPause(gamepad);
        Assert.False(_game.Dialogs.Dialogue!.ActiveSelf, _game.Describe());
        Assert.Equal(1f, _game.Runtime.Time.TimeScale);
        Assert.False(_game.Audio.Paused);
        // the on-screen pause button stays for the mouse and for touch
        Assert.True(_game.Find("PauseButton").ActiveInHierarchy);
    }

    [Fact]
    public void The_pause_control_leaves_the_briefing_and_the_result_to_their_own_buttons()
    {
        _game.StartLevel(2);
        PressPause(gamepad: false);
        Assert.True(_game.Dialogs.InstructionPanel!.ActiveSelf);
        Assert.False(_game.Dialogs.Pause!.ActiveSelf);

        _game.Manager.HideInstruction();
        LevelDebug.Lose();
        _game.RunUntilResult();
        PressPause(gamepad: false);
        Assert.True(_game.Dialogs.LevelFailed!.ActiveSelf);
        Assert.False(_game.Dialogs.Pause!.ActiveSelf);
        // The result holds time at 0, so a press that wrongly resumed play would show up here.
        Assert.Equal(0f, _game.Runtime.Time.TimeScale);
    }

    private sealed class PadButtons : IInputSource
    {
        /// <summary>
        /// Null means no button is down. Poll only reads the value, so a button stays held frame
        /// after frame until the test clears it.
        /// </summary>
        public GamepadButton? Held;

        public void Poll(InputState state, float dt)
        {
            if (Held is { } b) state.SetGamepadButton(b);
        }
    }
}
