/*
 * Tests when the main menu offers a daily reward, what a claim pays, and what is kept between
 * launches. A test first prepares the stored claim with LastClaim and sets the clock, then calls
 * Open, which loads the menu and runs a frame so that the offer has been decided. After that it
 * clicks a day or reads the dialog, the buttons and the store. Relaunch replaces the harness, so
 * the clock has to be set again after it and the reward component found anew.
 */
using Dropzone.Engine.Platform;
using Dropzone.Game.Content;
using Dropzone.Game.Content.FrontEnd;
using Dropzone.Game.Frontend;
using Dropzone.Game.Session;

namespace Dropzone.Game.Tests.Frontend;

/// <summary>The daily reward on the main menu, with the clock set by the test.</summary>
public sealed class DailyRewardTests : IDisposable
{
    /// <summary>
    /// Tests that leave the clock alone expect this hour and year in the store after a claim, so it
    /// has to agree with the time the harness starts at.
    /// </summary>
    private static readonly DateTime Claimed = new(2024, 5, 1, 12, 0, 0);

    private readonly FrontEndFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up on each use because Relaunch swaps in a new game with its own store.
    /// </summary>
    private SettingsStore Store => _f.Game.Store;

    private DailyReward Open()
    {
        _f.Open(SceneIndex.MainMenu);
        return _f.Find<DailyReward>();
    }

    /// <summary>
    /// Writes the state that an earlier claim would have left, including the mark that the first
    /// run is over. Call it before Open, since the offer is decided when the menu starts.
    /// </summary>
    private void LastClaim(DateTime at, int streak)
    {
        Store.SetInt(ProgressKeys.isFirstTime, 1);
        Store.SetInt(ProgressKeys.OldDateYear, at.Year);
        Store.SetInt(ProgressKeys.OldDateMonth, at.Month);
        Store.SetInt(ProgressKeys.OldDateDay, at.Day);
        Store.SetInt(ProgressKeys.OldDateHour, at.Hour);
        Store.SetInt(ProgressKeys.OldDateMinute, at.Minute);
        Store.SetInt(ProgressKeys.OldDateSecond, at.Second);
        Store.SetInt(ProgressKeys.ContinuesDaysPlaying, streak);
    }

    /// <summary>
    /// Zero-based indices of the buttons that can be pressed, in order: {0, 1, 2} when the third
    /// day is due.
    /// </summary>
    private static int[] Enabled(DailyReward r) =>
        r.DaysButton.Select((b, i) => (b, i)).Where(x => x.b.Interactable).Select(x => x.i).ToArray();

    [Fact]
    public void The_first_run_offers_day_one_and_claiming_it_pays_and_starts_the_streak()
    {
        var reward = Open();
        Assert.True(_f.Shown("DailyRewardDialog"));
        Assert.Equal(new[] { 0 }, Enabled(reward));
        Assert.Contains("Daily reward: day 1 of the streak offered", _f.Capture.Messages);
        _f.Game.Click("Day1");
        Assert.False(_f.Shown("DailyRewardDialog"));
        Assert.Equal(FrontEndDesign.DailyRewards[0], Preferences.Instance.Coins);
        Assert.Equal(1, Store.GetInt(ProgressKeys.ContinuesDaysPlaying, 0));
        // The fallback of -1 is no valid hour, so a missing key fails the test instead of passing
        // by chance.
        Assert.Equal(Claimed.Hour, Store.GetInt(ProgressKeys.OldDateHour, -1));
        // the menu's balance shows the coins at once
        _f.Game.Step();
        Assert.Equal(FrontEndDesign.DailyRewards[0].ToString(), _f.Game.Find("totalEarning").GetComponent<Dropzone.Engine.UI.UiText>()!.Text);
    }

    [Theory]
    // hours since the last claim, streak before, dialog shown, day offered (0-based), streak stored after the start
    [InlineData(23 + 59 / 60.0, 2, false, 0, 2)]
    [InlineData(24, 2, true, 2, 2)]
    [InlineData(47.9, 4, true, 4, 4)]
    [InlineData(48, 4, true, 0, 0)]
    [InlineData(100, 5, true, 0, 0)]
    // a clock set back before the last claim pays nothing and keeps the streak
    [InlineData(-30, 3, false, 0, 3)]
    [InlineData(-50, 3, false, 0, 3)]
    public void A_reward_is_due_from_24_hours_and_the_streak_breaks_at_48(double hours, int streak, bool shown, int day, int stored)
    {
        LastClaim(Claimed, streak);
        // The elapsed time comes only from moving the clock; a negative value places now before
        // the stored claim.
        _f.Game.Clock.Now = Claimed.AddHours(hours);
        var reward = Open();
        Assert.Equal(shown, _f.Shown("DailyRewardDialog"));
        Assert.Equal(stored, Store.GetInt(ProgressKeys.ContinuesDaysPlaying, -1));
        // Rows without a dialog carry a filler 0 in the day column, which is not checked.
        if (!shown) return;
        Assert.Equal(day, reward.dayCount);
        // The days before the one on offer are enabled too: day 2 gives buttons 0, 1 and 2.
        Assert.Equal(Enumerable.Range(0, day + 1), Enabled(reward));
    }

    [Fact]
    public void Moving_the_date_back_and_forth_pays_no_reward_beyond_the_first()
    {
        Open();
        _f.Game.Click("Day1");
        int paid = Preferences.Instance.Coins;
        for (int visit = 1; visit <= 6; visit++)
        {
            _f.Relaunch();
            // Odd visits happen a day before the claim and even ones at its exact moment, so the
            // clock jumps forward 24 hours between them while no time has passed since the claim.
            _f.Game.Clock.Now = visit % 2 == 1 ? Claimed.AddDays(-1) : Claimed;
            Open();
            Assert.False(_f.Shown("DailyRewardDialog"), $"a reward was offered at visit {visit}");
        }
        Assert.Equal(FrontEndDesign.DailyRewards[0], paid);
        Assert.Equal(paid, Preferences.Instance.Coins);
        Assert.Equal(1, Store.GetInt(ProgressKeys.ContinuesDaysPlaying, -1));
    }

    /// <summary>
    /// The highest index on offer is two below the button count: with seven buttons, a streak of 5
    /// offers index 5 and a streak of 6 goes back to 0.
    /// </summary>
    [Fact]
    public void The_streak_wraps_one_short_of_the_day_buttons()
    {
        var reward = Open();
        int buttons = reward.DaysButton.Count;
        _f.Relaunch();
        LastClaim(Claimed, buttons - 1);
        // 25 hours lies inside the 24 to 48 hour window, so a return to day 0 comes from the wrap
        // and not from a broken streak.
        _f.Game.Clock.Now = Claimed.AddHours(25);
        reward = Open();
        Assert.Equal(0, reward.dayCount);
        Assert.Equal(0, Store.GetInt(ProgressKeys.ContinuesDaysPlaying, -1));

        // one day earlier in the streak the last rewarded day is offered
        _f.Relaunch();
        LastClaim(Claimed, buttons - 2);
        _f.Game.Clock.Now = Claimed.AddHours(25);
        reward = Open();
        Assert.Equal(buttons - 2, reward.dayCount);
    }

    /// <summary>
    /// The streak decides the amount, not the button pressed: with a streak of 3, clicking Day1
    /// pays entry 3 and stores 4.
    /// </summary>
    [Fact]
    public void Every_enabled_day_gives_today_s_reward()
    {
        LastClaim(Claimed, 3);
        _f.Game.Clock.Now = Claimed.AddHours(30);
        Open();
        _f.Game.Click("Day1");
        Assert.Equal(FrontEndDesign.DailyRewards[3], Preferences.Instance.Coins);
        Assert.Equal(4, Store.GetInt(ProgressKeys.ContinuesDaysPlaying, 0));
    }

    [Fact]
    public void A_reward_shown_but_never_claimed_is_offered_again_as_day_one()
    {
        Open();
        _f.Relaunch(); // left without claiming: "isFirstTime" is set, no date was stored
        // Five minutes is far below the 24-hour wait, so the offer can only come from there being
        // no stored claim.
        _f.Game.Clock.Now = Claimed.AddMinutes(5);
        var reward = Open();
        Assert.True(_f.Shown("DailyRewardDialog"));
        Assert.Equal(0, reward.dayCount);
    }

    /// <summary>
    /// The claim is 25 hours old and would normally continue the streak, so the restart is due to
    /// the value 99 alone.
    /// </summary>
    [Fact]
    public void A_streak_no_claim_could_leave_starts_again()
    {
        LastClaim(Claimed, 99);
        _f.Game.Clock.Now = Claimed.AddHours(25);
        var reward = Open();
        Assert.Equal(0, reward.dayCount);
    }

    [Fact]
    public void A_claim_is_on_disk_with_its_coins_even_if_the_game_is_killed_right_after()
    {
        Open();
        _f.Game.Click("Day1");
        // no shutdown flush: a new store reads what the claim itself made permanent
        var disk = new SettingsStore(_f.DataDirectory);
        Assert.Equal(FrontEndDesign.DailyRewards[0], disk.GetInt(ProgressKeys.Coins, 0));
        Assert.Equal(Claimed.Year, disk.GetInt(ProgressKeys.OldDateYear, 0));
        Assert.Equal(1, disk.GetInt(ProgressKeys.ContinuesDaysPlaying, 0));
        // The running game must have nothing left to write, or part of the claim would depend on a
        // later flush.
        Assert.False(Store.HasPendingWrites);
    }
}
