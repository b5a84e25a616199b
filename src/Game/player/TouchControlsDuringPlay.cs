using Dropzone.Engine;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Player;

/// <summary>Shows the on-screen controls while the character is in play, and hides them in dialogs, the dive and after death.</summary>
public sealed class TouchControlsDuringPlay : Behaviour
{
    /// <summary>The root of the on-screen controls.</summary>
    public SceneObject? controls;

    /// <summary>The player's input driver, which says when play has begun.</summary>
    public InputHadler? input;

    protected override void OnAfterFrame()
    {
        if (controls == null) return;
        bool playing = input is { isInit: true, states: { IsDead: false } } && Runtime.Time.TimeScale > 0;
        if (controls.ActiveSelf != playing) controls.SetActive(playing);
    }
}
