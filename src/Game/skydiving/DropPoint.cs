using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.Session;

namespace Dropzone.Game.Skydiving;

/// <summary>
/// Puts the diver above the current level's drop point when it starts, so that each level record
/// decides where its skydive comes down.
/// </summary>
public sealed class DropPoint : Behaviour
{
    /// <summary>Height above the level's spawn point, in metres, at which the fall starts.</summary>
    public float dropHeight = 300f;

    protected override void OnStart()
    {
        var spawn = LevelManager.Instance?.CurrentLevelData?.SpawnPoint;
        if (spawn == null)
        {
            Log.Warning($"{Name}: the level has no spawn point; the dive starts where the diver was placed");
            return;
        }
        Transform.Position = spawn.Position + new Vector3(0, dropHeight, 0);
    }
}
