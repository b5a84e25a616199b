using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Content.Sounds;
using Dropzone.Game.Player;
using Dropzone.Game.Quests;
using Dropzone.Game.Skydiving;
using Dropzone.Game.Tests.Support;
using Dropzone.Game.Tutorials;
using QuestSystem;

namespace Dropzone.Game.Tests.Quests;

/// <summary>
/// What a player meets on the levels as built: the first level teaches before its waves come, the
/// HUD points at what is off the screen, a medkit gives health back, and levels 4 and 5 are won
/// only as their briefings ask (on foot, and where the fight is).
/// </summary>
public sealed class LevelSkillTests : IDisposable
{
    private readonly RecordingAudioBackend _audio = new();
    private readonly GameHarness _game;

    public LevelSkillTests() => _game = new GameHarness(audioBackend: _audio);

    public void Dispose() => _game.Dispose();

    private StatesManager Character => _game.Runtime.FindFirst<StatesManager>()!;

    private QuestManager Quests => _game.Runtime.FindFirst<QuestManager>()!;

    private void Land(int level)
    {
        _game.Play(level);
        _game.Land();
    }

    private void Outlast() => _game.Outlast();

    private static Vector3 OnGround(Vector3 p) => p with { Y = GameplayWorld.GroundHeight(p.X, p.Z) };

    [Fact]
    public void The_first_levels_waves_and_its_hunter_wait_until_the_tutorial_has_taught_firing()
    {
        Land(1);
        var spawner = EnemySpawner.Instance!;
        var tutorial = _game.Runtime.FindFirst<TutorialManager>()!;
        // a newcomer who takes three minutes over the first steps meets no one
        _game.RunGameSeconds(180);
        Assert.True(spawner.Holding);
        Assert.Equal(0, spawner.zombieCount);
        Assert.Equal(0, spawner.HunterCount);
        Assert.Empty(spawner.enemyList);

        // taught up to the fire step, and firing: the waves are on their way while the crate is still to take
        tutorial.SetNextTutorial(4);
        Assert.IsType<KeyTutorial>(tutorial.CurrentTutorial);
        _game.Step(2);
        Assert.True(spawner.Holding);
        _game.Input.PressButton("Fire1");
        _game.Step(2);
        Assert.False(spawner.Holding);
        Assert.IsType<PickUpTutorial>(tutorial.CurrentTutorial);
        _game.RunGameSeconds(WaveSchedule.FirstLevel.ZombiePeriod + 0.5f);
        Assert.Equal(WaveSchedule.FirstLevel.MaxZombies, spawner.zombieCount);
    }

    [Fact]
    public void The_first_levels_waves_come_after_five_minutes_for_a_player_who_never_does_the_tutorial()
    {
        Land(1);
        _game.RunGameSeconds(WaveSchedule.FirstLevel.HoldSeconds - 1);
        Assert.True(EnemySpawner.Instance!.Holding);
        _game.RunGameSeconds(1 + WaveSchedule.FirstLevel.ZombiePeriod + 0.5f);
        Assert.True(_game.Runtime.FindFirst<TutorialManager>()!.Object.ActiveSelf);
        Assert.Equal(WaveSchedule.FirstLevel.MaxZombies, EnemySpawner.Instance!.zombieCount);
    }

    [Theory]
    // where the zombie stands from the camera (ahead, right), the arrow's turn on the screen, and where on the screen it sits
    [InlineData(0f, -12f, 180f, "bottom")]
    [InlineData(-12f, 0f, 90f, "left")]
    [InlineData(12f, 0f, -90f, "right")]
    public void An_enemy_off_the_screen_gets_an_arrow_at_the_edge_on_its_side(float right, float ahead, float turn, string edge)
    {
        Land(1); // the first level's waves wait for the tutorial: only the zombie put there is about
        var edges = _game.Runtime.FindFirst<EdgeIndicators>()!;
        _game.Step(2);
        Assert.All(edges.threatArrows, a => Assert.False(EdgeIndicators.Shown(a)));

        var cam = Dropzone.Engine.Rendering.Camera.FindMain(_game.Runtime)!.Transform;
        var forward = Vector3.Normalize(cam.Forward with { Y = 0 });
        var side = Vector3.Normalize(cam.Right with { Y = 0 });
        var at = OnGround(cam.Position + forward * ahead + side * right);
        EnemySpawner.Instance!.zombiePrefabs[0].CreateCopy(at, Quaternion.Identity);
        _game.Step(2);

        var arrow = Assert.Single(edges.threatArrows, EdgeIndicators.Shown);
        float rotation = (arrow.Rotation % 360 + 540) % 360 - 180; // -180..180
        Assert.InRange(MathF.Abs(Wrap(rotation - turn)), 0, 15);
        var p = arrow.Object.GetComponent<Dropzone.Engine.UI.UiRect>()!.AnchoredPosition;
        switch (edge)
        {
            case "bottom": Assert.True(p.Y > 600 && MathF.Abs(p.X - 640) < 120, $"at {p}"); break;
            case "left": Assert.True(p.X < 100, $"at {p}"); break;
            default: Assert.True(p.X > 1180, $"at {p}"); break;
        }
    }

    // turns the view toward a point with the look axis, as a player with the mouse; returns how far off it still is (degrees, left positive)
    private float TurnToward(Vector3 point)
    {
        var cam = Dropzone.Engine.Rendering.Camera.FindMain(_game.Runtime)!.Transform;
        var forward = cam.Forward with { Y = 0 };
        var to = (point - cam.Position) with { Y = 0 };
        float off = MathF.Atan2(Vector3.Cross(forward, to).Y, Vector3.Dot(forward, to)) * MathX.Rad2Deg;
        _game.Input.SetAxis("Mouse X", Math.Clamp(-off / 12f, -1f, 1f));
        return off;
    }

    private static float Wrap(float degrees) => (degrees % 360 + 540) % 360 - 180;

    [Fact]
    public void The_goal_off_the_screen_gets_its_arrow_and_loses_it_once_in_view()
    {
        Land(5);
        Outlast();
        var edges = _game.Runtime.FindFirst<EdgeIndicators>()!;
        var survive = Quests.quest[4].objectives.OfType<SurviveObjective>().Single();
        var zone = survive.zone!.Position;
        // the player walked off to the far side of the ring, and looks away from it
        var cam = Dropzone.Engine.Rendering.Camera.FindMain(_game.Runtime)!.Transform;
        var away = Vector3.Normalize((cam.Forward with { Y = 0 }));
        Character.Transform.Position = OnGround(zone + away * 40);
        _game.Step(40);
        Assert.True(EdgeIndicators.Shown(edges.goalArrow));
        var p = edges.goalArrow!.Object.GetComponent<Dropzone.Engine.UI.UiRect>()!.AnchoredPosition;
        Assert.True(p.Y > 600, $"the ring lies behind: the arrow sits at the bottom, not at {p}");

        // turned round to face it, the arrow stands over the ring, pointing down at it
        for (int i = 0; i < 90; i++)
        {
            TurnToward(zone);
            _game.Step();
        }
        _game.Input.SetAxis("Mouse X", 0);
        _game.Step(20);
        Assert.True(EdgeIndicators.Shown(edges.goalArrow));
        Assert.Equal(180f, edges.goalArrow.Rotation);
        p = edges.goalArrow.Object.GetComponent<Dropzone.Engine.UI.UiRect>()!.AnchoredPosition;
        Assert.True(MathF.Abs(p.X - 640) < 150 && p.Y < 600, $"over the ring, not at {p}");

        // near it, its own beacon and posts are plain to see: the arrow goes
        Character.Transform.Position = OnGround(zone + away * 6);
        _game.Step(30);
        Assert.False(EdgeIndicators.Shown(edges.goalArrow));
    }

    [Fact]
    public void The_tutorials_crate_just_behind_the_player_keeps_its_arrow_though_its_marker_hides_for_being_near()
    {
        Land(1);
        var tutorial = _game.Runtime.FindFirst<TutorialManager>()!;
        var edges = _game.Runtime.FindFirst<EdgeIndicators>()!;
        tutorial.SetNextTutorial(5);
        var crate = tutorial.CurrentTutorial!.indicatorPosition!;
        // the character 5 m past the crate, looking on away from it: the camera stands 1.5 m past it
        var cam = Dropzone.Engine.Rendering.Camera.FindMain(_game.Runtime)!.Transform;
        var away = Vector3.Normalize(cam.Forward with { Y = 0 });
        Character.Transform.Position = OnGround(crate.Position + away * 5f);
        _game.Step(60);
        Assert.False(tutorial.indicator!.Object.ActiveSelf, "the marker this near would fill the view");
        Assert.True(EdgeIndicators.Shown(edges.goalArrow));
        var p = edges.goalArrow!.Object.GetComponent<Dropzone.Engine.UI.UiRect>()!.AnchoredPosition;
        Assert.True(p.Y > 560, $"the crate lies behind: the arrow sits low, not at {p} (turn {edges.goalArrow.Rotation}, camera {cam.Position} looking {cam.Forward}, crate {crate.Position}, character {Character.Transform.Position})");
    }

    [Theory]
    [MemberData(nameof(EveryLevel.Numbers), MemberType = typeof(EveryLevel))]
    public void A_medkit_by_the_pad_gives_health_back_with_its_sound_and_glow_and_comes_back_later(int level)
    {
        Land(level);
        var health = _game.Runtime.FindFirst<Health>()!;
        var kit = _game.Manager.Levels[level - 1].LevelObject!.GetComponentInChildren<Medkit>()!;
        var feedback = _game.Runtime.FindFirst<HealFeedback>()!;

        // at full health it is left where it lies
        Character.Transform.Position = kit.Transform.Position;
        _game.Step(3);
        Assert.True(kit.Available);

        Character.Transform.Position = kit.Transform.Position + new Vector3(6, 0, 6);
        health.TakeDamage(70);
        _game.Step(2);
        Character.Transform.Position = kit.Transform.Position;
        _game.Step(3);
        Assert.Equal(30 + MedkitContent.HealAmount, health.CurrentHealth, 1);
        Assert.False(kit.Available);
        Assert.False(kit.body!.ActiveSelf);
        Assert.Equal(1, feedback.HealsShown);
        Assert.True(feedback.amountText!.Object.ActiveSelf);
        Assert.Equal($"+{MedkitContent.HealAmount:0}", feedback.amountText.Text);
        Assert.True(feedback.glow!.Alpha > 0.5f);
        Assert.Contains(_audio.Played, p => p.Clip == PlayerSounds.Heal);

        // off the medkit, and out of harm's way while it is gone
        Character.Transform.Position = kit.Transform.Position + new Vector3(6, 0, 6);
        Outlast();
        _game.RunGameSeconds(MedkitContent.RespawnSeconds + 0.5f);
        Assert.True(kit.Available);
        Assert.True(kit.body.ActiveSelf);
    }

    [Fact]
    public void A_dive_steered_straight_for_the_evacuation_point_lands_far_from_it_and_does_not_win()
    {
        _game.Play(4);
        Outlast();
        var reach = Quests.quest[3].objectives.OfType<LocationObjectives>().Single();
        var beacon = reach.targetLocation!.Position;
        // hold forward through the fall and keep the view, and so the dive, turned at the beacon
        _game.Input.SetAxis("Vertical", 1);
        _game.WaitUntil("the landing", () =>
        {
            TurnToward(beacon);
            return _game.Runtime.FindFirst<SkyDiver>() == null;
        }, 3000);
        _game.Input.SetAxis("Vertical", 0);
        _game.Input.SetAxis("Mouse X", 0);
        var landed = Character.Transform.Position;
        var drop = LevelCatalog.Levels[3].Spawn;
        Assert.True(new Vector2(landed.X - drop.X, landed.Z - drop.Z).Length() <= LevelCatalog.Levels[3].DiveRadius + 2f, $"landed at {landed}");
        float left = new Vector2(beacon.X - landed.X, beacon.Z - landed.Z).Length();
        Assert.True(left > 45f, $"landed {left:0} m from the beacon");

        _game.RunGameSeconds(3f);
        Assert.False(reach.isComplete);
        Assert.False(_game.Session.gameover);
    }

    [Fact]
    public void Running_150_m_away_from_the_hold_out_stops_its_clock_and_does_not_win_it()
    {
        Land(5);
        Outlast();
        var survive = Quests.quest[4].objectives.OfType<SurviveObjective>().Single();
        var zone = survive.zone!.Position;
        _game.RunGameSeconds(5);
        float held = survive.timer;
        Assert.InRange(held, 4f, 5.1f);

        var off = Vector3.Normalize(new Vector3(-zone.X, 0, -zone.Z)) * 150; // toward the valley's middle, on the ground
        Character.Transform.Position = OnGround(zone + off);
        _game.RunGameSeconds(100);
        Assert.False(Quests.quest[4].questInfo.QuestCompleted);
        Assert.InRange(survive.timer, held, held + 0.2f);
        Assert.StartsWith("1  Hold Out: back to the zone", Rows()[0]);
        Assert.True(_game.Runtime.FindFirst<HoldZoneCue>()!.warning!.ActiveSelf);

        // back in the ring the clock runs on from where it stood
        Character.Transform.Position = OnGround(zone + new Vector3(3, 0, 0));
        _game.RunGameSeconds(2);
        Assert.False(_game.Runtime.FindFirst<HoldZoneCue>()!.warning!.ActiveSelf);
        Assert.True(survive.timer > held + 1.5f);
        Assert.StartsWith("1  Hold Out 00:0", Rows()[0]);
    }

    [Theory]
    [InlineData(0f, false)]  // in the ring's middle the camera stands beside the column: it would veil the fight
    [InlineData(30f, true)]  // from out of the ring it marks the place
    public void The_hold_outs_beam_goes_out_while_the_view_stands_by_it(float away, bool shown)
    {
        Land(5);
        Outlast();
        var zone = Quests.quest[4].objectives.OfType<SurviveObjective>().Single().zone!.Position;
        Character.Transform.Position = OnGround(zone + new Vector3(away, 0, 0.5f));
        _game.RunGameSeconds(1.5f);
        var beam = _game.Runtime.FindFirst<NearHiddenBeam>()!;
        Assert.Equal(shown, beam.column!.Enabled);
    }

    private string[] Rows() => SceneQuery.FindFirst<PlayerCanvas>(_game.ActiveScene, true)!.QuestObjectiveTexts
        .Select(t => t.Text).Where(t => t.Length > 0).ToArray();
}
