using Dropzone.Engine.Rendering;
using Dropzone.Engine;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Frontend;

/// <summary>Gives every text widget of the loaded scene one typeface, so a screen's texts match.</summary>
public sealed class TextSettings : Behaviour
{
    public UiFont? globalFontStyle;
    private UiText[] textsInTHeScene = Array.Empty<UiText>();

    // there is no editor to apply it while the scene is made, so the screen applies it as it starts
    protected override void OnStart() => ApplyGlobalFont();

    public void ApplyGlobalFont()
    {
        var found = new List<UiText>();
        Runtime.FindAll(found, includeInactive: true);
        textsInTHeScene = found.ToArray();
        foreach (var t in textsInTHeScene) t.Font = globalFontStyle;
    }
}
