using System.Collections;
using Dropzone.Engine;

namespace Dropzone.Game.Session;

// The player's commands: pause, resume, and leaving the scene through the loading screen.
public sealed partial class LevelManager
{
    public const string LeaveRoutine = "LevelStart";
    public const string LoadRoutine = "LevelStart1";
    /// <summary>Build index that next level leads to: the first selection screen.</summary>
    public const int NextLevelScene = 2;
    public const int MainMenuScene = 1;

    /// <summary>Shows the "Pause" dialog and stops game time and audio; a lost level has nothing left to resume.</summary>
    public void PauseGame()
    {
        // once the character is dead (or the time is up) the result is on its way: RESUME would only
        // lead to LEVEL FAILED, and RETRY and MENU come with it
        if (GameManager.Instance.GameStatus == LostStatus) return;
        ShowDialogue(PauseDialog);
        ShowAds(2);
        SetTimeScale(0);
        SetAudioPaused(true);
    }

    /// <summary>Closes the dialog and lets game time and audio run again.</summary>
    public void ResumeGame()
    {
        Ads?.HideLargeBanner();
        Game_Elements.Dialogue?.SetActive(false);
        SetTimeScale(1);
        SetAudioPaused(false);
    }

    /// <summary>Reloads the gameplay scene through the loading screen.</summary>
    public void RetryLevel() => Leave(Object.Scene?.BuildIndex ?? 0);

    /// <summary>Goes on to the next level through the selection screens; does nothing after the last level.</summary>
    public void NextLevel()
    {
        if (Current == Levels.Length || _leaving) return;
        var session = GameManager.Instance;
        session.CurrentLevel += 1;
        session.SessionStatus = 1;
        Leave(NextLevelScene);
    }

    /// <summary>Goes back to the main menu through the loading screen.</summary>
    public void MainMenu() => Leave(MainMenuScene);

    /// <summary>Plays the run just kept, from its start, through the loading screen (the result dialog's WATCH REPLAY).</summary>
    public void WatchReplay()
    {
        if (_leaving || Runtime.GetSystem<IRunKeeper>() is not { } keeper || !keeper.WatchLastKept()) return;
        Leave(Object.Scene?.BuildIndex ?? 0);
    }

    private void Leave(int buildIndex)
    {
        // Once the loading screen shows, further presses change nothing: a second next level
        // would skip a level, and a second start would restart the 5 s wait.
        if (_leaving) return;
        _leaving = true;
        Runtime.GetSystem<IRunKeeper>()?.LevelLeft();
        // An ending still waiting (the pause dialog offers retry and menu during it) would stop
        // game time after its wait and freeze the loading wait below; leaving cancels it.
        StopRoutine(EndingRoutine);
        Game_Elements.LoadingScreen?.SetActive(true);
        StartRoutine(LeaveRoutine, LevelStart(buildIndex));
    }

    /// <summary>Runs game time, asks for an advert, waits 5 s, then loads the scene with build index <paramref name="levelNo"/>.</summary>
    public IEnumerator LevelStart(int levelNo)
    {
        SetTimeScale(1);
        ShowAds(6);
        yield return new WaitGameSeconds(5);
        StartRoutine(LoadRoutine, LevelStart1(levelNo));
    }

    /// <summary>Loads the scene asynchronously; the every-frame step shows its progress on the fill bar.</summary>
    public IEnumerator LevelStart1(int levelNo)
    {
        @async = Runtime.Scenes.LoadSceneAsync(levelNo);
        if (@async == null) yield break;
        yield return @async;
    }
}
