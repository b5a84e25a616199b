/*
 * Pins down how the timed level's countdown ticks, what holds it and how it ends the level. Each
 * test starts or plays a level in its own headless game, lets game time pass, and compares
 * LevelTime on the level manager with the text of the timer. The first tick falls at the very
 * start, so a level that has just begun already reads one second less than its catalog time. Some
 * tests write LevelTime or Objectives directly to reach a state near the end without playing up to
 * it.
 */
using Dropzone.Engine;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

/// <summary>The countdown of the timed level (level 4, the extraction).</summary>
public sealed class CountdownTests : IDisposable
{
    private const int TimedLevel = 4;
    /// <summary>
    /// The catalog array starts at 0 while levels are numbered from 1, so level 4 is read at index
    /// 3.
    /// </summary>
    private static readonly float Seconds = Dropzone.Game.Content.Gameplay.LevelCatalog.Levels[TimedLevel - 1].Seconds;
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private string TimerText => _game.Dialogs.Timer_txt!.Text;

    [Fact]
    public void First_tick_comes_at_the_start_and_no_tick_follows_while_the_briefing_holds_time()
    {
        var m = _game.StartLevel(TimedLevel);
        Assert.True(_game.Dialogs.Timer!.ActiveSelf);
        Assert.Equal(Clock((int)Seconds - 1), TimerText);
        // These frames pass with the briefing still open, so LevelTime must stay at the value that
        // the first tick left.
        _game.Step(90);
        Assert.Equal(Seconds - 1, m.LevelTime);

        m.HideInstruction();
        _game.RunGameSeconds(1);
        Assert.Equal(Clock((int)Seconds - 2), TimerText);
        _game.RunGameSeconds(3);
        Assert.Equal(Clock((int)Seconds - 5), TimerText);
    }

    /// <summary>
    /// Whole minutes and the rest in seconds, each padded to two digits: 75 gives 75 / 60 = 1 and
    /// 75 % 60 = 15, so "01:15".
    /// </summary>
    private static string Clock(int seconds) => $"{seconds / 60:00}:{seconds % 60:00}";

    [Fact]
    public void Pause_dialog_holds_the_countdown()
    {
        var m = _game.Play(TimedLevel);
        _game.Click("PauseButton");
        _game.Step(120);
        Assert.Equal(Seconds - 1, m.LevelTime);
        _game.Click("Resume_Btn");
        _game.RunGameSeconds(1);
        Assert.Equal(Seconds - 2, m.LevelTime);
    }

    [Fact]
    public void Last_fifteen_seconds_turn_red_start_the_beeps_and_time_out_loses_at_exactly_zero()
    {
        var m = _game.Play(TimedLevel);
        // the level's enemies would kill a player who stands idle for the whole countdown: this
        // player outlives it, so that the countdown is what ends the level
        _game.Outlast();
        var beeps = m.SFX_Elements.CoundDownSFX!;
        // 16 is the last value before the warning, so the colour and the beeps are checked on both
        // sides of the change from 16 to 15.
        _game.WaitUntil("16 s left on the countdown", () => m.LevelTime == 16, 10_000);
        Assert.Equal("00:16", TimerText);
        Assert.NotEqual(Color.Red, _game.Dialogs.Timer_txt!.Color);
        Assert.False(beeps.ActiveSelf);

        _game.RunGameSeconds(1);
        Assert.Equal("00:15", TimerText);
        Assert.Equal(Color.Red, _game.Dialogs.Timer_txt.Color);
        Assert.True(beeps.ActiveSelf);

        _game.WaitUntil("1 s left on the countdown", () => m.LevelTime == 1, 1000);
        Assert.Equal(Color.Red, _game.Dialogs.Timer_txt.Color);
        // With one second left the status must still be empty: the loss belongs to the tick that
        // reaches 0, not to the one before.
        Assert.Equal("", _game.Session.GameStatus);

        _game.RunGameSeconds(1);
        Assert.Equal("00:00", TimerText);
        Assert.Equal("Loose", _game.Session.GameStatus);
        Assert.False(beeps.ActiveSelf);

        _game.RunUntilResult();
        Assert.True(_game.Dialogs.LevelFailed!.ActiveSelf);
        Assert.Equal(0f, m.LevelTime);
        Assert.Equal(0, Preferences.Instance.Coins);
    }

    [Fact]
    public void Countdown_stops_once_the_objectives_are_done()
    {
        var m = _game.Play(TimedLevel);
        m.LevelTime = 3;
        m.Objectives = 0; // done, but the end check has not been called yet
        _game.RunGameSeconds(5);
        Assert.Equal(3f, m.LevelTime);
        Assert.Equal("", _game.Session.GameStatus);
    }

    [Fact]
    public void Countdown_stops_once_the_level_is_lost()
    {
        var m = _game.Play(TimedLevel);
        LevelDebug.Lose();
        float left = m.LevelTime;
        _game.RunGameSeconds(1.5f);
        Assert.Equal(left, m.LevelTime);
    }

    /// <summary>
    /// The loss needs a LevelTime of exactly 0. Whole-second ticks take 2.5 to 1.5, 0.5 and then
    /// -0.5, stepping over zero, so the countdown runs on below it and no dialog opens. A timed
    /// level therefore needs a whole number of seconds.
    /// </summary>
    [Fact]
    public void A_fractional_time_never_reaches_zero_and_never_loses()
    {
        var m = _game.Play(TimedLevel);
        m.LevelTime = 2.5f;
        _game.RunGameSeconds(6);
        Assert.True(m.LevelTime < 0);
        Assert.Equal("", _game.Session.GameStatus);
        Assert.False(_game.Dialogs.Dialogue!.ActiveSelf);
    }

    [Fact]
    public void Untimed_levels_run_no_countdown()
    {
        var m = _game.Play(1);
        Assert.False(_game.Dialogs.Timer!.ActiveSelf);
        // A hidden timer alone would not prove that nothing counts, so the schedule is checked
        // too, and LevelTime must stay 0.
        Assert.False(m.IsScheduled(m.GameTimer));
        _game.RunGameSeconds(3);
        Assert.Equal(0f, m.LevelTime);
    }
}
