using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Frontend;

/// <summary>
/// The lock over a level button: shown while the button is disabled, and pressable, so that a
/// player who tries a locked level is told why it is locked.
/// </summary>
public sealed class LevelLock : Behaviour
{
    public UiButton? LevelButton;
    public SceneObject? Overlay;
    public Toast? Notice;
    public string Reason = "";
    /// <summary>Heard when a locked level is pressed.</summary>
    public AudioClip? refusedSound;

    protected override void OnFrame()
    {
        if (LevelButton == null || Overlay == null) return;
        bool locked = !LevelButton.Interactable;
        if (Overlay.ActiveSelf != locked) Overlay.SetActive(locked);
    }

    public void ShowReason()
    {
        Notice?.Show(Reason);
        if (refusedSound != null) Runtime.GetSystem<AudioSystem>()?.PlayInterface(refusedSound);
    }
}
