using System.Numerics;

namespace Dropzone.Game.Combat;

/// <summary>
/// Something that takes damage. Attackers never know what they hit: they take the first
/// IDamageable on the struck shape's object or one of its ancestors and call a TakeDamage form.
/// </summary>
public interface IDamageable
{
    float StartingHealth { get; set; }

    float CurrentHealth { get; set; }

    /// <summary>Damage with no attacker position and no cause.</summary>
    void TakeDamage(float damageAmount);

    /// <summary>Damage from an attacker standing at <paramref name="attackPos"/> (world, metres).</summary>
    void TakeDamage(float damageAmount, Vector3 attackPos);

    /// <summary>Damage from an attacker at <paramref name="attackPos"/>, with its cause.</summary>
    void TakeDamage(float damageAmount, Vector3 attackPos, DeathBy type);
}
