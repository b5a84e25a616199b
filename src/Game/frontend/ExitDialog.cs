using Dropzone.Engine;
using Dropzone.Engine.Platform;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Frontend;

/// <summary>The main menu's exit dialog: one promotional picture, chosen afresh each time it opens, that opens its link.</summary>
public sealed class ExitDialog : Behaviour
{
    public UiImage? _adsImage;
    public Ads[] adsArray = Array.Empty<Ads>();
    private int random;
    /// <summary>Says on the screen that the picture's link could not be opened.</summary>
    public Toast? Notice;
    /// <summary>The notice's text; {0} is the address.</summary>
    public string LinkFailedText = "";

    protected override void OnEnabled()
    {
        if (adsArray.Length == 0) return;
        random = Runtime.Random.Range(0, adsArray.Length);
        if (_adsImage != null) _adsImage.Texture = adsArray[random]._image;
    }

    public void OnAdsButtonClick()
    {
        if (random < adsArray.Length) LinkButton.Open(Runtime, adsArray[random]._url, Notice, LinkFailedText);
    }

    /// <summary>The dialog's "stay" answer: hides it again.</summary>
    public void Close() => Object.SetActive(false);

    /// <summary>The index of the entry shown since the dialog last opened.</summary>
    public int Shown => random;
}
