using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Gameplay;

namespace Dropzone.Game.Content.Enemies;

/// <summary>Each level's enemies: its spawner round the drop point, and where the level has one a zombie on patrol round the block house.</summary>
public static class LevelEnemies
{
    // a loop 3 m clear of the block house's walls (the house stands 10 m right and 22 m ahead of the drop point)
    private static readonly Vector2[] HouseRound = { new(16, -16), new(16, -28), new(4, -28), new(4, -16) };

    /// <summary>The level's enemies, its spawner pushing <paramref name="waves"/> (the level's own, scaled by the difficulty).</summary>
    public static void Build(SceneObject levelRoot, LevelDesign design, EnemyTemplates templates, WaveSchedule waves)
    {
        EnemyContent.AddSpawner(levelRoot, design.GroundSpot(0, 0), templates).waves = waves;
        // the first level teaches the controls: its zombies come only once the player has landed
        if (!design.Patrol) return;
        var points = new Vector3[HouseRound.Length];
        for (int i = 0; i < points.Length; i++) points[i] = design.GroundSpot(HouseRound[i].X, HouseRound[i].Y);
        EnemyContent.PlacePatrol(levelRoot, "HouseGuard", points, templates);
    }
}
