using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Player;

/// <summary>
/// Shows the on-screen controls while the character is in play and the player plays by touch (or the
/// platform asks for them); hides them in dialogs, the dive, after death, and once mouse, keyboard or
/// gamepad take over.
/// </summary>
public sealed class TouchControlsDuringPlay : Behaviour
{
    /// <summary>The root of the on-screen controls.</summary>
    public SceneObject? controls;

    /// <summary>The player's input driver, which says when play has begun.</summary>
    public InputHadler? input;

    [NotCopied] private InputSystem? _devices;

    protected override void OnAfterFrame()
    {
        if (controls == null) return;
        _devices ??= Runtime.GetSystem<InputSystem>();
        bool playing = input is { isInit: true, states: { IsDead: false } } && Runtime.Time.TimeScale > 0
            && _devices is { TouchControlsWanted: true };
        if (controls.ActiveSelf != playing) controls.SetActive(playing);
    }
}
