namespace Dropzone.Engine.Animation;

/// <summary>
/// Logic attached to a controller state. The controller holds a prototype; every animator gets its
/// own copy (a member-wise clone), so fields may hold per-character data.
/// </summary>
public abstract class StateBehaviour
{
    /// <summary>The state this behaviour is attached to.</summary>
    public AnimatorState State { get; internal set; } = null!;

    /// <summary>The state started playing (at the start of the cross-fade into it).</summary>
    public virtual void OnStateEnter(Animator animator, int layerIndex) { }

    /// <summary>Once per animation pass while the state plays, fading in or out included.</summary>
    public virtual void OnStateUpdate(Animator animator, int layerIndex) { }

    /// <summary>The state stopped playing (at the end of the cross-fade out of it).</summary>
    public virtual void OnStateExit(Animator animator, int layerIndex) { }

    internal StateBehaviour CloneForAnimator() => (StateBehaviour)MemberwiseClone();
}
