/*
 * Covers the ways out of a level: retry, next level and main menu. Each command shows the loading
 * screen and an advert, waits five seconds of game time with the old scene still active, then
 * loads the target scene while the bar fills. EndLevel brings a level to its result dialog, and
 * the tests then press a button and compare the active scene with the old one to see when the
 * change happens. Others check that a command is ignored when there is nowhere to go or the level
 * is already being left.
 */
using Dropzone.Engine.Platform;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

/// <summary>Retry, next level and main menu: loading screen, advert, 5-second wait, asynchronous load.</summary>
public sealed class LeavingTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Returns only once the result dialog is up, since its buttons are what the callers press
    /// next.
    /// </summary>
    private void EndLevel(int level, bool win)
    {
        _game.Play(level);
        if (win) LevelDebug.Win(); else LevelDebug.Lose();
        _game.RunUntilResult();
    }

    /// <summary>
    /// The last column is the build index of the scene that must be active afterwards. Retry and
    /// menu lead to the same scene after a win and after a loss.
    /// </summary>
    [Theory]
    [InlineData("Restart_Btn", true, 5)]
    [InlineData("Restart_Btn", false, 5)]
    [InlineData("Next_Btn", true, 2)]
    [InlineData("Menu_Btn", true, 1)]
    [InlineData("Menu_Btn", false, 1)]
    public void Commands_leave_through_the_loading_screen(string button, bool win, int target)
    {
        EndLevel(1, win);
        var old = _game.ActiveScene!;
        var fill = _game.Dialogs.FillBar!;
        // Counted before the click, so the check below sees just the one advert that this command
        // adds.
        int interstitials = _game.CountAds(AdRequestKind.ShowInterstitial, 6);

        _game.Click(button);

        Assert.True(_game.Dialogs.LoadingScreen!.ActiveSelf);
        Assert.Equal(1f, _game.Runtime.Time.TimeScale);
        Assert.Equal(interstitials + 1, _game.CountAds(AdRequestKind.ShowInterstitial, 6));

        // Just short of the five-second wait: the old scene must still be active and the bar
        // empty, since loading has not begun.
        _game.RunGameSeconds(4.9f);
        Assert.Same(old, _game.ActiveScene);
        Assert.Equal(0f, fill.Value);

        var seen = new List<float>();
        fill.ValueChanged += seen.Add;
        _game.WaitUntil("the scene to change", () => _game.ActiveScene != old, 200);

        Assert.Equal(target, _game.ActiveScene!.BuildIndex);
        Assert.True(_game.ActiveScene.IsRunning);
        Assert.Equal(1f, seen[^1]);
        // The bar may stand still but must not move back, whatever steps the load reports.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
    }

    [Fact]
    public void Reloading_the_gameplay_scene_shows_the_building_progress_before_a_full_bar()
    {
        EndLevel(2, win: false);
        var old = _game.ActiveScene!;
        var fill = _game.Dialogs.FillBar!;
        _game.Click("Restart_Btn");
        _game.RunGameSeconds(5);
        var seen = new List<float>();
        // Listening starts after the wait, so the list holds the progress of the load itself. A
        // value between 0 and 0.9 shows that the bar moved while the scene was being built and did
        // not jump straight to full.
        fill.ValueChanged += seen.Add;
        _game.WaitUntil("the scene to change", () => _game.ActiveScene != old, 200);
        Assert.Equal(1f, seen[^1]);
        Assert.Contains(seen, v => v > 0 && v < 0.9f);

        // the reloaded scene plays the same level again, briefing first
        var m = _game.Manager;
        Assert.NotSame(old, m.Object.Scene);
        _game.Step();
        Assert.Equal(2, m.Current);
        Assert.True(m.Game_Elements.InstructionPanel!.ActiveSelf);
    }

    [Fact]
    public void Next_level_moves_the_session_on_by_one_level()
    {
        EndLevel(1, win: true);
        _game.Click("Next_Btn");
        Assert.Equal(2, _game.Session.CurrentLevel);
        Assert.Equal(1, _game.Session.SessionStatus);
        // a second press while the loading screen shows changes nothing
        _game.Manager.NextLevel();
        Assert.Equal(2, _game.Session.CurrentLevel);
    }

    [Fact]
    public void Next_level_on_the_last_level_does_nothing()
    {
        int last = LevelCatalog.Levels.Length;
        var m = _game.Play(last);
        Assert.Equal(last, m.Levels.Length);
        // An unchanged routine count shows that no hidden wait or load was started, which the
        // closed loading screen alone would not prove.
        int routines = _game.Runtime.RunningRoutineCount;
        m.NextLevel();
        Assert.Equal(last, _game.Session.CurrentLevel);
        Assert.False(_game.Dialogs.LoadingScreen!.ActiveSelf);
        Assert.Equal(routines, _game.Runtime.RunningRoutineCount);
        Assert.False(m.IsLeaving);
    }

    /// <summary>
    /// The ending has one second of its wait left when the menu is chosen, and leaving takes five,
    /// so the ending would come due in between. It must not show its result, pay or stop time
    /// there, or the way to the menu would hang.
    /// </summary>
    [Fact]
    public void Leaving_from_the_pause_dialog_during_the_ending_wait_is_not_frozen_by_the_ending()
    {
        _game.Play(1);
        LevelDebug.Win();
        _game.RunGameSeconds(1);
        _game.Click("PauseButton");
        _game.Click("Menu_Btn");
        _game.WaitUntil("the main menu", () => _game.ActiveScene!.BuildIndex == 1, 400);
        // the level was left before its result, so nothing was paid, and the menu is not left silent
        Assert.Equal(0, Preferences.Instance.Coins);
        Assert.False(_game.Audio.Paused);
        Assert.Equal(1f, _game.Runtime.Time.TimeScale);
    }
}
