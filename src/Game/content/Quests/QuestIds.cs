namespace Dropzone.Game.Content.Quests;

/// <summary>
/// The kinds of enemy and item that objectives count, as the enemies' and pick-ups' own templates
/// must name them (<c>EnemyAI.enemyId</c>, <c>PickUp.itemId</c>).
/// </summary>
public static class QuestIds
{
    public const string Zombie = "zombie";
    public const string Hunter = "hunter";
    public const string SupplyCrate = "supply-crate";
    public const string AmmoCrate = "ammo-crate";
}
