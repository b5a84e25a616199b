using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Quests;

namespace Dropzone.Game.Combat;

/// <summary>
/// The player's health: it takes damage, shows the hit on the HUD, and once at or below zero
/// tells the first <see cref="IKillable"/> on its object or below it to die.
/// </summary>
public sealed class Health : Behaviour, IDamageable
{
    private static readonly RuntimeEvent<Action<float>> onDamaged = new();

    /// <summary>Raised with the health each hit took away (never more than was left), for the level's tally.</summary>
    public static event Action<float>? OnDamaged
    {
        add => onDamaged.Add(value);
        remove => onDamaged.Remove(value);
    }

    /// <summary>Full health; the HUD's health bar has it as its maximum.</summary>
    public float startingHealth = 100;
    /// <summary>Health left; may go below zero.</summary>
    public float currentHealth;
    private bool isDead;

    public float StartingHealth
    {
        get => startingHealth;
        set => startingHealth = value;
    }

    public float CurrentHealth
    {
        get => currentHealth;
        set => currentHealth = value;
    }

    public bool IsDead => isDead;

    /// <summary>How many heals have been taken (the HUD shows each once).</summary>
    public int HealCount { get; private set; }

    /// <summary>The health the last heal gave back.</summary>
    public float LastHeal { get; private set; }

    /// <summary>Whether a heal would give anything back: alive and below full health.</summary>
    public bool CanHeal => !isDead && currentHealth < startingHealth;

    /// <summary>Gives back up to <paramref name="amount"/> health, never past full; returns what it gave (0 when dead or full).</summary>
    public float Heal(float amount)
    {
        if (!CanHeal || amount <= 0) return 0;
        float given = MathF.Min(amount, startingHealth - currentHealth);
        currentHealth += given;
        LastHeal = given;
        HealCount++;
        return given;
    }

    protected override void OnCreate() => currentHealth = startingHealth;

    /// <summary>Damage without feedback on the HUD.</summary>
    public void TakeDamage(float damageAmount)
    {
        if (isDead) return;
        Lose(damageAmount);
        if (currentHealth <= 0) Die();
    }

    /// <summary>Damage with the HUD's hit feedback, which plays before a death.</summary>
    public void TakeDamage(float damageAmount, Vector3 attackPos)
    {
        if (isDead) return;
        Lose(damageAmount);
        PlayerCanvas.Instance?.PlayDamage(AttackerAngle(attackPos));
        if (currentHealth <= 0 && !isDead) Die();
    }

    private void Lose(float damageAmount)
    {
        float taken = Math.Clamp(damageAmount, 0, MathF.Max(currentHealth, 0));
        currentHealth -= damageAmount;
        if (taken > 0) onDamaged.Handlers?.Invoke(taken);
    }

    /// <summary>As the positional form; the cause is not passed on (a death through health is always a blast).</summary>
    public void TakeDamage(float damageAmount, Vector3 attackPos, DeathBy type) => TakeDamage(damageAmount, attackPos);

    /// <summary>Marks the health dead and kills the first <see cref="IKillable"/> on this object or below it, with cause <see cref="DeathBy.Blast"/>.</summary>
    public void Die()
    {
        isDead = true;
        var killable = Object.GetComponentInChildren<IKillable>();
        if (killable == null)
        {
            Log.Error($"{Name}: health ran out but nothing on it can die");
            return;
        }
        killable.Die(DeathBy.Blast);
    }

    /// <summary>
    /// Where the hit came from for the HUD's indicator: the signed angle from the camera rig's
    /// forward to the attacker about the body's up axis (0 ahead, positive to the left), both
    /// directions laid flat on the body's ground plane so a shooter above or below does not skew it.
    /// </summary>
    public float AttackerAngle(Vector3 attackPos)
    {
        var up = Transform.Up;
        var rig = CameraManager.Instance;
        var forward = rig != null ? rig.Transform.Forward : Transform.Forward;
        return CalculateAngle(Flat(forward, up), Flat(attackPos - Transform.Position, up), up);
    }

    private static Vector3 Flat(Vector3 v, Vector3 up) => v - Vector3.Dot(v, up) * up;

    /// <summary>
    /// The signed angle in degrees from <paramref name="fromVec"/> to <paramref name="toVec"/> about
    /// <paramref name="upVec"/>: 0 to 180, negative when the turn runs clockwise seen from above; 0
    /// when either vector has no length.
    /// </summary>
    public static float CalculateAngle(Vector3 fromVec, Vector3 toVec, Vector3 upVec)
    {
        if (fromVec.LengthSquared() < 1e-12f || toVec.LengthSquared() < 1e-12f) return 0;
        float angle = MathX.Angle(fromVec, toVec);
        return Vector3.Dot(Vector3.Cross(fromVec, toVec), upVec) >= 0 ? angle : -angle;
    }
}
