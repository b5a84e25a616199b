/*
 * Pins down how kill, collect, survive and reach objectives count progress, which line they show,
 * and when they complete. A test that plays a quest first builds its objectives on the fixture's
 * quest, then calls Begin to start it, then announces deaths or pickups, or lets frames run. It
 * reads the amount, timer or line only after a Step, so that the objective has had a frame to
 * react. Time comes from the fixture's fixed frame of 1/30 s, which makes the second counts below
 * exact numbers of frames.
 */
using Dropzone.Game.Combat;
using System.Numerics;
using Dropzone.Game.Content.Quests;
using Dropzone.Game.Player;
using QuestSystem;

namespace Dropzone.Game.Tests.Quests;

/// <summary>What each kind of objective counts, the line it shows, and when it completes.</summary>
public sealed class ObjectiveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so counts, log messages and the
    /// player's position never carry over.
    /// </summary>
    private readonly QuestFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The objective's sample enemy is a zombie throughout, and the kind is compared only when
    /// anyKind is false. Cause and kind must both pass: a zombie killed by playerShots leaves a
    /// HeadShot objective at 0/5 even with anyKind true.
    /// </summary>
    [Theory]
    // objective: cause, every kind; death: kind, cause; counted
    [InlineData(DeathBy.any, true, "hunter", DeathBy.Blast, true)]
    [InlineData(DeathBy.any, true, "zombie", DeathBy.hunterShots, true)]
    [InlineData(DeathBy.HeadShot, true, "zombie", DeathBy.HeadShot, true)]
    [InlineData(DeathBy.HeadShot, true, "zombie", DeathBy.playerShots, false)]
    [InlineData(DeathBy.HeadShot, false, "zombie", DeathBy.HeadShot, true)]
    [InlineData(DeathBy.HeadShot, false, "hunter", DeathBy.HeadShot, false)]  // the cause matches, the kind does not
    [InlineData(DeathBy.any, false, "hunter", DeathBy.playerShots, false)]
    [InlineData(DeathBy.any, false, "zombie", DeathBy.Blast, true)]
    [InlineData(DeathBy.Blast, false, "zombie", DeathBy.HeadShot, false)]
    public void A_kill_objective_counts_deaths_by_its_cause_and_kind(DeathBy cause, bool anyKind, string kind, DeathBy died, bool counted)
    {
        var kill = QuestBuilder.Kill(_f.Quest(), "Kill Zombies", 5, QuestSamples.Enemy("zombie", "Zombies"), cause, anyKind);
        _f.Begin();
        QuestFixture.Kill(kind, died);
        _f.Step();
        Assert.Equal(counted ? 1 : 0, kill.currentAmount);
        Assert.Equal(counted ? "Kill Zombies 1/5" : "Kill Zombies 0/5", kill.description);
    }

    /// <summary>
    /// Four kills are settled first, so the last frame brings the total to 5, 6 or 7, and the
    /// amount must read 5 each time.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_count_stops_at_its_target_whatever_comes_in_the_completing_frame(int lastFrameKills)
    {
        var kill = QuestBuilder.Kill(_f.Quest(), "Kill Zombies", 5, QuestSamples.Enemy("zombie", "Zombies"), DeathBy.any, true);
        _f.Begin();
        for (int i = 0; i < 4; i++) QuestFixture.Kill("zombie", DeathBy.playerShots);
        _f.Step();
        for (int i = 0; i < lastFrameKills; i++) QuestFixture.Kill("zombie", DeathBy.playerShots);
        _f.Step();
        Assert.True(kill.isComplete);
        Assert.Equal(5, kill.currentAmount);
        Assert.Equal("Kill Zombies 5/5", kill.description);
    }

    [Fact]
    public void A_kill_objective_takes_head_shots_only_unless_told_otherwise()
    {
        // Added directly instead of through QuestBuilder, which is handed a cause, so that
        // killType still holds its default.
        var kill = new Dropzone.Engine.SceneObject("Kill").AddComponent<KillObjective>();
        Assert.Equal(DeathBy.HeadShot, kill.killType);
    }

    [Fact]
    public void A_collect_objective_counts_only_the_samples_kind_and_logs_each_one_counted()
    {
        var collect = QuestBuilder.Collect(_f.Quest(), "Collect Crates", 3, QuestSamples.Item("supply-crate", "Crates"));
        _f.Begin();
        QuestFixture.Pick("supply-crate");
        QuestFixture.Pick("ammo-crate");
        // Differs from the sample only in case and must not count: ids match exactly, so four
        // pickups give 2/3.
        QuestFixture.Pick("Supply-Crate");
        QuestFixture.Pick("supply-crate");
        _f.Step();
        Assert.Equal(2, collect.currentAmount);
        Assert.Equal("Collect Crates 2/3", collect.description);
        Assert.Equal(2, _f.Log.Messages.Count(m => m == "supply-crate Correct Item"));
        Assert.DoesNotContain("ammo-crate Correct Item", _f.Log.Messages);
    }

    [Fact]
    public void A_completed_count_keeps_its_final_line_and_stops_listening()
    {
        var collect = QuestBuilder.Collect(_f.Quest(), "Collect Crates", 2, QuestSamples.Item("c", "Crates"));
        _f.Begin();
        QuestFixture.Pick("c");
        QuestFixture.Pick("c");
        _f.Step();
        Assert.True(collect.isComplete);
        Assert.False(collect.Object.ActiveSelf);
        // A third pickup after completion; an objective still listening would move past 2/2.
        QuestFixture.Pick("c");
        _f.Step();
        Assert.Equal(2, collect.currentAmount);
        Assert.Equal("Collect Crates 2/2", collect.description);
    }

    [Fact]
    public void A_survive_objective_of_100_s_reads_zero_of_one_forty_first_and_completes_on_the_first_check_at_100_s()
    {
        var survive = QuestBuilder.Survive(_f.Quest(), "Hold Out", 100);
        _f.Begin();
        _f.Step();
        Assert.Equal("Hold Out 00:00/01:40", survive.description);

        // One frame has already run. 100 s takes about 3000 frames, so the 4000 limit only ends
        // the loop if the objective never completes.
        int frames = 1;
        while (!survive.isComplete && frames < 4000)
        {
            Assert.True(survive.timer < 100f);
            _f.Step();
            frames++;
        }
        // Completion may overshoot by one frame at most; the extra 1% absorbs rounding in the
        // summed frame times.
        Assert.True(survive.timer >= 100f && survive.timer < 100f + QuestFixture.Frame * 1.01f, $"completed at {survive.timer} s");
        Assert.Equal("Hold Out 01:40/01:40", survive.description);
    }

    [Fact]
    public void A_survive_objective_after_another_starts_its_clock_only_once_that_one_is_complete()
    {
        var quest = _f.Quest();
        var kill = QuestBuilder.Kill(quest, "Kill Hunters", 2, QuestSamples.Enemy("hunter", "Hunters"), DeathBy.any);
        var survive = QuestBuilder.Survive(quest, "Survive", 10, after: kill);
        _f.Begin();
        // Six seconds pass in all with at most one of the two kills made, so the survive clock
        // must still read zero.
        _f.RunSeconds(3);
        QuestFixture.Kill("hunter", DeathBy.playerShots);
        _f.RunSeconds(3);
        Assert.Equal(0f, survive.timer);
        Assert.Equal("Survive 00:00/00:10", survive.description);

        QuestFixture.Kill("hunter", DeathBy.playerShots);
        // 9.9 s is 297 frames, and the line shows 00:09 because seconds are cut, not rounded. The
        // next 0.2 s adds 6 frames and passes the 300 needed.
        _f.RunSeconds(9.9f);
        Assert.True(kill.isComplete);
        Assert.False(survive.isComplete);
        Assert.Equal("Survive 00:09/00:10", survive.description);
        _f.RunSeconds(0.2f);
        Assert.True(survive.isComplete);
        Assert.True(quest.questInfo.QuestCompleted);
    }

    [Fact]
    public void The_survive_time_stands_still_while_the_game_is_paused()
    {
        var survive = QuestBuilder.Survive(_f.Quest(), "Hold Out", 100);
        _f.Begin();
        _f.RunSeconds(2);
        _f.Level.PauseGame();
        // 90 frames would add 3 s if the pause did not hold the clock. The timer instead goes from
        // about 2 s to 3.1 s after resuming.
        _f.Step(90);
        Assert.InRange(survive.timer, 1.9f, 2.1f);
        _f.Level.ResumeGame();
        _f.RunSeconds(1.1f);
        Assert.InRange(survive.timer, 3.0f, 3.2f);
        Assert.Equal("Hold Out 00:03/01:40", survive.description);
    }

    [Theory]
    [InlineData(4.0f, true)]
    [InlineData(5.0f, true)] // exactly the reach distance counts
    [InlineData(5.01f, false)]
    [InlineData(30f, false)]
    public void A_reach_objective_completes_within_five_metres_and_counts_once(float distance, bool reached)
    {
        var q = _f.Quest();
        var target = new Dropzone.Engine.SceneObject("Target");
        // Away from the origin, so the distance has to be measured from the target itself.
        target.Transform.Position = new Vector3(10, 2, -3);
        var reach = QuestBuilder.Reach(q, "Reach the Point", target.Transform);
        _f.Player.Transform.Position = target.Transform.Position + new Vector3(0, 0, distance);
        _f.Begin();
        // The player stays within reach for ten frames, so an objective that completed again on
        // each check would push objectivesCompleted above 1.
        _f.Step(10);
        Assert.Equal(reached, reach.isComplete);
        Assert.Equal(reached ? 1 : 0, q.objectivesCompleted);
        Assert.Equal("Reach the Point", reach.description);
    }

    [Fact]
    public void A_place_and_a_time_read_as_empty_text()
    {
        // Neither objective needs a running quest here, as only ToString is read.
        var q = _f.Quest();
        Assert.Equal("", QuestBuilder.Reach(q, "Reach").ToString());
        Assert.Equal("", QuestBuilder.Survive(q, "Hold", 10).ToString());
    }
}
