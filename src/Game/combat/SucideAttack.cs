namespace Dropzone.Game.Combat;

/// <summary>An attack that does nothing: its enemy chases, stops at attack distance and stands there.</summary>
public sealed class SucideAttack : EnemyAttack
{
    public override void Attack() { }
}
