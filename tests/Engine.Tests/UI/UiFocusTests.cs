/*
 * Checks how the focus moves between buttons and how keys, pads and the mouse press them. Grid
 * supplies a screen with a UiFocusScope and four buttons, already stepped once so that A has the
 * focus when a test begins. Input goes through the scripted source or PadSource, takes effect on a
 * Step, and is judged by the name of the focused button and by click counts. The repeat and arming
 * tests count frames as time, with 60 frames to the second, so changing a frame count can move a
 * check across a delay.
 */
using System.Numerics;
using Dropzone.Engine.Input;
using Dropzone.Engine.UI;
using Xunit;

namespace Dropzone.Engine.Tests.UI;

public class UiFocusTests
{
    /// <summary>Holds gamepad buttons and the left stick, as a pad would.</summary>
    private sealed class PadSource : IInputSource
    {
        public readonly HashSet<GamepadButton> Held = new();
        public Vector2 Stick;

        /// <summary>
        /// Held buttons are sent again on each poll, so a button stays down until it is removed
        /// from Held. The pad reports itself connected only while a button is held or the stick
        /// leans.
        /// </summary>
        public void Poll(InputState state, float dt)
        {
            foreach (var b in Held) state.SetGamepadButton(b);
            if (Held.Count > 0 || Stick != Vector2.Zero) state.Gamepad = new GamepadAxes { Connected = true, LeftStick = Stick };
        }
    }

    /// <summary>A screen with a focus scope and a 2x2 grid of buttons: A B on top, C D below.</summary>
    /// <summary>Asks for the pointer every frame, as play does.</summary>
    private sealed class PlayAsksForThePointer : Behaviour
    {
        /// <summary>
        /// Asks from inside the frame, as a component of the scene, whereas UiFixture.KeepCaptured
        /// asks before the frame starts.
        /// </summary>
        protected internal override void OnFrame() => Runtime.GetSystem<InputSystem>()!.RequestPointerCapture();
    }

    private sealed class Grid
    {
        public readonly UiFixture F = new();
        public readonly PadSource Pad;
        public readonly UiCanvas Canvas;
        public readonly UiFocusScope Scope;
        public readonly CountedButton A, B, C, D;

        public Grid()
        {
            Pad = F.Input.AddSource(new PadSource());
            Canvas = F.Canvas();
            Scope = Canvas.Object.AddComponent<UiFocusScope>();
            // Creation order is also draw order, which Tab follows: A, B, C, D. The button centres
            // are at x 490 or 790 and y 300 or 420 on the default screen.
            A = UiFixture.Button("A", Canvas, new Vector2(-150, -60));
            B = UiFixture.Button("B", Canvas, new Vector2(150, -60));
            C = UiFixture.Button("C", Canvas, new Vector2(-150, 60));
            D = UiFixture.Button("D", Canvas, new Vector2(150, 60));
            // Lets the scope take the focus, so tests can rely on A being focused as soon as the
            // constructor returns.
            F.Step();
        }

        /// <summary>
        /// Any name other than A, B or C gives D, so a mistyped name does not fail here.
        /// </summary>
        public CountedButton this[string name] => name switch { "A" => A, "B" => B, "C" => C, _ => D };

        // a press lasts one frame; a frame without it lets the next one count again
        public void Key(Key k) { F.Script.Press(k); F.Step(2); }

        /// <summary>
        /// Holds the button for exactly one frame, then runs a frame without it, so the next press
        /// of the same button counts as new.
        /// </summary>
        public void PadPress(GamepadButton b)
        {
            Pad.Held.Add(b);
            F.Step();
            Pad.Held.Remove(b);
            F.Step();
        }

        public string? Focused => F.Ui.FocusedButton?.Name;
    }

    [Fact]
    public void The_default_button_of_the_scope_takes_the_focus_else_the_first_one()
    {
        var g = new Grid();
        Assert.Equal("A", g.Focused);
        Assert.True(g.A.Button.IsFocused);

        // A default set after the scope has opened would come too late, since A already has the
        // focus. The object is switched off for a frame and on again so that the scope opens anew
        // and picks D.
        var other = new Grid();
        other.Scope.DefaultButton = other.D.Button;
        other.Scope.Object.SetActive(false);
        other.F.Step();
        other.Scope.Object.SetActive(true);
        other.F.Step();
        Assert.Equal("D", other.Focused);
    }

    [Theory]
    // from, key, to: arrows go to the nearest button that way and stop at the edge
    [InlineData("A", Key.Right, "B")]
    [InlineData("A", Key.Down, "C")]
    [InlineData("A", Key.Left, "A")]
    [InlineData("A", Key.Up, "A")]
    [InlineData("D", Key.Left, "C")]
    [InlineData("D", Key.Up, "B")]
    [InlineData("B", Key.Down, "D")]
    [InlineData("C", Key.Right, "D")]
    // Tab walks the draw order and wraps
    [InlineData("A", Key.Tab, "B")]
    [InlineData("D", Key.Tab, "A")]
    public void Arrows_and_tab_move_the_focus(string from, Key key, string to)
    {
        var g = new Grid();
        // Setting the start through Focus lets each row begin at any button, without relying on
        // other moves to get there.
        g.F.Ui.Focus(g[from].Button);
        g.F.Step();
        g.Key(key);
        Assert.Equal(to, g.Focused);
    }

    /// <summary>
    /// Starting from A, Right goes to B, Tab goes on to C in draw order, and the d-pad goes up to
    /// A. The mouse then enters D, which gives the expected list B, C, A, D.
    /// </summary>
    [Fact]
    public void The_ui_tells_of_every_click_and_of_focus_moves_the_player_makes_but_not_of_a_screen_opening()
    {
        var g = new Grid();
        var clicked = new List<string>();
        var moved = new List<string>();
        g.F.Ui.ButtonClicked += b => clicked.Add(b.Name);
        g.F.Ui.FocusMoved += b => moved.Add(b.Name);
        // a screen opening on its default button, and code moving the focus, are not the player's doing
        g.Scope.DefaultButton = g.D.Button;
        g.Scope.Object.SetActive(false);
        g.F.Step();
        g.Scope.Object.SetActive(true);
        g.F.Step();
        g.F.Ui.Focus(g.A.Button);
        g.F.Step();
        // The list has to be empty here, before the player's moves begin, or the later comparison
        // could not tell the two kinds of move apart.
        Assert.Empty(moved);

        g.Key(Key.Right);          // the arrows
        g.Key(Key.Tab);            // Tab
        g.PadPress(GamepadButton.DpadUp);
        var r = g.F.Ui.ScreenRectOf(g.D.Rect);
        g.F.Script.SetPointer(r.X + 4, r.Y + 4); // the mouse onto a button
        g.F.Step();
        Assert.Equal(new[] { "B", "C", "A", "D" }, moved);

        // Enter presses D because the mouse left the focus there. The next click names B, so the
        // two entries come from different routes to the same event.
        g.Key(Key.Enter);          // a key press
        g.F.Ui.ClickButtonNamed("B"); // a script
        g.F.Step();
        Assert.Equal(new[] { "D", "B" }, clicked);
        // a button that cannot be pressed tells of nothing
        g.C.Button.Interactable = false;
        g.C.Button.Click();
        Assert.Equal(2, clicked.Count);
    }

    /// <summary>
    /// From A, the first in draw order, going backwards wraps to D and then moves to C. Shift is
    /// held, not pressed, so it is still down for both Tab presses.
    /// </summary>
    [Fact]
    public void Shift_tab_walks_backwards()
    {
        var g = new Grid();
        g.F.Script.Hold(Key.LeftShift);
        g.Key(Key.Tab);
        Assert.Equal("D", g.Focused);
        g.Key(Key.Tab);
        Assert.Equal("C", g.Focused);
    }

    [Theory]
    [InlineData(GamepadButton.DpadRight, "B")]
    [InlineData(GamepadButton.DpadDown, "C")]
    public void The_d_pad_moves_the_focus(GamepadButton pad, string to)
    {
        var g = new Grid();
        g.PadPress(pad);
        Assert.Equal(to, g.Focused);
    }

    [Fact]
    public void A_leaning_stick_moves_once_then_repeats_while_held()
    {
        var list = new List<CountedButton>();
        // a column of five buttons, so that repeats have somewhere to go
        var f = new UiFixture();
        var pad = f.Input.AddSource(new PadSource());
        var canvas = f.Canvas();
        canvas.Object.AddComponent<UiFocusScope>();
        // The centres run from 240 units above the middle to 240 below it, so B0 is at the top and
        // has the focus first.
        for (int i = 0; i < 5; i++) list.Add(UiFixture.Button("B" + i, canvas, new Vector2(0, -240 + 120 * i)));
        f.Step();
        // A negative stick Y moves the focus down the screen, although layout positions grow
        // downwards.
        pad.Stick = new Vector2(0, -0.9f);
        f.Step();
        Assert.Equal("B1", f.Ui.FocusedButton?.Name);
        // held: nothing more until the repeat delay, then a step every repeat interval
        f.Step(10); // 1/6 s
        Assert.Equal("B1", f.Ui.FocusedButton?.Name);
        // About 0.85 s have now passed since the stick leaned. That leaves time for the three
        // repeats from B1 to B4, where the column ends and further repeats change nothing.
        f.Step(40); // past 0.45 s and a few intervals, to the last button
        Assert.Equal("B4", f.Ui.FocusedButton?.Name);
        // One frame at rest ends the hold, so the opposite lean counts as a new one and moves at
        // once, without waiting for the delay.
        pad.Stick = Vector2.Zero;
        f.Step();
        pad.Stick = new Vector2(0, 0.9f);
        f.Step();
        Assert.Equal("B3", f.Ui.FocusedButton?.Name);
    }

    [Fact]
    public void Held_arrows_repeat_after_a_delay()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        canvas.Object.AddComponent<UiFocusScope>();
        // Six buttons leave room below B2, so a second repeat that came too early would show as B3
        // and not be hidden by the end of the column.
        for (int i = 0; i < 6; i++) UiFixture.Button("B" + i, canvas, new Vector2(0, -300 + 120 * i));
        f.Step();
        f.Script.Hold(Key.Down);
        f.Step();
        Assert.Equal("B1", f.Ui.FocusedButton?.Name);
        f.Step(20); // 1/3 s: still within the delay
        Assert.Equal("B1", f.Ui.FocusedButton?.Name);
        f.Step(12); // 0.53 s held: the first repeat
        Assert.Equal("B2", f.Ui.FocusedButton?.Name);
        f.Script.Release(Key.Down);
        // A full second without the key shows that repeating stops on release.
        f.Step(60);
        Assert.Equal("B2", f.Ui.FocusedButton?.Name);
    }

    public enum Press { Enter, Space, PadA }

    [Theory]
    [InlineData(Press.Enter)]
    [InlineData(Press.Space)]
    [InlineData(Press.PadA)]
    public void Enter_space_and_a_press_the_focused_button_once(Press how)
    {
        var g = new Grid();
        // Moves to C first, so the press has to follow the focus; one that always went to the
        // first button would be counted on A.
        g.Key(Key.Down);
        if (how == Press.PadA) g.PadPress(GamepadButton.South);
        else g.Key(how == Press.Enter ? Key.Enter : Key.Space);
        // Extra frames would bring out a press that repeats or is counted again on release.
        g.F.Step(5);
        Assert.Equal((0, 0, 1, 0), (g.A.Clicks, g.B.Clicks, g.C.Clicks, g.D.Clicks));
    }

    /// <summary>
    /// A has the focus, so Enter alone would click it. The zero comes from Alt being held down.
    /// </summary>
    [Fact]
    public void Alt_enter_is_left_to_the_window()
    {
        var g = new Grid();
        g.F.Script.Hold(Key.LeftAlt);
        g.Key(Key.Enter);
        Assert.Equal(0, g.A.Clicks);
    }

    /// <summary>
    /// Without a cancel button the press must click nothing, not even the focused A. Once D is set
    /// it receives the click, yet the focus stays on A, so cancelling does not pass through the
    /// focus.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_or_b_press_the_cancel_button_and_nothing_without_one(bool pad)
    {
        var g = new Grid();
        void Cancel() { if (pad) g.PadPress(GamepadButton.East); else g.Key(Key.Escape); }
        Cancel();
        Assert.Equal(0, g.A.Clicks + g.B.Clicks + g.C.Clicks + g.D.Clicks);
        g.Scope.CancelButton = g.D.Button;
        Cancel();
        Assert.Equal(1, g.D.Clicks);
        Assert.Equal("A", g.Focused);
    }

    [Fact]
    public void A_dialog_on_top_holds_the_focus_and_gives_it_back_when_it_closes()
    {
        var g = new Grid();
        // Moves off the default button first. When the dialog closes, B then proves that the old
        // focus was remembered, since a fresh choice would give A.
        g.Key(Key.Right);
        var dialog = UiFixture.Widget("dialog", g.Canvas, Vector2.Zero, new Vector2(600, 400));
        dialog.Object.AddComponent<UiPanel>().Color = Color.Black;
        var scope = dialog.Object.AddComponent<UiFocusScope>();
        var yes = UiFixture.Button("Yes", dialog, new Vector2(-100, 0));
        var no = UiFixture.Button("No", dialog, new Vector2(100, 0));
        // Set before the Step below, because the scope chooses its button when it comes up.
        // Without a default it would take Yes, the first one.
        scope.DefaultButton = no.Button;
        scope.CancelButton = no.Button;
        g.F.Step();
        Assert.Equal("No", g.Focused);
        // the screen's buttons are not reachable behind the dialog
        g.Key(Key.Tab);
        g.Key(Key.Tab);
        g.Key(Key.Tab);
        Assert.Contains(g.Focused, new[] { "Yes", "No" });
        g.Key(Key.Left);
        Assert.Equal("Yes", g.Focused);
        g.Key(Key.Enter);
        Assert.Equal((1, 0), (yes.Clicks, no.Clicks));
        Assert.Equal(0, g.B.Clicks);

        dialog.Object.SetActive(false);
        g.F.Step();
        Assert.Equal("B", g.Focused);
    }

    /// <summary>
    /// Right would normally move the focus from A to B. Claimed by the shortcut, it clicks B and
    /// leaves the focus on A.
    /// </summary>
    [Fact]
    public void A_shortcut_presses_its_button_and_takes_its_direction_from_focus_movement()
    {
        var g = new Grid();
        var next = g.B.Button.Object.AddComponent<UiShortcut>();
        next.Keys.Add(Key.Right);
        next.Pads.Add(GamepadButton.RightShoulder);
        g.Key(Key.Right);
        Assert.Equal(1, g.B.Clicks);
        Assert.Equal("A", g.Focused);
        // a direction counts from any device
        g.PadPress(GamepadButton.DpadRight);
        g.PadPress(GamepadButton.RightShoulder);
        Assert.Equal(3, g.B.Clicks);
        // other directions still move the focus
        g.Key(Key.Down);
        Assert.Equal("C", g.Focused);
    }

    [Fact]
    public void The_mouse_takes_the_focus_to_the_button_it_moves_onto()
    {
        // The pointer goes to the centre of D: 640 + 150 and 360 + 60.
        var g = new Grid();
        g.F.Script.SetPointer(790, 420); // over D
        g.F.Step();
        Assert.Equal("D", g.Focused);
        g.Key(Key.Up);
        Assert.Equal("B", g.Focused);
        // a pointer that stays where it is does not pull the focus back
        g.F.Step(3);
        Assert.Equal("B", g.Focused);
    }

    /// <summary>
    /// The first half has no scope, so no button gets the focus and Enter has nothing to press. In
    /// the second half the scope keeps its focus on A, but keys neither move nor press it while the
    /// pointer is captured.
    /// </summary>
    [Fact]
    public void Without_a_scope_or_with_the_pointer_captured_the_keys_do_nothing()
    {
        var f = new UiFixture();
        var a = UiFixture.Button("A", f.Canvas(), Vector2.Zero);
        f.Step();
        f.Script.Press(Key.Enter);
        f.Step();
        Assert.Null(f.Ui.FocusedButton);
        Assert.Equal(0, a.Clicks);

        var g = new Grid();
        new SceneObject("play").AddComponent<PlayAsksForThePointer>();
        // The capture is requested during a frame, so frames have to run before it can be in
        // force; the assertion below confirms it before any key is tried.
        g.F.Step(2);
        Assert.True(g.F.Input.PointerCaptured);
        g.Key(Key.Right);
        g.Key(Key.Enter);
        Assert.Equal("A", g.Focused);
        Assert.Equal(0, g.A.Clicks + g.B.Clicks);
    }

    /// <summary>
    /// The focus is moved to B before B is disabled. A is both the first button of the scope and
    /// B's neighbour, so the result fits either way of choosing a successor.
    /// </summary>
    [Fact]
    public void A_button_that_stops_being_available_hands_the_focus_on()
    {
        var g = new Grid();
        g.Key(Key.Right);
        g.B.Button.Interactable = false;
        g.F.Step();
        Assert.Equal("A", g.Focused);
        Assert.False(g.B.Button.IsFocused);
    }

    [Fact]
    public void The_focused_button_is_ringed_and_tinted()
    {
        var g = new Grid();
        // A colour that nothing else on the screen uses, so the ring can be found among the calls
        // by colour.
        g.F.Ui.FocusRingColor = new Color(0, 1, 0);
        var calls = g.F.Draw();
        var ring = calls.FindIndex(c => c.Color == new Color(0, 1, 0));
        Assert.True(ring >= 0, "no focus ring");
        var r = calls[ring].Rect;
        var a = g.F.Ui.ScreenRectOf(g.A.Rect);
        // The ring has to start left of the button and be larger both ways; the exact margin is
        // left open so that it can change.
        Assert.True(r.X < a.X && r.Width > a.Width && r.Height > a.Height, $"ring {r} does not surround {a}");
        // the button's own panel comes right after, drawn over the ring's inside, with the hover tint
        Assert.Equal(a, calls[ring + 1].Rect);
        // The pointer has not been moved, so the hover tint here comes from the focus alone.
        Assert.Equal(g.A.Button.HoverTint, calls[ring + 1].Color);
        Assert.Single(calls, c => c.Color == new Color(0, 1, 0));
    }

    [Fact]
    public void A_scope_that_arms_late_ignores_presses_until_it_has_been_on_top_long_enough()
    {
        var g = new Grid();
        // Set while the scope is already up, so it is hidden and shown again below to start the
        // wait from the beginning.
        g.Scope.ArmSeconds = 0.5f;
        // the scope comes up while a key meant for play is pressed
        g.Scope.Object.SetActive(false);
        g.F.Step();
        g.Scope.Object.SetActive(true);
        g.F.Script.Press(Key.Space);
        g.F.Step(2);
        // About four frames, or 0.07 s, have run since the scope came back, well short of the 0.5
        // s. Keyboard and pad are both tried within that time.
        g.PadPress(GamepadButton.South);
        Assert.Equal(0, g.A.Clicks);

        // Forty more frames are about 0.67 s. The early presses must be dropped and not kept for
        // later, so the count after Enter is one.
        g.F.Step(40); // well past half a second at the host's step
        g.Key(Key.Enter);
        Assert.Equal(1, g.A.Clicks);
    }
}
