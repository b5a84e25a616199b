using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Audio;

namespace Dropzone.Game.Combat;

/// <summary>
/// A steel target on a stand: hits ring it and make it shake, and once its health is gone it
/// falls back on its hinge, lies for a while, and stands up again whole. The plate that falls
/// carries the colliders, so a fallen target is shot where it lies.
/// </summary>
public sealed class PracticeTarget : Behaviour, IDamageable, IKillable
{
    public float startingHealth = 100;
    public float currentHealth;
    /// <summary>The part that falls, turning about its local X axis (its hinge).</summary>
    public Transform? plate;
    /// <summary>The plate's turn when down, in degrees (positive falls away from the front, which faces -Z).</summary>
    public float fallAngle = 82;
    /// <summary>How fast the plate falls and rises, degrees per second.</summary>
    public float fallSpeed = 320;
    /// <summary>Seconds a fallen target lies before it stands up again.</summary>
    public float standUpDelay = 4;
    /// <summary>Degrees a hit knocks the plate back (it springs back).</summary>
    public float hitKick = 6;
    public AudioSource? audioSource;
    public AudioClip? hitSound, fallSound;
    public int lifeType;

    private bool down;
    private float angle;
    private float wobble, wobbleSpeed;
    private float downFor;
    private DeathBy lastCause = DeathBy.Blast;

    public float StartingHealth { get => startingHealth; set => startingHealth = value; }

    public float CurrentHealth { get => currentHealth; set => currentHealth = value; }

    public int LifeType => lifeType;

    /// <summary>The target has fallen and not yet stood up.</summary>
    public bool IsDown => down;

    /// <summary>What felled the target last.</summary>
    public DeathBy LastCause => lastCause;

    /// <summary>The plate's current turn about its hinge, in degrees.</summary>
    public float PlateAngle => angle + wobble;

    protected override void OnCreate() => currentHealth = startingHealth;

    public void TakeDamage(float damageAmount) => TakeDamage(damageAmount, Transform.Position, DeathBy.Blast);

    public void TakeDamage(float damageAmount, Vector3 attackPos) => TakeDamage(damageAmount, attackPos, DeathBy.Blast);

    /// <summary>Rings and shakes the plate; a hit that ends its health fells it. A fallen target takes no damage.</summary>
    public void TakeDamage(float damageAmount, Vector3 attackPos, DeathBy type)
    {
        if (down) return;
        currentHealth -= damageAmount;
        wobbleSpeed += hitKick * 12;
        Play(hitSound);
        if (currentHealth <= 0) Die(type);
    }

    /// <summary>Fells the target with the given cause.</summary>
    public void Die(DeathBy type)
    {
        if (down) return;
        down = true;
        downFor = 0;
        lastCause = type;
        Play(fallSound);
    }

    /// <summary>Does nothing: a fallen target stands up by itself.</summary>
    public void Revive() { }

    private void Play(AudioClip? clip)
    {
        if (audioSource == null || clip == null) return;
        audioSource.PlayOneShot(clip);
    }

    protected override void OnFrame()
    {
        float dt = Runtime.Time.DeltaTime;
        if (dt <= 0) return;
        if (down)
        {
            downFor += dt;
            if (downFor >= standUpDelay)
            {
                down = false;
                currentHealth = startingHealth;
            }
        }
        float target = down ? fallAngle : 0;
        bool moving = angle != target || wobble != 0 || wobbleSpeed != 0;
        if (!moving || plate == null) return;
        angle = MathX.MoveTowards(angle, target, fallSpeed * dt);
        dt = MathF.Min(dt, 0.05f); // a long frame must not throw the spring out
        // a stiff, damped spring: a hit rocks the plate back and it settles within half a second
        wobbleSpeed += (-wobble * 220 - wobbleSpeed * 18) * dt;
        wobble += wobbleSpeed * dt;
        if (MathF.Abs(wobble) < 0.01f && MathF.Abs(wobbleSpeed) < 0.05f) wobble = wobbleSpeed = 0;
        plate.LocalRotation = MathX.Euler(angle + wobble, 0, 0);
    }
}
