using System.Collections;
using Dropzone.Engine;
using Dropzone.Engine.Platform;
using Dropzone.Engine.UI;
using Dropzone.Game.Session;

namespace Dropzone.Game.Frontend;

/// <summary>
/// The level screen: the unlocked levels' buttons are enabled; the chosen level goes to the session
/// record and the gameplay scene loads behind a loading panel after an interstitial.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    private const float AdvertWait = 6f;

    public SceneObject? Load_Screen;
    /// <summary>When false every level button is enabled, whatever the saved progress says.</summary>
    public bool Locked = true;
    /// <summary>One button per level; element k - 1 is level k.</summary>
    public List<UiButton> LevelButtons = new();
    private SceneLoadOperation? async;
    public UiSlider? FillBar;
    // set by the first start: the level the loading panel announces is the one that loads, and
    // the screen takes no other choice and no going back
    private bool _starting;

    protected override void OnStart()
    {
        if (FillBar != null) FillBar.Value = 0;
        LevelStatus();
        var ads = Runtime.GetSystem<AdService>();
        ads?.HideLargeBanner();
        ads?.ShowBanner();
        ads?.ShowInterstitial(1);
    }

    protected override void OnFrame()
    {
        if (async != null && FillBar != null) FillBar.Value = async.Progress >= 0.9f ? 1f : async.Progress;
    }

    /// <summary>Chooses the 1-based level to play.</summary>
    public void PlayLevel(int level)
    {
        if (_starting) return;
        var session = GameManager.Instance;
        session.CurrentLevel = level;
        session.SessionStatus = 1;
    }

    /// <summary>Shows the loading panel, asks for the adverts, and loads the gameplay scene 6 s later.</summary>
    public void StartGame()
    {
        if (_starting) return; // already on its way
        _starting = true;
        Load_Screen?.SetActive(true);
        var ads = Runtime.GetSystem<AdService>();
        ads?.ShowInterstitial(5);
        ads?.ShowLargeBanner(LargeBannerPosition.Right);
        StartRoutine(nameof(Adwait), Adwait());
    }

    /// <summary>Back to the gun screen; refused once a level was started, since its load would follow the player there.</summary>
    public void BackBtn()
    {
        if (_starting) return;
        Runtime.Scenes.LoadScene(Object.Scene!.BuildIndex - 1);
    }

    /// <summary>Enables the buttons of levels 1 to the highest unlocked one (all of them when not locked).</summary>
    public void LevelStatus()
    {
        int level = Preferences.Instance.Level;
        for (int k = 0; k < LevelButtons.Count; k++) LevelButtons[k].Interactable = k < level || !Locked;
    }

    private IEnumerator Adwait()
    {
        yield return new WaitGameSeconds(AdvertWait);
        StartRoutine(nameof(LevelStart), LevelStart());
    }

    private IEnumerator LevelStart()
    {
        async = Runtime.Scenes.LoadSceneAsync(Object.Scene!.BuildIndex + 1);
        if (async != null) yield return async;
    }
}
