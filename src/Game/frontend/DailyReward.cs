using System.Globalization;
using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Platform;
using Dropzone.Engine.UI;
using Dropzone.Game.Session;

namespace Dropzone.Game.Frontend;

/// <summary>
/// Coins once a day: when the screen starts, a reward is due 24 hours after the last claim (a
/// clock set back before the claim pays nothing); claims on consecutive days walk the reward
/// list, a gap of 48 hours starts it again.
/// </summary>
public sealed class DailyReward : Behaviour
{
    public SceneObject? DailyRewardDilog;
    /// <summary>One button per day of the cycle, in order.</summary>
    public List<UiButton> DaysButton = new();
    /// <summary>0-based index of today's reward.</summary>
    public int dayCount;
    /// <summary>Coins for each day index.</summary>
    public List<int> DayReward = new();
    /// <summary>Says what today's claim gives (optional).</summary>
    public UiText? TodayText;
    /// <summary>Heard when the coins are paid out.</summary>
    public AudioClip? claimSound;

    private static readonly TimeSpan Day = TimeSpan.FromHours(24);

    protected override void OnStart()
    {
        var store = Store;
        if (store == null) return;
        if (store.GetInt(ProgressKeys.isFirstTime, 0) != 1)
        {
            store.SetInt(ProgressKeys.isFirstTime, 1);
            dayCount = 0;
            setReward();
            return;
        }
        var now = Truncate(Now);
        // shown once but never claimed: no date was stored, so the first day's reward is still due
        if (!TryLastClaim(store, out var last))
        {
            dayCount = 0;
            setReward();
            return;
        }
        // a clock set back pays nothing and leaves the streak be: taken as a length, the time
        // between two dates a day apart paid a reward at each visit as the date went back and forth
        var elapsed = now - last;
        if (elapsed < Day) return;
        if (elapsed >= 2 * Day)
        {
            store.SetInt(ProgressKeys.ContinuesDaysPlaying, 0);
            dayCount = 0;
        }
        else
        {
            int s = store.GetInt(ProgressKeys.ContinuesDaysPlaying, 0);
            // the streak wraps one short of the buttons; a value that no claim could leave starts it again
            if (s == DaysButton.Count - 1 || s < 0 || s >= DaysButton.Count) store.SetInt(ProgressKeys.ContinuesDaysPlaying, 0);
            dayCount = store.GetInt(ProgressKeys.ContinuesDaysPlaying, 0);
        }
        setReward();
    }

    public void setReward()
    {
        Log.Info("Daily reward: day " + (dayCount + 1).ToString(CultureInfo.InvariantCulture) + " of the streak offered");
        DailyRewardDilog?.SetActive(true);
        for (int k = 0; k <= dayCount && k < DaysButton.Count; k++) DaysButton[k].Interactable = true;
        if (TodayText != null) TodayText.Text = $"Day {dayCount + 1} of your streak: collect {Reward} coins";
        if (dayCount < DaysButton.Count) Runtime.GetSystem<UiSystem>()?.Focus(DaysButton[dayCount]);
    }

    /// <summary>Claims today's reward (every enabled day button gives the same).</summary>
    public void GetReward()
    {
        // the claim's date goes in first, so that the balance's save makes both permanent at once:
        // a crash cannot leave the coins paid and the reward still due
        SetValues();
        Preferences.Instance.AddCoins(Reward);
        Store?.Flush();
        if (claimSound != null) Runtime.GetSystem<AudioSystem>()?.PlayInterface(claimSound);
        DailyRewardDilog?.SetActive(false);
    }

    /// <summary>Stores the time of the claim and lengthens the streak.</summary>
    public void SetValues()
    {
        var store = Store;
        if (store == null) return;
        var now = Now;
        store.SetInt(ProgressKeys.OldDateYear, now.Year);
        store.SetInt(ProgressKeys.OldDateMonth, now.Month);
        store.SetInt(ProgressKeys.OldDateDay, now.Day);
        store.SetInt(ProgressKeys.OldDateHour, now.Hour);
        store.SetInt(ProgressKeys.OldDateMinute, now.Minute);
        store.SetInt(ProgressKeys.OldDateSecond, now.Second);
        store.SetInt(ProgressKeys.ContinuesDaysPlaying, store.GetInt(ProgressKeys.ContinuesDaysPlaying, 0) + 1);
    }

    private int Reward => dayCount >= 0 && dayCount < DayReward.Count ? DayReward[dayCount] : 0;

    private SettingsStore? Store => Runtime.GetSystem<SettingsStore>();

    private DateTime Now => (Runtime.GetSystem<IClock>() ?? SystemClock.Instance).Now;

    private static DateTime Truncate(DateTime t) => new(t.Year, t.Month, t.Day, t.Hour, t.Minute, t.Second, t.Kind);

    private static bool TryLastClaim(SettingsStore store, out DateTime last)
    {
        last = default;
        int y = store.GetInt(ProgressKeys.OldDateYear, 0), mo = store.GetInt(ProgressKeys.OldDateMonth, 0);
        int d = store.GetInt(ProgressKeys.OldDateDay, 0), h = store.GetInt(ProgressKeys.OldDateHour, 0);
        int mi = store.GetInt(ProgressKeys.OldDateMinute, 0), s = store.GetInt(ProgressKeys.OldDateSecond, 0);
        if (y < 1 || y > 9999 || mo < 1 || mo > 12 || d < 1 || d > DateTime.DaysInMonth(y, mo)
            || h < 0 || h > 23 || mi < 0 || mi > 59 || s < 0 || s > 59) return false;
        last = new DateTime(y, mo, d, h, mi, s);
        return true;
    }
}
