using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Navigation;
using Dropzone.Engine.Physics;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Content.Quests;
using Dropzone.Game.Player;
using Dropzone.Game.Quests;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;
using QuestSystem;

namespace Dropzone.Game.Tests.Quests;

/// <summary>
/// The level set as built: every level's quest, briefing and drop point line up, and levels 3 to 6
/// ask what their briefings say (head shots, the extraction's countdown, the hold-out, the hunt).
/// </summary>
public sealed class LevelSetTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private QuestManager Quests => _game.Runtime.FindFirst<QuestManager>()!;

    private StatesManager Character => _game.Runtime.FindFirst<StatesManager>()!;

    private NavMeshSystem Navigation => _game.Runtime.RequireSystem<NavMeshSystem>();

    private void Land(int level)
    {
        _game.Play(level);
        _game.Land();
    }

    private void Outlast() => _game.Outlast();

    // the colliders within 3 m of a point on the ground, other than the ground itself and the player
    private List<string> PropsNear(Vector3 ground)
    {
        var found = new List<Collider>();
        _game.Runtime.RequireSystem<PhysicsWorld>().OverlapSphere(ground + new Vector3(0, 1, 0), 3f, found);
        return found.Where(c => c.Object.Name != "Ground" && c.GetComponentInParent<StatesManager>() == null)
            .Select(c => c.Object.Name).ToList();
    }

    [Theory]
    [MemberData(nameof(EveryLevel.Numbers), MemberType = typeof(EveryLevel))]
    public void Every_level_has_a_quest_a_briefing_and_a_drop_point_on_open_walkable_ground(int level)
    {
        var m = _game.StartLevel(level);
        var design = LevelCatalog.Levels[level - 1];
        Assert.Equal(LevelCatalog.Levels.Length, m.Levels.Length);

        var quest = Quests.quest[level - 1];
        Assert.NotNull(quest);
        Assert.NotEmpty(quest.objectives);
        Assert.Same(m.Levels[level - 1].LevelObject, quest.Transform.Parent!.Object);

        // the briefing is the catalog's, two lines, and it shows over the drop
        Assert.Equal(design.Instruction, m.Levels[level - 1].Instruction);
        Assert.Equal(2, design.Instruction.Split('\n').Length);
        Assert.Equal(design.Instruction, _game.Dialogs.InstructionText!.Text);
        Assert.Equal(design.Timed, m.Levels[level - 1].isTimeBased);

        // the pad: walkable ground under it, nothing solid within 3 m of where the diver comes down
        var pad = design.GroundSpot(0, 0);
        Assert.True(Navigation.SamplePosition(pad, out var hit, 1f, NavAreas.WalkableMask), "no walkable ground at the drop point");
        Assert.True(new Vector2(hit.Position.X - pad.X, hit.Position.Z - pad.Z).Length() < 0.5f, $"the nearest walkable ground is {hit.Position}");
        Assert.Empty(PropsNear(pad));
        // in the flat of the valley, clear of the rim hills
        Assert.True(new Vector2(pad.X, pad.Z).Length() < 80f);

        // the spawn ring round it is walkable all the way round, at its inner and outer radius
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            foreach (int r in new[] { EnemySpawner.RingInner, EnemySpawner.RingOuter - 1 })
            {
                var p = pad + new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
                Assert.True(Navigation.SamplePosition(p, out _, 4f, NavAreas.WalkableMask), $"nothing walkable near the ring point {p}");
            }
        }
    }

    [Fact]
    public void The_drop_points_are_spread_over_the_valley_each_with_a_marker_colour_of_its_own()
    {
        var levels = LevelCatalog.Levels;
        Assert.True(levels.Length >= 6);
        for (int i = 0; i < levels.Length; i++)
        for (int j = i + 1; j < levels.Length; j++)
        {
            float apart = Vector2.Distance(new Vector2(levels[i].Spawn.X, levels[i].Spawn.Z), new Vector2(levels[j].Spawn.X, levels[j].Spawn.Z));
            Assert.True(apart > 40f, $"levels {i + 1} and {j + 1} drop {apart:0} m apart");
            Assert.NotEqual(levels[i].Marker, levels[j].Marker);
            Assert.NotEqual(levels[i].Title, levels[j].Title);
        }
    }

    [Theory]
    // level, the numbers its briefing must state (its objectives' targets and its countdown)
    [InlineData(3, new[] { "5" })]
    [InlineData(4, new[] { "45" })]
    [InlineData(5, new[] { "100" })]
    [InlineData(6, new[] { "5", "45" })]
    public void The_briefing_states_the_quests_numbers(int level, string[] numbers)
    {
        _game.StartLevel(level);
        var design = LevelCatalog.Levels[level - 1];
        var targets = new List<string>();
        foreach (var o in Quests.quest[level - 1].objectives)
        {
            if (o is KillObjective k) targets.Add(k.killAmount.ToString());
            if (o is CollectionObjectives c) targets.Add(c.collectionAmount.ToString());
            if (o is SurviveObjective s) targets.Add(((int)s.survivalTime).ToString());
        }
        if (design.Timed) targets.Add(((int)design.Seconds).ToString());
        Assert.Equal(numbers, targets);
        var words = design.Instruction.Split(' ', '\n', '.', ',', ':');
        Assert.All(numbers, n => Assert.Contains(n, words));
    }

    private KillObjective KillObjectiveOf(int level) => Quests.quest[level - 1].objectives.OfType<KillObjective>().Single();

    // an enemy of the level's own kind brought into play 12 m behind the drop point, then killed by that cause
    private void KillOne(int level, string kind, DeathBy cause)
    {
        var spawner = EnemySpawner.Instance!;
        var at = LevelCatalog.Levels[level - 1].GroundSpot(-6, 12);
        EnemyAI enemy;
        if (kind == QuestIds.Zombie)
        {
            enemy = spawner.zombiePrefabs[0].CreateCopy(at, Quaternion.Identity).GetComponent<ZombieAI>()!;
        }
        else
        {
            var hunter = spawner.hunterPrefabs[0].GetComponent<EnemySkyDiver>()!.HunterOnLand!;
            var ai = hunter.CreateCopy(at, Quaternion.Identity).GetComponent<HunterAI>()!;
            ai.InitHunter();
            enemy = ai;
        }
        _game.Step();
        enemy.TakeDamage(1000, at + new Vector3(0, 1.6f, 3), cause);
        _game.Step();
    }

    [Theory]
    // kind, cause of death, counted by the head hunter
    [InlineData(QuestIds.Zombie, DeathBy.HeadShot, true)]
    [InlineData(QuestIds.Zombie, DeathBy.playerShots, false)]  // a body shot
    [InlineData(QuestIds.Zombie, DeathBy.Blast, false)]
    [InlineData(QuestIds.Zombie, DeathBy.hunterShots, false)]
    [InlineData(QuestIds.Hunter, DeathBy.HeadShot, false)]     // a head shot, but not a zombie
    public void The_head_hunter_counts_only_zombies_felled_by_a_head_shot(string kind, DeathBy cause, bool counted)
    {
        Land(3);
        Outlast();
        var kill = KillObjectiveOf(3);
        KillOne(3, kind, cause);
        _game.RunGameSeconds(0.6f); // the HUD rewrites its rows twice a second
        Assert.Equal(counted ? 1 : 0, kill.currentAmount);
        Assert.Equal(counted ? "1  Head Shots 1/5" : "1  Head Shots 0/5", Rows()[0]);
    }

    [Fact]
    public void Five_head_shots_win_the_head_hunter_and_body_shots_on_the_way_do_not_hurry_it()
    {
        Land(3);
        Outlast();
        for (int i = 0; i < 4; i++) KillOne(3, QuestIds.Zombie, DeathBy.HeadShot);
        for (int i = 0; i < 3; i++) KillOne(3, QuestIds.Zombie, DeathBy.playerShots);
        Assert.False(Quests.quest[2].questInfo.QuestCompleted);
        KillOne(3, QuestIds.Zombie, DeathBy.HeadShot);
        Assert.True(Quests.quest[2].questInfo.QuestCompleted);
        AssertWon(lastLevel: false);
    }

    [Theory]
    // kind, cause of death, counted by the hunt
    [InlineData(QuestIds.Hunter, DeathBy.playerShots, true)]
    [InlineData(QuestIds.Hunter, DeathBy.HeadShot, true)]
    [InlineData(QuestIds.Hunter, DeathBy.Blast, true)]
    [InlineData(QuestIds.Zombie, DeathBy.playerShots, false)]
    [InlineData(QuestIds.Zombie, DeathBy.HeadShot, false)]
    public void The_hunter_hunt_counts_hunters_of_any_cause_and_no_zombie(string kind, DeathBy cause, bool counted)
    {
        Land(6);
        Outlast();
        KillOne(6, kind, cause);
        Assert.Equal(counted ? 1 : 0, KillObjectiveOf(6).currentAmount);
    }

    [Fact]
    public void The_hunts_clock_waits_for_the_fifth_hunter_and_winning_the_last_level_completes_the_game()
    {
        Preferences.Instance.Level = 6;
        Land(6);
        Outlast();
        var survive = Quests.quest[5].objectives.OfType<SurviveObjective>().Single();
        for (int i = 0; i < 4; i++) KillOne(6, QuestIds.Hunter, DeathBy.playerShots);
        _game.RunGameSeconds(10);
        Assert.Equal(0f, survive.timer);
        Assert.Equal("2  Survive 00:00/00:45", Rows()[1]);

        KillOne(6, QuestIds.Hunter, DeathBy.playerShots);
        _game.RunGameSeconds(44.5f);
        Assert.Equal("2  Survive 00:44/00:45", Rows()[1]);
        Assert.False(Quests.quest[5].questInfo.QuestCompleted);
        _game.RunGameSeconds(0.6f);
        Assert.True(Quests.quest[5].questInfo.QuestCompleted);
        AssertWon(lastLevel: true);
    }

    // the result of a win: the game's end after the last level, the level's with a way on before it
    private void AssertWon(bool lastLevel)
    {
        _game.RunUntilResult();
        Assert.Equal(lastLevel, _game.Dialogs.GameComplete!.ActiveSelf);
        Assert.Equal(!lastLevel, _game.Dialogs.LevelComplete!.ActiveSelf);
        Assert.Equal(!lastLevel, _game.Dialogs.Next_Btn!.ActiveSelf);
        Assert.False(_game.Dialogs.LevelFailed!.ActiveSelf);
    }

    [Fact]
    public void Holding_out_100_s_wins_level_5_which_is_not_the_end_of_the_game()
    {
        Land(5);
        Outlast();
        Assert.Equal("1  Hold Out 00:00/01:40", Rows()[0]);
        _game.RunGameSeconds(99);
        Assert.False(Quests.quest[4].questInfo.QuestCompleted);
        // the hold-out's heavier waves: more zombies at a time than the supply run sends
        Assert.True(EnemySpawner.Instance!.zombieCount > LevelCatalog.Levels[1].Waves.MaxZombies, $"{EnemySpawner.Instance.zombieCount} zombies");
        _game.RunGameSeconds(1.1f);
        Assert.True(Quests.quest[4].questInfo.QuestCompleted);
        AssertWon(lastLevel: false);
    }

    [Fact]
    public void The_evacuation_point_lies_on_open_walkable_ground_a_long_walk_from_the_drop_and_the_pointer_shows_it()
    {
        Land(4);
        var reach = Quests.quest[3].objectives.OfType<LocationObjectives>().Single();
        var point = reach.targetLocation!.Position;
        Assert.Empty(PropsNear(point));
        var pad = LevelCatalog.Levels[3].GroundSpot(0, 0);
        Assert.True(Navigation.SamplePosition(pad, out var from, 1f, NavAreas.WalkableMask));
        var path = new NavMeshPath();
        Assert.True(Navigation.Mesh!.CalculatePath(from.Position, point, NavAreas.WalkableMask, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.InRange(path.Length, 65f, 90f);
        // the beacon's beam and the HUD's tag, with the distance on it
        Assert.NotNull(reach.Transform.Find("EvacuationPoint")!.Find("Beacon")!.Find("Beam"));
        var pointer = _game.Runtime.FindFirst<ObjectivePointer>()!;
        Assert.Same(reach, pointer.objective);
        _game.Step(2);
        Assert.True(pointer.pointer!.Object.ActiveInHierarchy);
        Assert.EndsWith("m", pointer.distanceText!.Text);
    }

    [Theory]
    // seconds spent at the pad before setting off, won, least time left on the clock when the level ends
    [InlineData(0f, true, 4f)]
    [InlineData(30f, false, 0f)]
    public void A_player_who_walks_to_the_beacon_wins_with_time_to_spare_and_one_who_dawdles_loses(float dawdle, bool wins, float spare)
    {
        var m = _game.Play(4);
        _game.Land();
        if (!wins) Outlast(); // the countdown, not the zombies, ends the dawdler's level
        var reach = Quests.quest[3].objectives.OfType<LocationObjectives>().Single();
        var goal = reach.targetLocation!.Position;
        _game.RunGameSeconds(dawdle);

        var walker = new Walker(_game, goal);
        _game.WaitUntil("the extraction to end", () =>
        {
            walker.Frame();
            return _game.Session.gameover || _game.Session.GameStatus == LevelManager.LostStatus;
        }, 30 * 120);
        _game.Input.SetAxis("Vertical", 0);

        Assert.Equal(wins, reach.isComplete);
        Assert.True(m.LevelTime >= spare, $"{m.LevelTime} s left on the clock");
        Console.WriteLine($"extraction after {dawdle} s at the pad: {m.LevelTime} s left, {_game.Runtime.FindFirst<Health>()!.currentHealth} health");
        Assert.True(_game.Runtime.FindFirst<Health>()!.currentHealth > 0, "the player died on the way");
        _game.RunUntilResult();
        Assert.Equal(wins, _game.Dialogs.LevelComplete!.ActiveSelf);
        Assert.Equal(!wins, _game.Dialogs.LevelFailed!.ActiveSelf);
    }

    private string[] Rows() => SceneQuery.FindFirst<PlayerCanvas>(_game.ActiveScene, true)!.QuestObjectiveTexts
        .Select(t => t.Text).Where(t => t.Length > 0).ToArray();

    /// <summary>
    /// A player who walks (never runs) along the way the navigation mesh finds to a goal, turning
    /// the view toward the next corner with the mouse, and fights nothing on the way.
    /// </summary>
    private sealed class Walker
    {
        private const float MaxTurn = 0.35f;
        private readonly GameHarness _game;
        private readonly Vector3 _goal;
        private readonly NavMeshPath _path = new();
        private int _frame;

        public Walker(GameHarness game, Vector3 goal)
        {
            _game = game;
            _goal = goal;
        }

        public void Frame()
        {
            var me = _game.Runtime.FindFirst<StatesManager>()!.Transform.Position;
            var navigation = _game.Runtime.RequireSystem<NavMeshSystem>();
            if (_frame++ % 15 == 0 && navigation.SamplePosition(me, out var from, 3f, NavAreas.WalkableMask))
                navigation.Mesh!.CalculatePath(from.Position, _goal, NavAreas.WalkableMask, _path);
            var next = _goal;
            foreach (var corner in _path.Corners)
            {
                if (new Vector2(corner.X - me.X, corner.Z - me.Z).Length() > 1.5f) { next = corner; break; }
            }
            var cam = Dropzone.Engine.Rendering.Camera.FindMain(_game.Runtime)!;
            var forward = cam.Transform.Forward with { Y = 0 };
            var dir = (next - me) with { Y = 0 };
            float yawOff = MathF.Atan2(Vector3.Cross(forward, dir).Y, Vector3.Dot(forward, dir)) * MathX.Rad2Deg;
            _game.Input.SetAxis("Mouse X", Math.Clamp(-yawOff / 12f, -MaxTurn, MaxTurn));
            _game.Input.SetAxis("Mouse Y", 0);
            // a walk straight on while roughly facing the way, a turn on the spot otherwise
            _game.Input.SetAxis("Vertical", MathF.Abs(yawOff) < 45f ? 1 : 0);
        }
    }
}
