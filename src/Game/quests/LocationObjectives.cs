using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.Combat;
using Dropzone.Game.Quests;

namespace QuestSystem;

/// <summary>Reach a place: complete once the player's character stands within <see cref="ReachDistance"/> of the target.</summary>
public sealed class LocationObjectives : QuestObjective
{
    /// <summary>How near the character must come, in metres (exactly this distance counts).</summary>
    public const float ReachDistance = 5f;

    /// <summary>The place to reach.</summary>
    public Transform? targetLocation;

    // the character is the object tagged as the player; found on the first check after it exists
    [NotCopied] private SceneObject? player;

    public override void UpdateProgress() { }

    public override void CheckProgress()
    {
        if (isComplete) return;
        if (player is not { IsDestroyed: false }) player = Runtime.FindWithTag(Statics.player);
        if (targetLocation != null && player != null)
            isComplete = Vector3.DistanceSquared(targetLocation.Position, player.Transform.Position) <= ReachDistance * ReachDistance;
        base.CheckProgress();
    }

    public override string ToString() => "";
}
