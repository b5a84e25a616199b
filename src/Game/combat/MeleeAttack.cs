using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;

namespace Dropzone.Game.Combat;

/// <summary>
/// A sword (or claw) attack: every half second of attacking the enemy starts its swing, and the
/// blow lands when the swing's animation reaches its strike (<see cref="SwordSlash"/>, called by
/// an animation event), so the wind-up before it is the player's warning.
/// </summary>
public sealed class MeleeAttack : EnemyAttack
{
    /// <summary>Seconds of attacking between swings.</summary>
    public const float SwingInterval = 0.5f;

    public MeleeAttackType attack;
    [NotCopied] public EnemyAI? enemyAi;
    /// <summary>Time gathered toward the next swing; kept when the attack breaks off.</summary>
    public float attackTimer;
    /// <summary>Reach of the blow: the radius of the sphere 1 m up and 1 m ahead that it strikes, m.</summary>
    public float slashRadius = 5f;
    /// <summary>The layers a blow strikes (the player's); the builder sets it, and with none a blow strikes nothing.</summary>
    public int targetLayers;

    private readonly List<Collider> _struck = new();

    protected override void OnCreate() => enemyAi = GetComponent<EnemyAI>();

    public override void ResetForReuse()
    {
        base.ResetForReuse();
        attackTimer = 0;
    }

    /// <summary>Starts a swing each time the timer reaches the interval; only a left sword swings.</summary>
    public override void Attack()
    {
        if (attack != MeleeAttackType.leftSword) return;
        attackTimer += Runtime.Time.DeltaTime;
        if (attackTimer < SwingInterval) return;
        enemyAi?.anim?.Play("Attack");
        attackTimer = 0;
    }

    /// <summary>
    /// The blow, at the strike of the swing: the attack sound, and damage to every shape of the
    /// player's layer inside the slash sphere (once per shape).
    /// </summary>
    public void SwordSlash()
    {
        enemyAi?.PlaySound();
        var physics = Runtime.GetSystem<PhysicsWorld>();
        if (physics == null) return;
        var t = Transform;
        var centre = t.Position + Vector3.UnitY + t.Forward;
        physics.OverlapSphere(centre, slashRadius, _struck, targetLayers, TriggerRule.Ignore);
        for (int i = 0; i < _struck.Count; i++)
            _struck[i].GetComponentInParent<IDamageable>()?.TakeDamage(damageAmount, t.Position);
        _struck.Clear();
    }
}
