using Dropzone.Engine;

namespace Dropzone.Game.Combat;

/// <summary>
/// The base of an enemy's weapon. It sits beside <see cref="EnemyAI"/>, which writes the target
/// before every attack and calls <see cref="Attack"/> once a frame while attacking.
/// </summary>
public abstract class EnemyAttack : Behaviour
{
    /// <summary>What to attack; the enemy sets it before each call.</summary>
    public Transform? target;
    /// <summary>Damage of one blow or shot.</summary>
    public float damageAmount;

    /// <summary>One frame of attacking: decides whether a blow or shot happens now.</summary>
    public abstract void Attack();

    /// <summary>Back to the state of a new copy, for an enemy used again: no target, its timers at nought.</summary>
    public virtual void ResetForReuse() => target = null;
}
