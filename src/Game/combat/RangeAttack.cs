using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Combat;

/// <summary>
/// A hitscan gun: a shot every <see cref="fireRate"/> seconds of attacking, from the shoulder toward
/// the target's chest with a random spread, showing its flash and the impact of what it struck.
/// Anything damageable on the shot's layers is hurt, not only the player.
/// </summary>
public sealed class RangeAttack : EnemyAttack
{
    /// <summary>How far a shot reaches, m.</summary>
    public const float Range = 50f;

    /// <summary>Seconds between shots.</summary>
    public float fireRate = 0.5f;
    /// <summary>The flash of each shot; the first particle effect on the enemy when not set.</summary>
    public ParticleSystem? muzzleFlash;
    [NotCopied] public EnemyAI? enemyAi;
    /// <summary>Seconds since the last shot.</summary>
    public float attackTimer;
    [NotCopied] public AudioSource? weaponAudio;
    public AudioClip? fireSound;
    /// <summary>Radius of the ball around the aim point that a shot passes through, before the distance adds to it, m.</summary>
    public float spread = 1.5f;
    /// <summary>How much the spread grows per metre to the target, m/m: far shots miss more.</summary>
    public float spreadPerMetre;
    /// <summary>A light at the muzzle, lit for a moment by each shot (the first light on the enemy when not set).</summary>
    public Light? muzzleLight;
    public float muzzleLightTime = 0.06f;

    [NotCopied] private PhysicsWorld? _physics;
    [NotCopied] private float _lightLeft;
    [NotCopied] private bool _looked;

    protected override void OnCreate()
    {
        weaponAudio = GetComponent<AudioSource>();
        enemyAi = GetComponent<EnemyAI>();
    }

    public override void ResetForReuse()
    {
        base.ResetForReuse();
        attackTimer = 0;
        _lightLeft = 0;
        if (muzzleLight != null) muzzleLight.Enabled = false;
        if (muzzleFlash is { IsDestroyed: false, IsPlaying: true }) muzzleFlash.Stop();
    }

    /// <summary>Gathers time and fires once <see cref="fireRate"/> has passed since the last shot.</summary>
    public override void Attack()
    {
        attackTimer += Runtime.Time.DeltaTime;
        if (fireRate <= attackTimer) Shoot();
    }

    /// <summary>
    /// One shot: the shoot animation at once, the sound, the flash, and a ray from the muzzle point
    /// toward a random point around the target's chest that damages the first damageable it meets
    /// and shows the struck surface's impact.
    /// </summary>
    public void Shoot()
    {
        var t = Transform;
        enemyAi?.anim?.Play("Attack");
        if (weaponAudio != null)
        {
            weaponAudio.Clip = fireSound;
            if (enemyAi != null) enemyAi.PlaySound();
            else weaponAudio.Play();
        }
        var muzzle = t.Position + new Vector3(0, 1.5f, 0) + t.Forward * 0.3f;
        var aimAt = (target != null ? target.Position : t.Position + t.Forward * 10f) + Vector3.UnitY;
        float ball = spread + spreadPerMetre * Vector3.Distance(muzzle, aimAt);
        var direction = aimAt - muzzle + RandomPoints.InsideUnitSphere(Runtime.Random) * ball;
        Flash();
        _physics ??= Runtime.GetSystem<PhysicsWorld>();
        if (_physics != null && _physics.Raycast(muzzle, direction, Range, out var hit, Statics.shootLayers, TriggerRule.Ignore))
        {
            hit.Collider.GetComponentInParent<IDamageable>()?.TakeDamage(damageAmount, t.Position, DeathBy.hunterShots);
            EffectsManager.Instance?.PlayImpact(hit.Collider, hit.Point, hit.Normal);
        }
        attackTimer = 0;
    }

    /// <summary>The shoot animation's firing moment: the muzzle light flicks on.</summary>
    public void UseWeapon()
    {
        FindEffects();
        if (muzzleLight == null) return;
        muzzleLight.Enabled = true;
        _lightLeft = muzzleLightTime;
    }

    protected override void OnFrame()
    {
        if (_lightLeft <= 0) return;
        _lightLeft -= Runtime.Time.DeltaTime;
        if (_lightLeft <= 0 && muzzleLight != null) muzzleLight.Enabled = false;
    }

    private void Flash()
    {
        FindEffects();
        if (muzzleFlash == null || muzzleFlash.IsDestroyed) return;
        if (muzzleFlash.IsPlaying) muzzleFlash.Stop();
        muzzleFlash.Play();
    }

    // the model, and so its flash, is copied in when the enemy comes into play: found at the first shot
    private void FindEffects()
    {
        if (_looked) return;
        _looked = true;
        muzzleFlash ??= Object.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        muzzleLight ??= Object.GetComponentInChildren<Light>(includeInactive: true);
    }
}
