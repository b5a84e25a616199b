using Dropzone.Engine;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;

namespace Dropzone.Game.Content.Quests;

/// <summary>
/// The sample enemy and item an objective compares kinds with: small templates outside the scene
/// that carry only the kind's id (the real enemy and pick-up templates carry the same ids).
/// </summary>
public static class QuestSamples
{
    /// <summary>A sample enemy of the kind <paramref name="enemyId"/>; its object is named <paramref name="name"/>.</summary>
    public static EnemyAI Enemy(string enemyId, string name)
    {
        var enemy = SceneObject.CreateTemplate(name).AddComponent<EnemyAI>();
        enemy.enemyId = enemyId;
        return enemy;
    }

    /// <summary>A sample item of the kind <paramref name="itemId"/>; its object is named <paramref name="name"/>.</summary>
    public static PickUp Item(string itemId, string name)
    {
        var item = SceneObject.CreateTemplate(name).AddComponent<PickUp>();
        item.itemId = itemId;
        return item;
    }
}
