using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Frontend;

/// <summary>
/// Gives every button of the screen a sound: a click when it is pressed, and a softer blip when
/// the player moves the focus to it (keys, gamepad, or the mouse onto it). Played as interface
/// sounds, so a click that changes the screen is heard whole and the pause menu is not silent.
/// </summary>
public sealed class UiSounds : Behaviour
{
    public AudioClip? click;
    public AudioClip? focus;
    public float clickVolume = 0.6f;
    public float focusVolume = 0.35f;

    [NotCopied] private UiSystem? _ui;
    [NotCopied] private AudioSystem? _audio;
    [NotCopied] private Action<UiButton>? _onClick;
    [NotCopied] private Action<UiButton>? _onFocus;

    protected override void OnEnabled()
    {
        _ui ??= Runtime.GetSystem<UiSystem>();
        _audio ??= Runtime.GetSystem<AudioSystem>();
        if (_ui == null) return;
        _onClick ??= Clicked;
        _onFocus ??= Focused;
        _ui.ButtonClicked += _onClick;
        _ui.FocusMoved += _onFocus;
    }

    protected override void OnDisabled()
    {
        if (_ui == null) return;
        _ui.ButtonClicked -= _onClick;
        _ui.FocusMoved -= _onFocus;
    }

    private void Clicked(UiButton button)
    {
        if (click != null) _audio?.PlayInterface(click, clickVolume);
    }

    private void Focused(UiButton button)
    {
        if (focus != null) _audio?.PlayInterface(focus, focusVolume);
    }
}
