/*
 * Tests how a quest turns finished objectives into a finished level, and how the quest manager
 * picks the quest to run. Quests are filled before QuestFixture.Begin starts the current level's
 * one; items and deaths are then announced and frames run, since completion is noticed on a frame.
 * The fixture gives each level one required objective, so Level.Objectives falls from 1 to 0 when
 * the quest completes. The remaining cases cover a dead player, an empty quest, a repeated start
 * and a missing quest or manager.
 */
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Quests;
using Dropzone.Game.Player;
using Dropzone.Game.Session;
using QuestSystem;

namespace Dropzone.Game.Tests.Quests;

/// <summary>The quest's completion rule and the manager that starts only the current level's quest.</summary>
public sealed class QuestTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the two-level test replaces it with a fixture of its own.
    /// </summary>
    private QuestFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Quest QuestOfItems(params string[] items)
    {
        // Each item becomes a separate objective needing one pick-up, so a single Pick completes
        // exactly one of them.
        var q = _f.Quest();
        foreach (var id in items) QuestBuilder.Collect(q, "Collect " + id, 1, QuestSamples.Item(id, id));
        return q;
    }

    [Fact]
    public void Three_objectives_complete_the_quest_on_the_frame_the_third_completes_and_count_three_at_most()
    {
        var q = QuestOfItems("a", "b", "c");
        _f.Begin();
        _f.Step();
        QuestFixture.Pick("a");
        // Several frames pass after each pick-up, so an objective counted again on a later frame
        // would take the total past 2.
        _f.Step(3);
        QuestFixture.Pick("b");
        _f.Step(3);
        Assert.Equal(2, q.objectivesCompleted);
        Assert.False(q.questInfo.QuestCompleted);
        Assert.Equal(1, _f.Level.Objectives);

        // A single frame has to cover both the last objective's completion and the quest's own
        // check.
        QuestFixture.Pick("c");
        _f.Step();
        Assert.True(q.questInfo.QuestCompleted);
        Assert.True(GameManager.Instance.gameover);
        Assert.Equal(0, _f.Level.Objectives);
        Assert.Equal(1, _f.Log.Messages.Count(m => m == Quest.CompletedLog));

        // Thirty more frames show the completion is handled once: the level's count stays at 0
        // instead of going below it, and the log line isn't repeated.
        _f.Step(30);
        Assert.Equal(3, q.objectivesCompleted);
        Assert.Equal(0, _f.Level.Objectives);
        Assert.Equal(1, _f.Log.Messages.Count(m => m == Quest.CompletedLog));
    }

    [Fact]
    public void A_bonus_objective_is_still_needed_though_the_overall_progress_already_reads_done()
    {
        var q = QuestOfItems("main", "bonus");
        // The flag takes the objective out of CheckOverAllProgess only; QuestCompleted still waits
        // for it.
        q.objectives[1].isBonus = true;
        _f.Begin();
        Assert.False(q.CheckOverAllProgess());
        QuestFixture.Pick("main");
        _f.Step(2);
        Assert.True(q.CheckOverAllProgess());
        Assert.False(q.questInfo.QuestCompleted);

        QuestFixture.Pick("bonus");
        _f.Step();
        Assert.True(q.questInfo.QuestCompleted);
    }

    [Fact]
    public void A_quest_finished_after_the_player_died_neither_completes_nor_changes_the_objectives()
    {
        var q = QuestOfItems("a");
        _f.Begin();
        _f.Step();
        LevelDebug.Lose(); // the player's death: gameover, "Loose", the level check
        QuestFixture.Pick("a");
        _f.Step(5);
        // The objective itself still counts after the death, but the quest's completion is held
        // back, so the level keeps its one open objective.
        Assert.Equal(1, q.objectivesCompleted);
        Assert.False(q.questInfo.QuestCompleted);
        Assert.Equal(1, _f.Level.Objectives);
        Assert.DoesNotContain(Quest.CompletedLog, _f.Log.Messages);
    }

    [Fact]
    public void An_empty_quest_completes_on_its_first_frame_after_the_start()
    {
        var q = _f.Quest();
        // Begin runs its frame before it starts the quest, so the quest has had no frame of its
        // own when the first assertion reads it.
        _f.Begin();
        Assert.False(q.questInfo.QuestCompleted);
        _f.Step();
        Assert.True(q.questInfo.QuestCompleted);
        Assert.Equal(0, _f.Level.Objectives);
    }

    [Fact]
    public void An_objective_of_zero_built_in_code_completes_on_the_first_check_and_counts_for_its_quest()
    {
        var q = _f.Quest();
        // Without the builder, the test must parent the objective to the quest and add it to the
        // list itself.
        var kill = new Dropzone.Engine.SceneObject("Kill", q.Transform).AddComponent<KillObjective>();
        kill.Setup("Kill", 0, QuestSamples.Enemy("zombie", "Zombies"), "unused", bonus: false);
        q.objectives.Add(kill);
        // The line is composed from the amount and the sample's name; the text passed as "unused"
        // doesn't appear in it. Zero of zero isn't complete at setup, only once a frame checks it.
        Assert.Equal("Kill 0 Zombies 0/0", kill.description);
        Assert.False(kill.isComplete);

        _f.Begin();
        _f.Step();
        Assert.True(kill.isComplete);
        Assert.True(q.questInfo.QuestCompleted);
    }

    [Fact]
    public void Only_the_current_levels_quest_is_activated_and_counts()
    {
        // The old fixture must go first: its Dispose resets the static state, which would wipe
        // what the new fixture has just set up.
        _f.Dispose();
        _f = new QuestFixture(levels: 2, current: 2);
        var first = _f.Quest(1);
        QuestBuilder.Collect(first, "Collect a", 1, QuestSamples.Item("a", "a"));
        var second = _f.Quest(2);
        // Both quests want the same item, so a single pick-up would count in both if the first
        // were listening. Needing two keeps this quest open at 1.
        QuestBuilder.Collect(second, "Collect a", 2, QuestSamples.Item("a", "a"));
        _f.Begin();
        QuestFixture.Pick("a");
        _f.Step(3);

        Assert.False(first.Object.ActiveSelf);
        Assert.False(first.startQuest);
        Assert.Equal(0, ((CollectionObjectives)first.objectives[0]).currentAmount);
        Assert.True(second.Object.ActiveSelf && second.startQuest);
        Assert.Equal(1, ((CollectionObjectives)second.objectives[0]).currentAmount);
        Assert.Same(second, _f.Quests.CurrentQuest);
    }

    [Fact]
    public void Deaths_and_pick_ups_before_the_start_are_not_counted()
    {
        var q = _f.Quest();
        // With anyKind set the objective needs no sample enemy, hence the null.
        var kill = QuestBuilder.Kill(q, "Kill Zombies", 3, null, DeathBy.any, anyKind: true);
        var collect = QuestBuilder.Collect(q, "Collect Crates", 3, QuestSamples.Item("crate", "Crates"));
        // Runs the level without starting the quest, so the next two events come too early; only
        // the death after Begin counts, giving 1 and not 2.
        _f.Step();
        QuestFixture.Kill("zombie", DeathBy.Blast);
        QuestFixture.Pick("crate");
        _f.Begin();
        QuestFixture.Kill("zombie", DeathBy.Blast);
        _f.Step();
        Assert.Equal(1, kill.currentAmount);
        Assert.Equal(0, collect.currentAmount);
    }

    [Fact]
    public void Starting_twice_builds_the_rows_once()
    {
        var q = QuestOfItems("a", "b");
        _f.Begin();
        // Begin has already started the quest, so a second build would give four rows instead of
        // two.
        _f.Quests.StartQuest();
        _f.Step();
        Assert.Equal(2, _f.Hud.objectiveContentParent!.Transform.Children.Count(c => c.Object.ActiveSelf));
        Assert.Equal(1, _f.Log.Messages.Count(m => m == "Setting Up Quest"));
    }

    [Fact]
    public void A_level_without_a_quest_and_a_scene_without_a_manager_are_reported()
    {
        // The fixture's quest array holds null until Quest() is called, so the manager finds
        // nothing for level 1 and logs an error.
        _f.Begin(); // level 1 has no quest in this fixture
        Assert.Contains(_f.Log.Entries, e => e.Level == Dropzone.Engine.LogLevel.Error && e.Message.Contains("no quest for level 1"));

        _f.Quests.Object.Destroy();
        _f.Step();
        Assert.Null(Dropzone.Game.Quests.QuestManager.Instance);
        Assert.Contains(Dropzone.Game.Skydiving.LandingLinks.NoQuestManager, _f.Log.Messages);
    }
}
