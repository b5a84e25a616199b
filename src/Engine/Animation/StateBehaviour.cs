namespace Dropzone.Engine.Animation;

/// <summary>
/// Logic attached to a controller state. The controller holds a prototype; every animator gets its
/// own copy (a member-wise clone), so value fields may hold per-character data; a reference field
/// set in the prototype is shared by the copies unless <see cref="CopyForAnimator"/> is overridden.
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

    /// <summary>Makes the copy one animator uses; override it to give copies their own mutable objects.</summary>
    protected virtual StateBehaviour CopyForAnimator() => (StateBehaviour)MemberwiseClone();

    internal StateBehaviour CloneForAnimator() => CopyForAnimator();
}
