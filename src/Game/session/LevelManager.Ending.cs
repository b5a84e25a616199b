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
            ShowAds(3);
        }
        else
        {
            UpdateLevel();
            ShowDialogue(Current == Levels.Length ? GameCompleteDialog : LevelCompleteDialog);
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

    /// <summary>Adds the level's reward and unlocks the next level when the highest unlocked one was won.</summary>
    public void UpdateLevel()
    {
        var prefs = Preferences.Instance;
        prefs.AddCoins(CurrentLevelData?.Reward ?? 0);
        if (Current == prefs.Level && Current < Levels.Length) prefs.Level += 1;
    }

    /// <summary>Asks for the interstitial with this sequence number, then the large banner at the right.</summary>
    public void ShowAds(int sequence)
    {
        var ads = Ads;
        ads?.ShowInterstitial(sequence);
        ads?.ShowLargeBanner(LargeBannerPosition.Right);
    }
}
