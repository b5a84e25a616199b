using System.Collections;
using Dropzone.Engine;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Frontend;

/// <summary>A short message that shows for a few seconds, then hides; a new one replaces it.</summary>
public sealed class Toast : Behaviour
{
    public UiText? Text;
    /// <summary>The box that holds the message, hidden between messages.</summary>
    public SceneObject? Box;
    public float Seconds = 3f;

    public void Show(string message)
    {
        if (Text != null) Text.Text = message;
        Box?.SetActive(true);
        StartRoutine(nameof(HideLater), HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitRealSeconds(Seconds);
        Box?.SetActive(false);
    }
}
