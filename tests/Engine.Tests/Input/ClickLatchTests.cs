/*
 * Tests that a mouse click which begins and ends between two polls still reaches the game as a
 * press and then a release. A hand-played mouse keeps the buttons now down and reports each change
 * to a latch; the input source reads both when polled and feeds the input state. Tests move the
 * buttons between calls to Frame and look at the state after each. The last class checks the
 * symbol reader on the shipped native library, on a text file and on a missing file.
 */
using Dropzone.Engine.Input;
using Raylib_cs;
using Xunit;

namespace Dropzone.Engine.Tests.Input;

/// <summary>The window's mouse buttons between two polls, with the window's button events played by hand.</summary>
public class ClickLatchTests
{
    private sealed class Mouse : IRawMouseButtons
    {
        public readonly PointerPressLatch Events = new();
        private readonly HashSet<MouseButton> _down = new();

        /// <summary>
        /// Two records are kept. After Down and Up in a row the set is empty again, as a poll would
        /// find it, but the latch has been told of both changes.
        /// </summary>
        public void Down(MouseButton b) { _down.Add(b); Events.Report((int)b, true); }
        public void Up(MouseButton b) { _down.Remove(b); Events.Report((int)b, false); }
        public bool IsDown(MouseButton b) => _down.Contains(b);
        public bool KeepQuickClicks() => true;
    }

    /// <summary>
    /// The source gets the mouse and that same mouse's latch, so the events and the polled state
    /// describe the same buttons.
    /// </summary>
    private static (RaylibInputSource, InputState, Mouse) Rig()
    {
        var mouse = new Mouse();
        return (new RaylibInputSource(new NoKeys(), mouse, mouse.Events), new InputState(), mouse);
    }

    private static void Frame(RaylibInputSource source, InputState state)
    {
        state.BeginFrame();
        source.PollButtons(state);
        state.EndFrame();
    }

    [Theory]
    [InlineData(MouseButton.Left, PointerButton.Left)]
    [InlineData(MouseButton.Right, PointerButton.Right)]
    [InlineData(MouseButton.Middle, PointerButton.Middle)]
    public void A_click_shorter_than_a_frame_is_one_press_then_a_release(MouseButton button, PointerButton ours)
    {
        var (source, state, mouse) = Rig();
        Frame(source, state);

        mouse.Down(button);
        mouse.Up(button);
        // By this poll the button is already up, so the press can come only from the latch. The
        // release has to wait for the next frame, or the click would begin and end in one.
        Frame(source, state);
        Assert.True(state.WasPointerPressed(ours));

        Frame(source, state);
        Assert.True(state.WasPointerReleased(ours));

        Frame(source, state);
        Assert.False(state.IsPointerHeld(ours) || state.WasPointerPressed(ours) || state.WasPointerReleased(ours));
    }

    [Fact]
    public void A_held_click_is_one_press_and_its_release_is_not_a_second_one()
    {
        var (source, state, mouse) = Rig();
        mouse.Down(MouseButton.Left);
        int presses = 0;
        for (int i = 0; i < 4; i++)
        {
            Frame(source, state);
            if (state.WasPointerPressed(PointerButton.Left)) presses++;
        }
        mouse.Up(MouseButton.Left);
        // The press was already seen by polling. If the latch still held it after the release, it
        // would come out here as a second press and the count would be 2.
        for (int i = 0; i < 3; i++)
        {
            Frame(source, state);
            if (state.WasPointerPressed(PointerButton.Left)) presses++;
        }
        Assert.Equal(1, presses);
        Assert.False(state.IsPointerHeld(PointerButton.Left));
    }

    [Fact]
    public void A_quick_click_while_another_button_is_held_counts_for_its_own_button()
    {
        var (source, state, mouse) = Rig();
        mouse.Down(MouseButton.Right);
        Frame(source, state);
        mouse.Down(MouseButton.Left);
        mouse.Up(MouseButton.Left);
        Frame(source, state);
        Assert.True(state.WasPointerPressed(PointerButton.Left));
        Assert.True(state.IsPointerHeld(PointerButton.Right));
        // Right went down a frame earlier, so it counts as held but must not be pressed anew by
        // the events of Left.
        Assert.False(state.WasPointerPressed(PointerButton.Right));
    }

    private sealed class NoKeys : IRawKeyboard
    {
        public bool IsDown(KeyboardKey key) => false;
        public KeyboardKey NextPressed() => KeyboardKey.Null;
    }
}

/// <summary>The symbol table the click latch reaches the window library's callback through.</summary>
public class ElfSymbolsTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_window_library_names_the_callback_functions_it_does_not_export()
    {
        Assert.True(File.Exists(Shipped), Shipped);
        string[] names = { "GetMouseX", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "noSuchFunction" };
        Assert.True(ElfSymbols.TryRead(Shipped, names, out var at));
        // Addresses come back in the order of the names, with 0 for a name not found. The first
        // three must be found, and the made-up fourth must not.
        Assert.All(at[..3], v => Assert.NotEqual(0ul, v));
        // Three different functions must have three different addresses; a reader that mixed up
        // its entries could return the same one twice.
        Assert.Equal(3, at[..3].Distinct().Count());
        Assert.Equal(0ul, at[3]);
    }

    [Fact]
    public void A_file_that_is_no_library_is_refused()
    {
        var path = Path.Combine(Path.GetTempPath(), "dropzone-not-elf-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(path, "#!/bin/sh\necho this is no library of ours\n");
        try { Assert.False(ElfSymbols.TryRead(path, new[] { "GetMouseX" }, out _)); }
        finally { File.Delete(path); }
        // The file is deleted by now, so the same path also shows that a missing file gives false
        // and not an exception.
        Assert.False(ElfSymbols.TryRead(path, new[] { "GetMouseX" }, out _));
    }
}
