/*
 * Plays the built gameplay scene and checks its quests from the landing to the result. Each test
 * lands on a level through one helper, then meets objectives by placing the character beside a
 * target or feeding input, and steps frames so the game can notice. Progress is read from the
 * quest objects and from the text on the player's canvas, and a win from the level-complete
 * dialog. Levels count from 1 but the quest and level arrays from 0, so level 4 is entry 3. The
 * last test checks that a running quest allocates nothing per frame.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Content.Quests;
using Dropzone.Game.Player;
using Dropzone.Game.Quests;
using Dropzone.Game.Session;
using Dropzone.Game.Skydiving;
using Dropzone.Game.Tests.Support;
using Dropzone.Game.Tutorials;
using QuestSystem;

namespace Dropzone.Game.Tests.Quests;

/// <summary>The gameplay scene's quests as built: each level's quest starts on its landing and can be won.</summary>
public sealed class LevelQuestTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private QuestManager Quests => _game.Runtime.FindFirst<QuestManager>()!;

    private StatesManager Character => _game.Runtime.FindFirst<StatesManager>()!;

    /// <summary>
    /// Takes the landing as done once no SkyDiver can be found in the runtime; the 3000 bounds the
    /// wait, so a dive that never ends fails the test.
    /// </summary>
    private void Land(int level)
    {
        _game.Play(level);
        _game.WaitUntil("the landing", () => _game.Runtime.FindFirst<SkyDiver>() == null, 3000);
    }

    /// <summary>
    /// Keeps the blank text slots, so an index matches a slot on the canvas; a caller comparing the
    /// whole list has to filter the blanks out.
    /// </summary>
    private string[] Rows() => SceneQuery.FindFirst<PlayerCanvas>(_game.ActiveScene, true)!.QuestObjectiveTexts.Select(t => t.Text).ToArray();

    [Theory]
    [InlineData(1, new[] { "1  Kill Zombies 0/5" })]
    [InlineData(2, new[] { "1  Collect Supply Crates 0/4" })]
    [InlineData(3, new[] { "1  Head Shots 0/5" })]
    [InlineData(4, new[] { "1  Reach the Evacuation Point" })]
    [InlineData(5, new[] { "1  Hold Out 00:00/01:40" })]
    [InlineData(6, new[] { "1  Kill Hunters 0/5", "2  Survive 00:00/00:45" })]
    public void The_landing_starts_only_the_levels_own_quest_and_shows_its_rows(int level, string[] rows)
    {
        Land(level);
        var quests = Quests.quest;
        // One quest per level is what lets the loop match them by index: for level 3 only entry 2
        // may be started and active, and the rest must be neither.
        Assert.Equal(_game.Manager.Levels.Length, quests.Length);
        for (int i = 0; i < quests.Length; i++)
        {
            Assert.Equal(i == level - 1, quests[i].startQuest);
            Assert.Equal(i == level - 1, quests[i].Object.ActiveInHierarchy);
        }
        Assert.Equal(rows, Rows().Where(r => r.Length > 0).ToArray());
    }

    [Fact]
    public void Taking_the_four_supply_crates_wins_the_supply_run()
    {
        // Starting from zero makes the final balance equal the level's reward alone.
        Preferences.Instance.Coins = 0;
        Land(2);
        var crates = new List<CollectablePickUp>();
        _game.Manager.Levels[1].LevelObject!.GetComponentsInChildren(crates);
        // The level object may hold other collectables, so only those with the supply crate's id
        // are kept before counting.
        crates.RemoveAll(c => c.itemId != QuestIds.SupplyCrate);
        Assert.Equal(4, crates.Count);

        foreach (var crate in crates)
        {
            // Half a metre to the side is within reach, and no key is pressed: these crates go on
            // contact, unlike the tutorial's ammunition crate.
            Character.Transform.Position = crate.Transform.Position + new Vector3(0.5f, 0, 0);
            _game.Step(2);
            Assert.False(crate.Object.ActiveSelf, "a crate within reach is taken on contact");
        }
        // The HUD rewrites its rows at intervals, not on each pick-up, so more frames run before
        // the text is read.
        _game.Step(20);
        Assert.Equal("1  Collect Supply Crates 4/4", Rows()[0]);
        _game.RunUntilResult();
        Assert.True(_game.Dialogs.LevelComplete!.ActiveSelf);
        Assert.Equal(LevelCatalog.Levels[1].Reward, Preferences.Instance.Coins);
    }

    [Fact]
    public void Reaching_the_evacuation_point_wins_the_extraction_within_its_countdown()
    {
        Land(4);
        var quest = Quests.quest[3];
        // Single also checks that the quest has exactly one location objective, since it throws
        // otherwise.
        var reach = quest.objectives.OfType<LocationObjectives>().Single();
        var beacon = reach.targetLocation!;
        Assert.True(beacon.Object.ActiveInHierarchy);
        // Five seconds at the drop point show that time alone does not complete the objective.
        _game.RunGameSeconds(5);
        Assert.False(reach.isComplete);
        // Two metres from the beacon must already count as reached; the character need not stand
        // on the point itself.
        Character.Transform.Position = beacon.Position + new Vector3(2, 0, 0);
        _game.Step(2);
        Assert.True(reach.isComplete);
        Assert.False(beacon.Object.ActiveInHierarchy); // the point's beacon goes out once it is reached
        Assert.True(quest.questInfo.QuestCompleted);
        _game.RunUntilResult();
        Assert.True(_game.Dialogs.LevelComplete!.ActiveSelf);
        // LevelTime is the time left on the clock, so a value above zero shows that the win came
        // before the countdown ran out.
        Assert.True(_game.Manager.LevelTime > 0);
    }

    [Fact]
    public void The_first_drop_tutorial_walks_through_move_run_look_aim_fire_and_pick_up_then_leaves_the_screen()
    {
        Land(1);
        var tutorial = _game.Runtime.FindFirst<TutorialManager>()!;
        var line = tutorial.expText!;
        var input = _game.Input;
        Assert.True(line.Object.ActiveSelf);
        Assert.Equal("Move with WASD / arrow keys to the marker", line.Text);
        Assert.True(tutorial.indicator!.Object.ActiveSelf);

        // walking about is not enough: the marker must be reached
        var walkTo = tutorial.CurrentTutorial!.indicatorPosition!;
        input.SetAxis("Vertical", 1);
        _game.RunGameSeconds(1.6f);
        Assert.Equal("Move with WASD / arrow keys to the marker", line.Text);
        // One metre from the marker counts as reaching it, which moves the tutorial on to running.
        Character.Transform.Position = walkTo.Position + new Vector3(1, 0, 0);
        _game.Step(2);
        Assert.Equal("Hold Shift while moving to run to the crate", line.Text);
        // Vertical is still 1 from the walking step, so holding this button makes the character
        // run. Both are let go afterwards, before the look step is tried.
        input.HoldButton("Fire3");
        _game.RunGameSeconds(1.1f);
        input.ReleaseButton("Fire3");
        input.SetAxis("Vertical", 0);
        Assert.Equal("Look around with the mouse: turn to the steel target", line.Text);
        // a quick turn of a quarter: 15 degrees a frame for six frames
        input.SetAxis("Mouse X", 10f);
        _game.Step(6);
        // Zeroing the axis ends the turn at 6 x 15 = 90 degrees; the next line of the tutorial is
        // read only after ten frames without turning.
        input.SetAxis("Mouse X", 0);
        _game.Step(10);
        Assert.Equal("Aim with Right Mouse: the gun stays up until you press it again", line.Text);
        // A single press is enough, since aiming is a toggle and not a hold.
        input.PressButton("Fire2");
        _game.Step(2);
        Assert.Equal("Fire with Left Mouse at the target: firing raises the gun by itself", line.Text);
        input.PressButton("Fire1");
        _game.Step(2);
        Assert.Equal("Walk up to the crate at the marker and press E to pick it up", line.Text);

        var crate = _game.Manager.Levels[0].LevelObject!.GetComponentInChildren<CollectablePickUp>()!;
        // Standing 0.8 m away puts the crate within reach, yet it must stay until E is pressed.
        Character.Transform.Position = crate.Transform.Position + new Vector3(0.8f, 0, 0);
        _game.Step(3);
        Assert.True(crate.Object.ActiveSelf, "the ammunition crate waits for the pick-up key");
        input.Press(Key.E);
        _game.Step(2);
        Assert.False(crate.Object.ActiveSelf);
        Assert.Equal(tutorial.closingLine, line.Text);
        Assert.Contains("kill 5", tutorial.closingLine);
        Assert.False(tutorial.indicator.Object.ActiveSelf, "the crate is taken: the marker goes with it");

        // The extra 0.1 s carries the check past the end of the closing line's display time.
        _game.RunGameSeconds(TutorialManager.ClosingSeconds + 0.1f);
        Assert.False(tutorial.Object.ActiveSelf);
        Assert.False(line.Object.ActiveSelf);
        Assert.False(tutorial.indicator.Object.ActiveInHierarchy);
    }

    [Theory]
    // level, whether the enemies are sent off first
    [InlineData(1, false)] // the kill count and the tutorial's current step
    // the reach check and the pointer; the hunt's count and the clock that waits for it. In these
    // levels the house guard's patrol and the waves' searches now and then grow the navigation's
    // scratch room on their own, which is not what this measures (the enemies benchmark does)
    [InlineData(4, true)]
    [InlineData(5, true)] // the hold-out's clock and its zone
    [InlineData(6, true)]
    public void A_running_quest_allocates_nothing_per_frame(int level, bool withoutEnemies)
    {
        Land(level);
        if (withoutEnemies)
        {
            // Switching off the enemies already present is not enough: the spawner goes too, or it
            // could send new ones during the measurement.
            var enemies = new List<Dropzone.Game.Combat.EnemyAI>();
            _game.Runtime.FindAll(enemies);
            foreach (var e in enemies) e.Object.SetActive(false);
            Dropzone.Game.Combat.EnemySpawner.Instance!.Object.SetActive(false);
        }
        _game.Input.SetAxis("Horizontal", -0.5f); // moving left does not finish the tutorial's first step
        _game.Step(150); // the landing animation settles (its transition allocates once)
        // Another 60 frames run after the settling time, so that the measurement starts in steady
        // play.
        _game.Step(60);
        // Each measured call steps a single frame, and the expected figure is exactly zero, with
        // no tolerance for an occasional small allocation.
        Assert.Equal(0, Allocations.PerWindow(() => _game.Step(1)));
    }
}
