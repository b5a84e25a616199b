using Dropzone.Engine.Animation;

namespace Dropzone.Game.Player;

/// <summary>Sets an animator bool when the state it is attached to is entered.</summary>
public sealed class ChangeStateBool : StateBehaviour
{
    public string stateName = "";
    public bool state;
    public bool onEnter;
    public bool onExit;
    /// <summary>Flips <see cref="state"/> on exit, so the next entry writes the opposite value.</summary>
    public bool resetOnExit;

    public override void OnStateEnter(Animator animator, int layerIndex) => animator.SetBool(stateName, state);

    public override void OnStateExit(Animator animator, int layerIndex)
    {
        if (resetOnExit) state = !state;
    }
}
