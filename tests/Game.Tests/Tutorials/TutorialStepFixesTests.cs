using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.Quests;
using Dropzone.Game.Tests.Quests;
using Dropzone.Game.Tutorials;

namespace Dropzone.Game.Tests.Tutorials;

/// <summary>
/// What a newcomer does that the steps must count: a quick turn, input while the line changes, a
/// button held from before, a walk that must reach its marker; and a marker that gets out of the way.
/// </summary>
public sealed class TutorialStepFixesTests : IDisposable
{
    private readonly QuestFixture _f = new();
    private readonly TutorialManager _m;
    private readonly UiText _line;

    public TutorialStepFixesTests()
    {
        _line = TutorialContent.Line();
        _m = TutorialContent.Manager(new SceneObject("Level").Transform, _line, "Kill 5 zombies");
    }

    public void Dispose() => _f.Dispose();

    private void Start()
    {
        _f.Step();
        _f.Level.HideInstruction();
    }

    private static Dropzone.Engine.Rendering.Camera MainCamera(Vector3 at)
    {
        var o = new SceneObject("Camera") { Tag = "MainCamera" };
        o.Transform.Position = at;
        return o.AddComponent<Dropzone.Engine.Rendering.Camera>();
    }

    [Theory]
    // the way asked (1 right, -1 left, 0 either), degrees turned (positive to the right), over how many frames of 1/30 s, whether the step is done
    [InlineData(1, 90f, 6, true)]   // a flick of a fifth of a second
    [InlineData(1, 90f, 60, true)]  // a slow sweep
    [InlineData(1, 40f, 6, false)]  // not far enough
    [InlineData(1, -90f, 6, false)] // the other way
    [InlineData(0, -90f, 6, true)]
    [InlineData(0, 90f, 6, true)]
    [InlineData(-1, -90f, 6, true)]
    public void The_look_step_counts_a_turn_of_about_90_degrees_however_quick(int direction, float degrees, int frames, bool done)
    {
        var camera = MainCamera(new Vector3(0, 2, 5));
        var step = TutorialContent.Turn(_m, 0, "look", 75f, direction: direction);
        Start();
        for (int i = 1; i <= frames; i++)
        {
            // a turn to the right, seen from above, is clockwise: a negative turn about up
            camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -degrees * i / frames * MathX.Deg2Rad);
            _f.Step();
        }
        _f.Step();
        Assert.Equal(done, _m.CurrentTutorial == null);
        if (!done) Assert.Same(step, _m.CurrentTutorial);
    }

    [Theory]
    // where the marked target lies (degrees to the right of the view), how far the view turns toward it, whether the step is done
    [InlineData(40f, 40f, true)]   // turned straight to it
    [InlineData(40f, 20f, false)]  // not yet facing it
    [InlineData(8f, 8f, false)]    // in view already: a turn is still asked for
    public void The_look_step_also_ends_when_the_view_is_turned_onto_its_marker(float targetAt, float turn, bool done)
    {
        var camera = MainCamera(Vector3.Zero);
        var target = new SceneObject("Target");
        float a = targetAt * MathX.Deg2Rad;
        target.Transform.Position = new Vector3(MathF.Sin(a) * 20, 0, -MathF.Cos(a) * 20);
        TutorialContent.Turn(_m, 0, "turn to the target", 75f, target.Transform, direction: 0, faceWithin: 12f);
        Start();
        for (int i = 1; i <= 6; i++)
        {
            camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turn * i / 6 * MathX.Deg2Rad);
            _f.Step();
        }
        _f.Step();
        Assert.Equal(done, _m.CurrentTutorial == null);
    }

    [Fact]
    public void A_press_in_the_frame_the_line_changes_counts_for_the_next_step_but_not_twice()
    {
        TutorialContent.Keys(_m, 0, "aim", null, "Fire2");
        var fire = TutorialContent.Keys(_m, 1, "fire", null, "Fire1");
        var again = TutorialContent.Keys(_m, 2, "fire again", null, "Fire1");
        var third = TutorialContent.Keys(_m, 3, "and again", null, "Fire1");
        Start();
        // aim and fire pressed together: the aim step ends, the fire step takes the shot in the same frame
        _f.Input.PressButton("Fire2");
        _f.Input.PressButton("Fire1");
        _f.Step();
        Assert.Empty(fire.keys);
        Assert.Same(again, _m.CurrentTutorial);
        _f.Step();

        // the step after asks for the same button: the press that ends one step does not end the next too
        _f.Input.PressButton("Fire1");
        _f.Step();
        Assert.Same(third, _m.CurrentTutorial);
        Assert.Equal("and again", _line.Text);
        _f.Step();
        _f.Input.PressButton("Fire1");
        _f.Step();
        Assert.Null(_m.CurrentTutorial);
    }

    [Fact]
    public void A_button_held_since_before_the_hold_step_counts_from_the_steps_start()
    {
        // the tutorial waits (inactive, as under a quest before the landing) while run is held
        _m.Object.SetActive(false);
        var run = TutorialContent.Hold(_m, 0, "run", "Fire3", 1f);
        _f.Input.HoldButton("Fire3");
        _f.RunSeconds(0.5f);
        _m.Object.SetActive(true);
        Start();
        Assert.Same(run, _m.CurrentTutorial);
        _f.RunSeconds(1.1f); // never let go, never pressed again
        Assert.Null(_m.CurrentTutorial);
        Assert.Equal("Kill 5 zombies", _line.Text);
    }

    [Fact]
    public void The_walk_step_needs_its_marker_reached_and_ends_there_even_standing_still()
    {
        var marker = new SceneObject("Marker");
        marker.Transform.Position = new Vector3(0, 0, -12);
        var walk = TutorialContent.Move(_m, 0, "walk", 1f, marker: marker.Transform, reach: 3f);
        Start();
        _f.Input.SetAxis("Vertical", 1);
        _f.RunSeconds(3f); // the time is long done, the place is not
        Assert.Same(walk, _m.CurrentTutorial);
        _f.Player.Transform.Position = new Vector3(1, 0, -10);
        _f.Input.SetAxis("Vertical", 0);
        _f.Step(2);
        Assert.Null(_m.CurrentTutorial);
    }

    [Fact]
    public void The_marker_goes_with_its_crate_and_hides_while_the_camera_is_close()
    {
        var camera = MainCamera(new Vector3(0, 2, 20));
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0, 0, 0);
        TutorialContent.PickUp(_m, 0, "take it", "ammo", crate.Transform);
        Start();
        _f.Step();
        var marker = _m.indicator!.Object;
        Assert.True(marker.ActiveSelf);

        camera.Transform.Position = new Vector3(0, 2, 3); // the player walked up to it
        _f.Step();
        Assert.False(marker.ActiveSelf, "a marker a few metres off would fill the view");
        camera.Transform.Position = new Vector3(0, 2, 12);
        _f.Step();
        Assert.True(marker.ActiveSelf);

        camera.FieldOfView = 20; // a view zoomed in this far: the marker 12 m off would fill it
        _f.Step();
        Assert.False(marker.ActiveSelf);
        camera.FieldOfView = 60;
        _f.Step();
        Assert.True(marker.ActiveSelf);

        crate.SetActive(false); // taken by another way than the step's
        _f.Step();
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void A_step_lets_go_of_what_waits_for_it_when_it_is_done()
    {
        var waiting = new SceneObject("WavesWait", _m.Transform);
        TutorialContent.Keys(_m, 0, "aim", null, "Fire2");
        var fire = TutorialContent.Keys(_m, 1, "fire", null, "Fire1");
        TutorialContent.Keys(_m, 2, "reload", null, "R");
        fire.releaseOnComplete = waiting;
        Start();
        _f.Input.PressButton("Fire2");
        _f.Step(2);
        Assert.True(waiting.ActiveSelf);
        _f.Input.PressButton("Fire1");
        _f.Step();
        Assert.False(waiting.ActiveSelf);
        Assert.NotNull(_m.CurrentTutorial);
    }

    [Fact]
    public void The_closing_line_is_the_levels_own_and_the_marker_leaves_with_the_last_step()
    {
        var crate = new SceneObject("Crate");
        TutorialContent.PickUp(_m, 0, "take it", "ammo", crate.Transform);
        Start();
        _f.Step();
        Assert.True(_m.indicator!.Object.ActiveSelf);
        QuestFixture.Pick("ammo");
        _f.Step();
        Assert.Equal("Kill 5 zombies", _line.Text);
        Assert.False(_m.indicator.Object.ActiveSelf);
    }
}
