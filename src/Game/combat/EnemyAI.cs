using Dropzone.Engine;

namespace Dropzone.Game.Combat;

/// <summary>Handler of <see cref="EnemyAI.OnEnemyDeath"/>: the kind of enemy that died and what killed it.</summary>
public delegate void EnemyDeath(string enemyId, DeathBy deathType);

/// <summary>An enemy's brain. Its death is announced through <see cref="OnEnemyDeath"/>, which kill objectives count.</summary>
public partial class EnemyAI : Behaviour
{
    private static readonly RuntimeEvent<EnemyDeath> onEnemyDeath = new();

    /// <summary>Identifier of the enemy kind; travels with the death event.</summary>
    public string enemyId = "";

    /// <summary>Raised when an enemy dies, with its kind and the cause.</summary>
    public static event EnemyDeath? OnEnemyDeath
    {
        add => onEnemyDeath.Add(value);
        remove => onEnemyDeath.Remove(value);
    }

    /// <summary>Announces this enemy's death to the listeners.</summary>
    protected void RaiseEnemyDeath(DeathBy deathType) => onEnemyDeath.Handlers?.Invoke(enemyId, deathType);
}
