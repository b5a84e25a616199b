using Dropzone.Engine;
using Dropzone.Engine.Platform;
using Dropzone.Game.Session;

namespace Dropzone.Game.Frontend;

/// <summary>
/// The consent dialog of the boot screen: asked until the player once accepts. The answer reaches
/// the advertising service before any advert is requested.
/// </summary>
public sealed class ConsentScript : Behaviour
{
    public string PrivacyPolicyLink = "";
    public string TermConditionsLink = "";

    // the dialog panel: the first child of this object
    private SceneObject? dilog;

    protected override void OnCreate()
    {
        dilog = Transform.Children.Count > 0 ? Transform.Children[0].Object : null;
        if (Store?.GetInt(ProgressKeys.IsFirsttime, 0) != 1)
        {
            dilog?.SetActive(true);
            return;
        }
        // the desktop recorder has one consent for every advert kind, so one call hands it over
        Ads?.Initialize(true);
    }

    /// <summary>
    /// Gives the advertising service the answer saved at an earlier boot (none counts as no), for
    /// a run that starts past the boot screen: the screen it starts on asks for adverts at once.
    /// </summary>
    public static void HandOverSavedAnswer(GameRuntime runtime)
    {
        var ads = runtime.GetSystem<AdService>();
        if (ads == null || ads.Consent != null) return;
        ads.Initialize(runtime.GetSystem<SettingsStore>()?.GetInt(ProgressKeys.IsFirsttime, 0) == 1);
    }

    public void Yes()
    {
        Store?.SetInt(ProgressKeys.IsFirsttime, 1);
        Ads?.Initialize(true);
        dilog?.SetActive(false);
    }

    /// <summary>Plays on without consent; nothing is stored, so the dialog asks again next launch.</summary>
    public void No()
    {
        Ads?.Initialize(false);
        dilog?.SetActive(false);
    }

    public void openPrivacyPolicy() => Links?.Open(PrivacyPolicyLink);

    public void openTermPolicy() => Links?.Open(TermConditionsLink);

    private SettingsStore? Store => Runtime.GetSystem<SettingsStore>();
    private AdService? Ads => Runtime.GetSystem<AdService>();
    private LinkOpener? Links => Runtime.GetSystem<LinkOpener>();
}
