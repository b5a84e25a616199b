namespace Dropzone.Game.Tutorials;

/// <summary>Destroy a number of enemies; enemies destroyed before the step is current count once it is.</summary>
public sealed class DestroyEnemyShip : Tutorial
{
    public int EnemyToDestroy;

    public int currentEnemies;

    /// <summary>An enemy was destroyed.</summary>
    public void OnEnemyKilled() => currentEnemies += 1;

    public override void CheckIfHappening()
    {
        if (currentEnemies >= EnemyToDestroy) Complete();
    }
}
