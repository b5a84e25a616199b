using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;

namespace Dropzone.Game.Frontend;

/// <summary>
/// The main menu: puts back the time and sound settings a level may have left behind, asks for
/// its adverts, and offers play, the links and leaving through the exit dialog.
/// </summary>
public sealed class MainMenu : Behaviour
{
    private const int FirstSelectionIndex = 2;

    public SceneObject? ExitDialog;

    /// <summary>The REPLAYS dialog; it opens by itself when the menu comes back from watching one.</summary>
    public ReplayList? Replays;

    /// <summary>The maker's page of other games.</summary>
    public string MoreFunLink = "";

    /// <summary>The maker's privacy policy.</summary>
    public string PrivacyPolicyLink = "";

    /// <summary>Says on the screen that a link could not be opened.</summary>
    public Toast? Notice;

    /// <summary>The notice's text; {0} is the address.</summary>
    public string LinkFailedText = "";

    private InputSystem? _input;

    protected override void OnStart()
    {
        var time = Runtime.Time;
        time.FixedDeltaTime = 0.02f;
        time.TargetFrameRate = 60;
        time.TimeScale = 1f;
        var audio = Runtime.GetSystem<AudioSystem>();
        if (audio != null) audio.Paused = false;
        var ads = Runtime.GetSystem<AdService>();
        ads?.HideLargeBanner();
        ads?.ShowBanner();
        ads?.ShowInterstitial(0);
        _input = Runtime.GetSystem<InputSystem>();
        var director = Dropzone.Game.Replays.ReplayDirector.Of(Runtime);
        if (director is { ReturnToList: true })
        {
            director.ReturnToList = false;
            Replays?.Open();
        }
    }

    public void OpenReplays() => Replays?.Open();

    protected override void OnFrame()
    {
        // the back key opens the dialog on phones; on the desktop Escape reaches it through the menu's focus
        if (OperatingSystem.IsAndroid() && _input != null && _input.GetKey(Key.Back)) ExitDialog?.SetActive(true);
    }

    public void PlayBtn() => Runtime.Scenes.LoadScene(FirstSelectionIndex);

    /// <summary>Leaves the game.</summary>
    public void Exit() => Runtime.Quit("the exit dialog's quit");

    /// <summary>The menu's exit control: asks first.</summary>
    public void ShowExitDialog() => ExitDialog?.SetActive(true);

    public void MoreFunBtn() => LinkButton.Open(Runtime, MoreFunLink, Notice, LinkFailedText);

    public void PrivacyPolicy() => LinkButton.Open(Runtime, PrivacyPolicyLink, Notice, LinkFailedText);

    public void OnShowLeaderBoard() { }
}
