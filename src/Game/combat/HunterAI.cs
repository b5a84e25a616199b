using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;

namespace Dropzone.Game.Combat;

/// <summary>Handler of <see cref="HunterAI.OnHunterBorn"/>.</summary>
public delegate void HunterBorn();

/// <summary>Handler of <see cref="HunterAI.OnHunterDied"/>.</summary>
public delegate void HunterDied();

/// <summary>
/// A hunter: comes into play only when its parachute lands (<see cref="InitHunter"/>). It looks
/// along a line of sight, stands and shoots while it sees the player within its reach, and
/// chases again as soon as the view is blocked.
/// </summary>
public sealed class HunterAI : EnemyAI
{
    /// <summary>How far the hunter sees, m.</summary>
    public const float SightRange = 50f;
    /// <summary>Height of the eyes above the feet, m.</summary>
    public const float EyeHeight = 1.5f;

    private static readonly RuntimeEvent<HunterBorn> onHunterBorn = new();
    private static readonly RuntimeEvent<HunterDied> onHunterDied = new();

    [NotCopied] private bool _born;
    [NotCopied] private PhysicsWorld? _physics;

    /// <summary>Raised when a hunter lands and comes into play.</summary>
    public static event HunterBorn? OnHunterBorn
    {
        add => onHunterBorn.Add(value);
        remove => onHunterBorn.Remove(value);
    }

    /// <summary>Raised when a hunter dies, before the rest of its death.</summary>
    public static event HunterDied? OnHunterDied
    {
        add => onHunterDied.Add(value);
        remove => onHunterDied.Remove(value);
    }

    /// <summary>Brings the hunter into play (the airborne enemy calls it on landing): announced, then started.</summary>
    public void InitHunter()
    {
        // a hunter already killed (before its landing) stays dead
        if (_born || HasDied) return;
        _born = true;
        onHunterBorn.Handlers?.Invoke();
        Init();
    }

    /// <summary>
    /// The base steps with the hunter's own look after each of them; an attack with the player
    /// out of sight turns back into a chase, and the chase itself ends when the player leaves the
    /// trigger volume.
    /// </summary>
    public override void Tick()
    {
        if (!isActive) return;
        Animate();
        var state = curState;
        StateStep(state);
        if (targetInrange) Look();
        if (state == CharState.Attacking && !playerInSight) curState = CharState.Chasing;
        // the rifle comes up to the shoulder while the hunter stands and shoots
        anim?.SetBool("aim", curState == CharState.Attacking);
    }

    /// <summary>
    /// Sees the player only inside the field of view and along a clear line from the eyes: seen,
    /// a patrolling hunter gives chase and any other stands and shoots.
    /// </summary>
    public override void Look()
    {
        playerInSight = false;
        if (target == null) return;
        var from = Transform.Position;
        var toTarget = target.Position - from;
        if (!(MathX.Angle(Transform.Forward, toTarget) < fieldOfView)) return;
        _physics ??= Runtime.GetSystem<PhysicsWorld>();
        if (_physics == null || !_physics.Raycast(from + new Vector3(0, EyeHeight, 0), toTarget, SightRange, out var hit, Statics.shootLayers, TriggerRule.Ignore)) return;
        if (!hit.Collider.CompareTag(Statics.player)) return;
        playerInSight = true;
        curState = curState == CharState.Patrol ? CharState.Chasing : CharState.Attacking;
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        _born = false;
    }

    public override void Die(DeathBy deathType)
    {
        if (HasDied) return;
        // a hunter placed by hand never landed, so it was never counted among the hunters
        if (_born) onHunterDied.Handlers?.Invoke();
        base.Die(deathType);
    }
}
