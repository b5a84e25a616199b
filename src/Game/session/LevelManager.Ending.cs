using System.Collections;
using Dropzone.Engine;
using Dropzone.Engine.Platform;

namespace Dropzone.Game.Session;

// The end of a level: outcome, result sound, reward and result dialog.
public sealed partial class LevelManager
{
    public const string EndingRoutine = "OnLevelStatus";

    /// <summary>Ends the level when its objectives are done or it is lost; otherwise the level goes on.</summary>
    public void OnLevelCheck()
    {
        var session = GameManager.Instance;
        if (Objectives > 0 && session.GameStatus != LostStatus) return;

        // A second call after the ending has begun (a death during the wait after a win) plays
        // nothing and starts no second routine: the running one reads the status when its wait
        // ends, and a second routine could stop game time while the scene is being left.
        if (_ending || _leaving) return;
        _ending = true;
        Tally?.Stop();

        var clip = Objectives > 0 ? SFX_Elements.LevelFailedSFX : SFX_Elements.LevelCompleteSFX;
        SFX_Elements.Background_SFX?.SetActive(false);
        StopAllSounds();
        var fx = SFX_Elements.FXAudioSource;
        if (fx != null && clip != null) fx.PlayOneShot(clip);
        StartRoutine(EndingRoutine, OnLevelStatus());
    }

    /// <summary>Silences every audio source on the scene's active objects except the result source.</summary>
    public void StopAllSounds()
    {
        allAudioSource.Clear();
        Runtime.FindAll(allAudioSource);
        for (int i = 0; i < allAudioSource.Count; i++) allAudioSource[i].Enabled = false;
        if (SFX_Elements.FXAudioSource != null) SFX_Elements.FXAudioSource.Enabled = true;
    }

    /// <summary>The ending: after 2 s of game time shows the result, rewards a win and stops game time.</summary>
    public IEnumerator OnLevelStatus()
    {
        yield return new WaitGameSeconds(2);
        CancelAllScheduled();
        SFX_Elements.CoundDownSFX?.SetActive(false);
        if (GameManager.Instance.GameStatus == LostStatus)
        {
            ShowDialogue(LevelFailedDialog);
            ShowResults(0, won: false);
            ShowAds(3);
        }
        else
        {
            int coins = UpdateLevel();
            ShowDialogue(Current == Levels.Length ? GameCompleteDialog : LevelCompleteDialog);
            ShowResults(coins, won: true);
            ShowAds(4);
        }
        SetTimeScale(0);
        TellReplays();
    }

    // the log's end line, which a watched run repeats figure for figure, and the run kept
    private void TellReplays()
    {
        var keeper = Runtime.GetSystem<IRunKeeper>();
        if (keeper == null) return;
        keeper.LevelEnded(Current, GameManager.Instance.GameStatus != LostStatus);
        // a run just watched offers no replay of itself
        Game_Elements.Watch_Btn?.SetActive(!keeper.Watching && keeper.LastKept != null);
    }

    /// <summary>Adds the level's reward and unlocks the next level when the highest unlocked one was won; returns the reward.</summary>
    public int UpdateLevel()
    {
        var prefs = Preferences.Instance;
        int reward = CurrentLevelData?.Reward ?? 0;
        prefs.AddCoins(reward);
        if (Current == prefs.Level && Current < Levels.Length) prefs.Level += 1;
        return reward;
    }

    /// <summary>The figures of the level just decided under the result's message; a win's records are kept and marked.</summary>
    private void ShowResults(int coins, bool won)
    {
        var tally = Tally;
        if (tally == null) return;
        var result = tally.Result(coins) with { Difficulty = Difficulty };
        LastResult = result;
        var marks = won ? Preferences.Instance.RecordWin(Current, result) : default;
        var d = Game_Elements;
        if (d.ResultValues != null) d.ResultValues.Text = result.Values(marks);
        d.Results?.SetActive(true);
    }

    /// <summary>The figures shown by the last result dialog, or null before one.</summary>
    public LevelResult? LastResult { get; private set; }

    private ILevelTally? Tally => _tally ??= GetComponent<ILevelTally>();

    /// <summary>Asks for the interstitial with this sequence number, then the large banner at the right.</summary>
    public void ShowAds(int sequence)
    {
        var ads = Ads;
        ads?.ShowInterstitial(sequence);
        ads?.ShowLargeBanner(LargeBannerPosition.Right);
    }
}
