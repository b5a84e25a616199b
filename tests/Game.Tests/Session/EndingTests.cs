/*
 * Follows a level from the moment it is decided to its result dialog. LevelDebug.Win or Lose
 * decides it, a two-second wait in game time follows, and only then are coins paid, the next level
 * unlocked and the dialog shown; RunUntilResult carries a test across that wait. Several tests
 * step in during the wait with a death or a pause, because the outcome can still change there. The
 * recording audio backend is handed to the game so that the order of played clips can be read
 * back.
 */
using Dropzone.Engine.Audio;
using Dropzone.Engine.Platform;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Content.Sounds;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

/// <summary>The end of a level: result sound, the 2-second wait, reward, unlock and result dialog.</summary>
public sealed class EndingTests : IDisposable
{
    /// <summary>
    /// Initialised before the constructor body runs, so it is ready to be passed to the harness
    /// there.
    /// </summary>
    private readonly RecordingAudioBackend _backend = new();
    private readonly GameHarness _game;

    public EndingTests() => _game = new GameHarness(audioBackend: _backend);

    public void Dispose() => _game.Dispose();

    /// <summary>Level won, highest unlocked before, highest unlocked after, dialog, next shown; the last level is the catalog's.</summary>
    public static TheoryData<int, int, int, string, bool> Wins()
    {
        // Taken from the catalog, so the rows about the last level and the one before it still
        // hold when the number of levels changes.
        int last = LevelCatalog.Levels.Length;
        return new()
        {
            { 1, 1, 2, "LevelComplete", true },
            { 2, 2, 3, "LevelComplete", true },
            { 1, 3, 3, "LevelComplete", true },                   // a replay below the highest unlocked level
            { last - 1, last - 1, last, "LevelComplete", true },  // the last but one is not the end of the game
            { last, last, last, "GameComplete", false },          // the last level unlocks nothing
            { last, 3, 3, "GameComplete", false },                // played out of order (unlocked by design): still the end, and unlocks nothing
        };
    }

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_adds_coins_unlocks_the_next_level_once_and_shows_its_dialog(int level, int unlocked, int unlockedAfter,
        string dialog, bool nextShown)
    {
        // The progress is set before the level is played, and the purse starts at 50 so that the
        // 250 checked below shows the 200 being added and not written over what was there.
        Preferences.Instance.Level = unlocked;
        Preferences.Instance.Coins = 50;
        _game.Play(level);

        LevelDebug.Win();
        _game.RunUntilResult();

        Assert.Equal(250, Preferences.Instance.Coins);
        Assert.Equal(unlockedAfter, Preferences.Instance.Level);
        var d = _game.Dialogs;
        Assert.Equal(dialog == "LevelComplete", d.LevelComplete!.ActiveSelf);
        Assert.Equal(dialog == "GameComplete", d.GameComplete!.ActiveSelf);
        Assert.Equal(nextShown, d.Next_Btn!.ActiveSelf);
        Assert.True(d.Menu_Btn!.ActiveSelf);
        Assert.True(d.Restart_Btn!.ActiveSelf);
        Assert.False(d.Resume_Btn!.ActiveSelf);
        Assert.Equal(dialog == "LevelComplete" ? d.LevelComplete_Text : d.GameComplete_Text, d.Dialouge_Text!.Text);
        Assert.Equal(1, _game.CountAds(AdRequestKind.ShowInterstitial, 4));
        Assert.Equal(LargeBannerPosition.Right, _game.Ads.LargeBanner);
    }

    /// <summary>
    /// The second win of level 1 finds level 2 already unlocked, so the saved level stays 2, while
    /// the reward is paid again: 200 + 200 = 400.
    /// </summary>
    [Fact]
    public void Winning_the_same_level_twice_unlocks_once_and_pays_twice()
    {
        _game.Play(1);
        LevelDebug.Win();
        _game.RunUntilResult();
        var again = _game.Play(1);
        Assert.Equal(1, again.Current);
        LevelDebug.Win();
        _game.RunUntilResult();
        Assert.Equal(2, Preferences.Instance.Level);
        Assert.Equal(400, Preferences.Instance.Coins);
    }

    [Theory]
    // saved level and coins before the win of level 1: the level unlocks and the purse does not wrap
    [InlineData(0, 0, 2, 200)]
    [InlineData(-4, 10, 2, 210)]
    [InlineData(1, int.MaxValue, 2, int.MaxValue)]
    [InlineData(1, int.MaxValue - 150, 2, int.MaxValue)]
    public void A_win_from_odd_saved_progress_unlocks_and_pays_without_wrapping(int savedLevel, int savedCoins, int levelAfter, int coinsAfter)
    {
        _game.Store.SetInt(ProgressKeys.Level, savedLevel);
        _game.Store.SetInt(ProgressKeys.Coins, savedCoins);
        // The values were written straight to the store, so the current instance is dropped and
        // the next use of Preferences starts from them.
        Preferences.ResetInstance();
        _game.Play(1);

        LevelDebug.Win();
        _game.RunUntilResult();

        // int.MaxValue - 150 plus 200 would pass the largest int by 50 and wrap to a negative
        // purse; the sum must stop at int.MaxValue instead. Saved levels of 0 and -4 still end at
        // 2.
        Assert.Equal((levelAfter, coinsAfter), (Preferences.Instance.Level, Preferences.Instance.Coins));
        Assert.Equal(coinsAfter, _game.Store.GetInt(ProgressKeys.Coins, 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_sound_plays_alone_and_the_dialog_waits_two_seconds(bool win)
    {
        var m = _game.Play(2);
        var music = m.SFX_Elements.Background_SFX!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);

        if (win) LevelDebug.Win(); else LevelDebug.Lose();

        var fx = m.SFX_Elements.FXAudioSource!;
        // The result clip must be the last one the backend received, which shows that nothing was
        // started after it.
        Assert.Same(fx, _backend.Played[^1].Source);
        Assert.Same(win ? GameSounds.LevelComplete : GameSounds.LevelFailed, _backend.Played[^1].Clip);
        Assert.True(fx.IsPlaying && fx.Enabled);
        Assert.False(m.SFX_Elements.Background_SFX.ActiveSelf);
        Assert.False(music.IsPlaying);
        var manager = Dropzone.Game.Session.SoundManager.Instance!;
        Assert.False(manager.Blast!.Enabled);

        // 1.9 s is just short of the two-second wait, so the dialog must still be closed and time
        // still running. The 10 frames allowed next leave little room for a wait that is too long.
        _game.RunGameSeconds(1.9f);
        Assert.False(_game.Dialogs.Dialogue!.ActiveSelf);
        Assert.Equal(1f, _game.Runtime.Time.TimeScale);
        _game.RunUntilResult(maxFrames: 10);
        Assert.Equal(win, _game.Dialogs.LevelComplete!.ActiveSelf);
        Assert.Equal(!win, _game.Dialogs.LevelFailed!.ActiveSelf);
        Assert.Equal(1, _game.CountAds(AdRequestKind.ShowInterstitial, win ? 4 : 3));
    }

    [Fact]
    public void A_death_during_the_wait_after_a_win_loses_and_pays_nothing()
    {
        _game.Play(1);
        LevelDebug.Win();
        // Sound and routine counts are taken after the win, so a second ending started by the
        // death would show as a difference.
        int played = _backend.Played.Count;
        int routines = _game.Runtime.RunningRoutineCount;
        _game.RunGameSeconds(1);

        LevelDebug.Lose();
        // the second end check plays nothing and starts no second ending
        Assert.Equal(played, _backend.Played.Count);
        Assert.Equal(routines, _game.Runtime.RunningRoutineCount);

        // The ending already under way finishes with the failed dialog, so the outcome is settled
        // at the end of the wait and not when it begins. The coins and the unlock hang on it as
        // well: neither is given.
        _game.RunUntilResult();
        Assert.True(_game.Dialogs.LevelFailed!.ActiveSelf);
        Assert.Equal(0, Preferences.Instance.Coins);
        Assert.Equal(1, Preferences.Instance.Level);
    }

    /// <summary>
    /// The wait runs on game time. One second passes before the pause, the 300 paused frames add
    /// nothing, and 0.9 s after it makes 1.9 s, so the dialog is still closed; the next few frames
    /// complete the two seconds and pay the reward.
    /// </summary>
    [Fact]
    public void Pausing_during_the_wait_holds_it_until_resume()
    {
        _game.Play(1);
        LevelDebug.Win();
        _game.RunGameSeconds(1);
        _game.Click("PauseButton");
        Assert.True(_game.Audio.Paused);
        _game.Step(300);
        Assert.True(_game.Dialogs.Pause!.ActiveSelf);
        Assert.Equal(0, Preferences.Instance.Coins);

        _game.Click("Resume_Btn");
        Assert.False(_game.Audio.Paused);
        Assert.Equal(AdRequestKind.HideLargeBanner, _game.Ads.Requests[^1].Kind);
        _game.RunGameSeconds(0.9f);
        Assert.False(_game.Dialogs.Dialogue!.ActiveSelf);
        _game.RunUntilResult(maxFrames: 10);
        Assert.True(_game.Dialogs.LevelComplete!.ActiveSelf);
        Assert.Equal(200, Preferences.Instance.Coins);
    }

    [Fact]
    public void The_end_check_lets_the_level_go_on_while_objectives_remain()
    {
        var m = _game.Play(1);
        m.Objectives = 2;
        m.Objectives -= 1;
        // One of two objectives is left, so the check must not start an ending. The three seconds
        // that follow are longer than the ending's wait, so a wrongly started one would have shown
        // its dialog by then.
        m.OnLevelCheck();
        _game.RunGameSeconds(3);
        Assert.False(_game.Dialogs.Dialogue!.ActiveSelf);
        Assert.True(m.SFX_Elements.Background_SFX!.ActiveSelf);
    }

    [Fact]
    public void Pause_dialog_stops_time_and_audio_and_offers_resume_retry_and_menu()
    {
        _game.Play(2);
        _game.Click("PauseButton");
        var d = _game.Dialogs;
        // Game time and audio are stopped separately, so both are checked; a scale of 0 alone says
        // nothing about the sound.
        Assert.Equal(0f, _game.Runtime.Time.TimeScale);
        Assert.True(_game.Audio.Paused);
        Assert.True(d.Pause!.ActiveSelf && d.Resume_Btn!.ActiveSelf && d.Restart_Btn!.ActiveSelf && d.Menu_Btn!.ActiveSelf);
        Assert.False(d.Next_Btn!.ActiveSelf);
        Assert.False(d.InstructionPanel!.ActiveSelf);
        Assert.Equal(d.Pause_Text, d.Dialouge_Text!.Text);
        Assert.Equal(1, _game.CountAds(AdRequestKind.ShowInterstitial, 2));
    }
}
