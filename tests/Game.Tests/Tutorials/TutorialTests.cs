/*
 * Exercises the step tutorial frame by frame, with scripted input standing in for a player. Each
 * test adds steps under a shared manager, calls Start once they are in place, then alternates
 * input or game events with stepped frames and reads the outcome from the manager, the step or the
 * text line. Steps with a scripted check isolate the manager's ordering, while the key, movement,
 * hold, pick-up and destroy steps are driven through the input, pick-up and kill events they
 * listen for. Frames advance only through the fixture, so anything set between two steps is seen
 * together by the next frame.
 */
using Dropzone.Game.Combat;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.Quests;
using Dropzone.Game.Tests.Quests;
using Dropzone.Game.Tutorials;

namespace Dropzone.Game.Tests.Tutorials;

/// <summary>The step tutorial: the order of its steps, each kind's check, its marker and its line.</summary>
public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the fixture exists before any
    /// scene object is created.
    /// </summary>
    private readonly QuestFixture _f = new();
    private readonly TutorialManager _m;
    private readonly UiText _line;

    public TutorialTests()
    {
        // The line is made first because the manager is handed it; tests read this same object to
        // see what the player would be told.
        _line = TutorialContent.Line();
        _m = TutorialContent.Manager(new SceneObject("Level").Transform, _line);
    }

    // every step registers before the manager's start step, which makes order 0 current
    private void Start()
    {
        _f.Step();
        _f.Level.HideInstruction();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>A step that counts its checks and completes while told to.</summary>
    private sealed class ScriptedStep : Tutorial
    {
        public int Checks;
        public bool Done;

        public override void CheckIfHappening()
        {
            Checks++;
            // The count goes up before this, so the check that completes a step is included in
            // Checks.
            if (Done) Complete();
            base.CheckIfHappening();
        }
    }

    private ScriptedStep Scripted(int order, string explanation)
    {
        // Order and explanation are set only after AddComponent returns, so a step must be fully
        // built before the first frame is run.
        var step = new SceneObject("Step" + order, _m.Transform).AddComponent<ScriptedStep>();
        step.order = order;
        step.explanation = explanation;
        return step;
    }

    [Fact]
    public void Three_steps_run_in_order_then_the_closing_line_shows_and_the_tutorial_ends_two_seconds_later()
    {
        // Created as 2, 0, 1 so that creation order cannot pass for step order: steps[1] runs
        // first, then steps[2], then steps[0].
        var steps = new[] { Scripted(2, "third"), Scripted(0, "first"), Scripted(1, "second") };
        Start();
        Assert.Equal("first", _line.Text);
        // Current is already 1 while the step of order 0 is showing, so it runs one ahead of the
        // step on screen.
        Assert.Equal(1, _m.Current);
        steps[1].Done = true;
        _f.Step();
        Assert.Equal("second", _line.Text);
        steps[2].Done = true;
        _f.Step();
        Assert.Equal("third", _line.Text);
        steps[0].Done = true;
        _f.Step();
        Assert.Equal(TutorialManager.ClosingLine, _line.Text);
        int checks = steps.Sum(s => s.Checks);

        // Stops 0.2 s short of the closing time; the later 0.3 s carries the total 0.1 s past it,
        // which brackets the moment the tutorial switches off.
        _f.RunSeconds(TutorialManager.ClosingSeconds - 0.2f);
        Assert.True(_m.Object.ActiveSelf);
        Assert.Equal(checks, steps.Sum(s => s.Checks)); // a finished step is not asked again
        _f.RunSeconds(0.3f);
        Assert.False(_m.Object.ActiveSelf);
        Assert.False(_line.Object.ActiveSelf);
    }

    [Fact]
    public void A_gap_in_the_orders_leaves_no_step_current_and_the_line_on_the_last_explanation_for_good()
    {
        var first = Scripted(0, "first");
        var third = Scripted(2, "third");
        Start();
        first.Done = true;
        _f.Step();
        Assert.Null(_m.CurrentTutorial);
        Assert.Equal("first", _line.Text);
        // Longer than the closing time, so a closing countdown started by the gap would have
        // switched the manager off by now.
        _f.RunSeconds(5);
        Assert.True(_m.Object.ActiveSelf);
        Assert.Equal("first", _line.Text);
        Assert.Equal(0, third.Checks);
    }

    [Fact]
    public void A_key_step_takes_one_key_per_frame()
    {
        var step = TutorialContent.Keys(_m, 0, "keys", null, "Fire1", "E", "Jump");
        Start();
        // Both presses land in the same frame, yet only Fire1 leaves the list.
        _f.Input.PressButton("Fire1");
        _f.Input.Press(Key.E);
        _f.Step();
        Assert.Equal(new[] { "E", "Jump" }, step.keys);
        _f.Step(3); // E was pressed in the frame that took Fire1; it does not count later
        Assert.Equal(new[] { "E", "Jump" }, step.keys);
        _f.Input.Press(Key.E);
        _f.Step();
        Assert.Equal(new[] { "Jump" }, step.keys);
        // Set directly on the static field with no input pressed; it removes the last key, and the
        // emptied list completes the only step.
        KeyTutorial.currentInput = "Jump"; // a control that reports itself
        _f.Step();
        Assert.Empty(step.keys);
        Assert.Equal(TutorialManager.ClosingLine, _line.Text);
    }

    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(0f, 0.5f, true)]
    [InlineData(-1f, 0f, false)] // left only
    [InlineData(0f, -1f, false)] // backwards only
    [InlineData(-1f, -1f, false)]
    public void A_movement_step_counts_only_moves_right_or_forward(float x, float y, bool completes)
    {
        // One second of movement is asked for: 0.9 s leaves the step current and 1.2 s finishes
        // it. The row with the axis at 0.5 finishes too, so time is counted whatever the
        // deflection; scaled by it, 1.2 s would give only 0.6.
        var step = TutorialContent.Move(_m, 0, "move", 1f);
        Start();
        _f.Input.SetAxis("Horizontal", x);
        _f.Input.SetAxis("Vertical", y);
        _f.RunSeconds(0.9f);
        Assert.Same(step, _m.CurrentTutorial);
        _f.RunSeconds(0.3f);
        Assert.Equal(completes, _m.CurrentTutorial == null);
    }

    [Fact]
    public void A_hold_step_adds_up_the_held_time_across_releases()
    {
        var step = TutorialContent.Hold(_m, 0, "hold", "Fire3", 1f);
        Start();
        _f.Input.HoldButton("Fire3");
        _f.RunSeconds(0.6f);
        _f.Input.ReleaseButton("Fire3");
        _f.RunSeconds(1f);
        Assert.Same(step, _m.CurrentTutorial);
        // The second spent released adds nothing. The 0.6 s is kept, and the next 0.5 s brings it
        // to 1.1, past the 1 s required.
        Assert.InRange(step.timer, 0.5f, 0.7f);
        _f.Input.HoldButton("Fire3");
        _f.RunSeconds(0.5f);
        Assert.Null(_m.CurrentTutorial);
        Assert.Contains("True", _f.Log.Messages);
        Assert.Contains("False", _f.Log.Messages);
    }

    [Fact]
    public void An_item_taken_or_an_enemy_destroyed_before_its_step_counts_once_the_step_is_current()
    {
        // This step stays current until told otherwise, so the pick-up and kills below happen
        // while their own steps are still waiting.
        var first = Scripted(0, "first");
        TutorialContent.PickUp(_m, 1, "pick", "ammo");
        TutorialContent.Destroy(_m, 2, "destroy", 2, "zombie");
        Start();
        QuestFixture.Pick("ammo");
        // Two zombies are required, and these two die by different causes, so the cause does not
        // affect the count.
        QuestFixture.Kill("zombie", DeathBy.Blast);
        QuestFixture.Kill("hunter", DeathBy.Blast); // another kind
        QuestFixture.Kill("zombie", DeathBy.HeadShot);
        _f.Step();
        Assert.Contains("Ammo Picked", _f.Log.Messages);
        Assert.Equal("first", _line.Text);

        first.Done = true;
        _f.Step(3); // the pick-up step, then the destroy step, complete on their first checks
        Assert.Equal(TutorialManager.ClosingLine, _line.Text);
    }

    [Fact]
    public void The_marker_follows_a_step_that_has_one_and_hides_for_a_step_that_has_none()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(3, 0, -7);
        var marked = TutorialContent.Keys(_m, 0, "marked", target.Transform, "Fire1");
        TutorialContent.Keys(_m, 1, "plain", null, "Fire2");
        Start();
        _f.Step();
        Assert.True(_m.indicator!.Object.ActiveSelf);
        Assert.Equal(target.Transform.Position, _m.indicator.Position);
        // Moving the target after the marker is placed shows that its position is read again as
        // frames pass, not just once.
        target.Transform.Position = new Vector3(5, 1, 0);
        _f.Step();
        Assert.Equal(target.Transform.Position, _m.indicator.Position);

        _f.Input.PressButton("Fire1");
        _f.Step();
        // the step handed over to is asked in the same frame, so its own marker rule holds at once
        Assert.False(_m.indicator.Object.ActiveSelf);
        Assert.True(marked.keys.Count == 0);
    }

    [Fact]
    public void A_step_without_a_manager_in_the_scene_is_reported()
    {
        _m.Object.Destroy();
        _f.Step();
        // No frame is stepped after this, so the message has to be logged by the time AddComponent
        // returns.
        new SceneObject("Orphan").AddComponent<KeyTutorial>();
        Assert.Contains(TutorialManager.MissingLog, _f.Log.Messages);
    }

    [Fact]
    public void The_line_names_the_keys_of_the_device_in_use_and_follows_a_change_of_device()
    {
        var canvas = new SceneObject("Touch");
        canvas.AddComponent<UiCanvas>();
        // These labels, AIM for Fire2 and PICK for E, are the names the line must use once touch
        // is the device in use.
        TouchControlsBuilder.Build(canvas.GetComponent<UiCanvas>()!, new TouchControlsBindings
        {
            MoveHorizontal = "Horizontal", MoveVertical = "Vertical",
            Buttons = { new TouchButtonBinding("TouchAim", "AIM", Button: "Fire2"), new TouchButtonBinding("TouchPick", "PICK", Key: Key.E) },
        });
        TutorialContent.Keys(_m, 0, "Aim with {button:Fire2}, take with {key:E}, move with {axes:Horizontal,Vertical}", null, "Fire2");
        Start();
        Assert.Equal("Aim with Right Mouse, take with E, move with WASD / arrow keys", _line.Text);

        // The stick is pushed as well as connected, so the pad is giving input when the line is
        // expected to change.
        _f.Input.SetGamepad(new GamepadAxes { Connected = true, LeftStick = new Vector2(0.9f, 0) });
        _f.Step(2);
        Assert.Equal("Aim with LT / B, take with Y, move with the left stick", _line.Text);

        // Clears the pad's stick and connection before the finger goes down, leaving touch as the
        // only active device.
        _f.Input.SetGamepad(default);
        _f.Input.TouchAt(1, 640, 100);
        _f.Step(2);
        Assert.Equal("Aim with AIM, take with PICK, move with the stick", _line.Text);

        _f.Input.EndTouch(1);
        _f.Input.Press(Key.W);
        _f.Step(2);
        // The first wording returns after two other devices, which needs the placeholders to be
        // kept and not overwritten by the names filled in.
        Assert.Equal("Aim with Right Mouse, take with E, move with WASD / arrow keys", _line.Text);
    }
}
