/*
 * Checks that RaylibInputSource reports a key even when it goes down and up between two polls.
 * Keyboard plays the window's part through IRawKeyboard and offers two views: the keys down now
 * and a queue of presses. Each test changes the keyboard, calls Frame to poll it into an
 * InputState, and then reads that state's edges. The same state is used throughout a test, since
 * an edge depends on the frame before.
 */
using Dropzone.Engine.Input;
using RlKey = Raylib_cs.KeyboardKey;
using Xunit;

namespace Dropzone.Engine.Tests.Input;

/// <summary>The window's keyboard between two polls, played by hand.</summary>
public class KeyLatchTests
{
    private sealed class Keyboard : IRawKeyboard
    {
        public readonly HashSet<RlKey> Down = new();
        public readonly Queue<RlKey> Pressed = new();

        public void Tap(RlKey key) => Pressed.Enqueue(key); // down and up again before the next poll
        /// <summary>
        /// The key enters both the down set and the queue, so the source sees it twice in one poll
        /// and must still report one press.
        /// </summary>
        public void Press(RlKey key) { Down.Add(key); Pressed.Enqueue(key); }
        public bool IsDown(RlKey key) => Down.Contains(key);
        /// <summary>
        /// Null marks the end of the queue. Reading removes the entry, so a tap reaches one poll
        /// and cannot be pressed again in the next.
        /// </summary>
        public RlKey NextPressed() => Pressed.Count > 0 ? Pressed.Dequeue() : RlKey.Null;
    }

    private static void Frame(RaylibInputSource source, InputState state)
    {
        state.BeginFrame();
        source.PollKeys(state);
        state.EndFrame();
    }

    [Theory]
    [InlineData(RlKey.E, Key.E)]
    [InlineData(RlKey.Space, Key.Space)]
    [InlineData(RlKey.F9, Key.F9)]
    public void A_key_tapped_within_one_frame_is_pressed_once_then_released(RlKey code, Key key)
    {
        var keyboard = new Keyboard();
        var source = new RaylibInputSource(keyboard);
        var state = new InputState();
        // An idle frame comes first, so the tap falls between two polls.
        Frame(source, state);

        keyboard.Tap(code);
        Frame(source, state);
        Assert.True(state.WasKeyPressed(key));

        Frame(source, state);
        Assert.False(state.WasKeyPressed(key));
        Assert.True(state.WasKeyReleased(key));

        Frame(source, state);
        Assert.False(state.WasKeyPressed(key) || state.WasKeyReleased(key) || state.IsKeyHeld(key));
    }

    [Fact]
    public void A_held_key_is_one_press_and_a_tapped_escape_is_also_the_back_key()
    {
        var keyboard = new Keyboard();
        var source = new RaylibInputSource(keyboard);
        var state = new InputState();
        keyboard.Press(RlKey.W);
        int presses = 0;
        for (int i = 0; i < 5; i++)
        {
            Frame(source, state);
            if (state.WasKeyPressed(Key.W)) presses++;
            Assert.True(state.IsKeyHeld(Key.W));
        }
        Assert.Equal(1, presses);

        keyboard.Tap(RlKey.Escape);
        Frame(source, state);
        Assert.True(state.WasKeyPressed(Key.Escape));
        Assert.True(state.WasKeyPressed(Key.Back));
    }
}
