using System.Collections;
using Dropzone.Engine;
using Dropzone.Engine.Platform;
using Dropzone.Engine.UI;
using Dropzone.Game.Session;

namespace Dropzone.Game.Frontend;

/// <summary>
/// The boot screen's disclaimer: each text for 2 s under a filling bar, then the main menu. Starts
/// by itself for a player who once accepted the consent; otherwise the dialog's answer starts it.
/// </summary>
public sealed class AssetsLoadingScript : Behaviour
{
    private const int MainMenuIndex = 1;
    private const float TextSeconds = 2f;
    private const float TickSeconds = 0.1f;

    /// <summary>The disclaimer texts, shown one after another.</summary>
    public string[] Instructions = Array.Empty<string>();
    public UiText? ShowText;
    private int i;
    public UiImage? FillBar;
    /// <summary>Fill added at every bar tick.</summary>
    public float incrementvalue;

    protected override void OnStart()
    {
        if (Runtime.GetSystem<SettingsStore>()?.GetInt(ProgressKeys.IsFirsttime, 0) == 1) StartDisclaimer();
    }

    public void StartDisclaimer() => StartRoutine(nameof(Start_Disclaimer), Start_Disclaimer());

    private IEnumerator Start_Disclaimer()
    {
        var ads = Runtime.GetSystem<AdService>();
        ads?.ShowBanner();
        ads?.ShowLargeBanner(LargeBannerPosition.Right);
        yield return new WaitGameSeconds(1f);
        StartLoading();
    }

    /// <summary>Resets and starts the bar and the text cycle.</summary>
    public void StartLoading()
    {
        if (FillBar != null) FillBar.FillAmount = 0;
        // the product as a whole number, the division in floating point
        int ticks = Instructions.Length * 20;
        incrementvalue = ticks > 0 ? 1f / ticks : 1f;
        i = 0;
        CancelScheduled(barset);
        StartRoutine(nameof(waitforchange), waitforchange());
        ScheduleRepeating(barset, TickSeconds, TickSeconds);
    }

    /// <summary>One run of the text cycle: show the next text, wait, then go on or open the menu.</summary>
    public IEnumerator waitforchange()
    {
        if (i < Instructions.Length)
        {
            if (ShowText != null) ShowText.Text = Instructions[i];
            i += 1;
        }
        else
        {
            // with no texts at all the boot screen would wait for ever: go on to the menu
            Log.Warning("AssetsLoadingScript: no disclaimer texts");
        }
        yield return new WaitGameSeconds(TextSeconds);
        if (i < Instructions.Length)
        {
            StartRoutine(nameof(waitforchange), waitforchange());
            yield break;
        }
        yield return new WaitGameSeconds(TextSeconds);
        Runtime.Scenes.LoadScene(MainMenuIndex);
    }

    /// <summary>One tick of the loading bar.</summary>
    public void barset()
    {
        if (FillBar != null) FillBar.FillAmount = MathF.Min(1f, FillBar.FillAmount + incrementvalue);
    }
}
