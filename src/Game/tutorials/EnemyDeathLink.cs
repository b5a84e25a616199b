using Dropzone.Engine;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;

namespace Dropzone.Game.Tutorials;

/// <summary>Tells a destroy step when an enemy dies (of one kind, or any when <see cref="enemyId"/> is empty).</summary>
public sealed class EnemyDeathLink : Behaviour
{
    public DestroyEnemyShip? step;

    /// <summary>The kind of enemy that counts; empty for any.</summary>
    public string enemyId = "";

    [NotCopied] private EnemyDeath? _handler;

    protected override void OnEnabled() => EnemyAI.OnEnemyDeath += _handler ??= OnEnemyDeath;

    protected override void OnDisabled() => EnemyAI.OnEnemyDeath -= _handler;

    private void OnEnemyDeath(string id, DeathBy deathType)
    {
        if (enemyId.Length == 0 || id == enemyId) step?.OnEnemyKilled();
    }
}
