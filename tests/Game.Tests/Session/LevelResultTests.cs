/*
 * Covers the figures of a level from counting to display. LevelTally collects shots, hits, kills,
 * damage and time until it is stopped, its Result becomes a LevelResult, and Preferences.RecordWin
 * keeps the parts that beat the stored records and says which did. The first tests drive the tally
 * in a small armed rig without a level, the next ones feed made-up results to the records, and the
 * last ones play a whole level to check the dialog and the level selection. Time is kept in whole
 * milliseconds and accuracy in thousandths, with -1 for no record.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.UI;
using Dropzone.Game.Combat;
using Dropzone.Game.Content;
using Dropzone.Game.Player;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Combat;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

/// <summary>The figures of a played level, the records a win keeps, and where they show.</summary>
public sealed class LevelResultTests
{
    [Fact]
    public void The_tally_counts_every_shot_but_only_hits_on_the_living_and_their_heads()
    {
        using var rig = new ArmedRig(new GunFigures("rifle", FireRate: 0.1f, Power: 10));
        var tally = new SceneObject("Tally").AddComponent<LevelTally>();
        rig.Aim();
        void Shoot(int rounds)
        {
            rig.Input.HoldButton("Fire1");
            // The trigger is held half an interval short of the next shot. At a fire rate of 0.1 s
            // one round means 0.05 s, so the first shot leaves and the second does not; the 0.2 s
            // after it lets the gun get ready again.
            rig.Rig.Seconds(0.1f * rounds - 0.05f);
            rig.Input.ReleaseButton("Fire1");
            rig.Rig.Seconds(0.2f);
        }

        Shoot(1); // nothing in front: a miss
        Assert.Equal((1, 0, 0), (tally.Shots, tally.Hits, tally.HeadShots));

        var head = DamageRecorder.Dummy(new Vector3(0, 0, -12));       // the ray meets the head box
        Shoot(1);
        Assert.Equal((2, 1, 1), (tally.Shots, tally.Hits, tally.HeadShots));
        head.Object.Destroy();
        // A frame passes so that the destroyed dummy is out of the line of fire before the next
        // one is put there.
        rig.Rig.Frames(1);

        var body = DamageRecorder.Dummy(new Vector3(0, 0.5f, -12));    // feet raised: the body
        Shoot(1);
        Assert.Equal((3, 2, 1), (tally.Shots, tally.Hits, tally.HeadShots));

        // The dummy stays in place, so the ray still meets it: the shot counts but the hit does
        // not.
        body.CurrentHealth = 0; // a body already dead helps nothing
        Shoot(1);
        Assert.Equal((4, 2, 1), (tally.Shots, tally.Hits, tally.HeadShots));
        // 2 hits in 4 shots are 500 thousandths. The shot at the dead body lowers the accuracy,
        // because it counts as fired.
        Assert.Equal(500, tally.Result(0).AccuracyPermille);

        tally.Stop();
        Shoot(1);
        Assert.Equal(4, tally.Shots);
    }

    [Fact]
    public void The_tally_counts_the_players_kills_and_the_health_lost_until_the_level_is_decided()
    {
        using var rig = new ArmedRig(new GunFigures("rifle"));
        var tally = new SceneObject("Tally").AddComponent<LevelTally>();
        var health = rig.Health;
        health.TakeDamage(30, Vector3.Zero);
        health.TakeDamage(5);
        Assert.Equal(35, tally.DamageTaken);
        // 35 of the 100 health is gone, so a blow of 500 can take only the remaining 65 and the
        // total stops at 100.
        health.TakeDamage(500, Vector3.Zero); // no more than was left
        health.TakeDamage(20, Vector3.Zero);  // the dead take nothing
        Assert.Equal(100, tally.DamageTaken);

        // One enemy dies of each cause. Only the head shot and the player's shots are credited,
        // which makes 2.
        foreach (var cause in new[] { DeathBy.HeadShot, DeathBy.playerShots, DeathBy.hunterShots, DeathBy.Blast })
            Enemy().Die(cause);
        Assert.Equal(2, tally.Kills); // a zombie shot by a hunter, or blown up, is not the player's

        rig.Rig.Seconds(0.5f);
        float seconds = tally.Seconds;
        Assert.Equal(0.5f, seconds, 3);
        // After the stop neither a kill nor half a second more may change the figures, so the
        // seconds are compared with the value read before it.
        tally.Stop();
        Enemy().Die(DeathBy.playerShots);
        rig.Rig.Seconds(0.5f);
        Assert.Equal((2, seconds), (tally.Kills, tally.Seconds));
    }

    private static EnemyAI Enemy() => new SceneObject("Enemy").AddComponent<EnemyAI>();

    /// <summary>
    /// A shorter time and a higher accuracy win, each judged on its own, so one win can improve
    /// either record and leave the other alone. Equal figures do not count as better.
    /// </summary>
    [Theory]
    // kept time and accuracy before (-1: none), the win's time and accuracy, marks, kept after
    [InlineData(-1, -1, 61_000, 500, true, true, 61_000, 500)]     // the first win sets both
    [InlineData(60_000, 400, 61_000, 500, false, true, 60_000, 500)]
    [InlineData(60_000, 600, 59_000, 500, true, false, 59_000, 600)]
    [InlineData(60_000, 500, 60_000, 500, false, false, 60_000, 500)] // a tie is no new best
    [InlineData(60_000, 500, 59_000, -1, true, false, 59_000, 500)]   // no shot fired: the accuracy stays
    public void A_win_keeps_only_the_figures_that_beat_the_records(int oldTime, int oldAccuracy, int time, int accuracy,
        bool newTime, bool newAccuracy, int keptTime, int keptAccuracy)
    {
        using var game = new GameHarness();
        // A negative value writes no key at all, which is how a level that was never won looks in
        // the store.
        if (oldTime >= 0) game.Store.SetInt(ProgressKeys.BestTime(3), oldTime);
        if (oldAccuracy >= 0) game.Store.SetInt(ProgressKeys.BestAccuracy(3), oldAccuracy);
        // With 1000 shots the number of hits is the accuracy in thousandths: 500 hits give 500. A
        // negative accuracy becomes a result without shots, which has no accuracy to compare.
        var result = accuracy < 0
            ? new LevelResult(time / 1000f, 0, 0, 0, 0, 0, 200)
            : new LevelResult(time / 1000f, 1000, accuracy, 0, 0, 0, 200);

        var marks = Preferences.Instance.RecordWin(3, result);

        Assert.Equal((newTime, newAccuracy), (marks.Time, marks.Accuracy));
        Assert.Equal((keptTime, keptAccuracy), (Preferences.Instance.BestTime(3), Preferences.Instance.BestAccuracy(3)));
        Assert.Equal(-1, Preferences.Instance.BestTime(2)); // another level's records are untouched
    }

    [Theory]
    [InlineData(0, "00:00.0")]
    [InlineData(61_999, "01:01.9")] // cut, not rounded up
    [InlineData(3_599_900, "59:59.9")]
    public void Times_read_as_minutes_seconds_and_tenths(int ms, string text) => Assert.Equal(text, LevelResult.FormatTime(ms));

    [Fact]
    public void The_result_dialog_shows_the_figures_and_a_new_best_and_the_records_outlast_a_restart()
    {
        // A directory of its own under a unique name, so saved progress from another run cannot
        // supply a record and make the first win look like no new best.
        string dir = Path.Combine(Path.GetTempPath(), "dropzone-records-" + Guid.NewGuid().ToString("N"));
        try
        {
            int kept;
            using (var game = new GameHarness(dataDirectory: dir))
            {
                game.Play(1);
                game.RunGameSeconds(2);
                LevelDebug.Win();
                game.RunUntilResult();
                var values = game.Dialogs.ResultValues!.Text.Split('\n');
                Assert.True(game.Dialogs.Results!.ActiveInHierarchy);
                Assert.Equal(LevelResult.Labels.Split('\n').Length, values.Length);
                Assert.Equal("NORMAL", values[0]);
                Assert.EndsWith("NEW BEST!", values[1]);
                Assert.Equal("+200", values[^1]);
                // Kept to compare with later: the slower win and the second game must both still
                // report this same time.
                kept = Preferences.Instance.BestTime(1);
                Assert.InRange(kept, 2000, 2100); // the briefing's stopped time is not counted

                // a slower win keeps the record and marks nothing
                game.Play(1);
                game.RunGameSeconds(3);
                LevelDebug.Win();
                game.RunUntilResult();
                Assert.DoesNotContain("NEW BEST", game.Dialogs.ResultValues.Text);
                Assert.Equal(kept, Preferences.Instance.BestTime(1));
            }

            // The first game is disposed by now, so the record can only reach this one through the
            // files in the shared directory.
            using (var again = new GameHarness(dataDirectory: dir))
            {
                Assert.Equal(kept, Preferences.Instance.BestTime(1));
                again.Runtime.Scenes.LoadSceneNow(SceneIndex.LevelSelection);
                again.Step();
                var best = again.Find("Level1").Transform.Find("Best")!.Object.GetComponent<UiText>()!;
                Assert.Equal("BEST " + LevelResult.FormatTime(kept), best.Text);
                Assert.Null(again.Find("Level2").Transform.Find("Best")); // never won
            }
        }
        finally
        {
            // A directory that cannot be deleted because of an I/O error is left behind, so that
            // cleaning up does not hide the result of the test.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_lost_level_shows_its_figures_with_no_coins_and_keeps_no_record()
    {
        using var game = new GameHarness();
        game.Play(1);
        game.RunGameSeconds(1);
        LevelDebug.Lose();
        game.RunUntilResult();
        Assert.True(game.Dialogs.LevelFailed!.ActiveSelf);
        Assert.True(game.Dialogs.Results!.ActiveInHierarchy);
        Assert.Equal("+0", game.Dialogs.ResultValues!.Text.Split('\n')[^1]);
        Assert.Equal(-1, Preferences.Instance.BestTime(1));

        // Opened over the lost level's result, whose figures are still filled in, so this shows
        // that the dialog hides them and does not merely start without them.
        game.Manager.ShowDialogue(LevelManager.PauseDialog);
        Assert.False(game.Dialogs.Results.ActiveSelf); // the pause has no figures
    }
}
