using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.Content.Gameplay;

namespace Dropzone.Game.Content.Enemies;

/// <summary>Each level's enemies: its spawner round the drop point, and in the later levels a zombie on patrol round the block house.</summary>
public static class LevelEnemies
{
    // a loop 3 m clear of the block house's walls (the house stands 10 m right and 22 m ahead of the drop point)
    private static readonly Vector2[] HouseRound = { new(16, -16), new(16, -28), new(4, -28), new(4, -16) };

    public static void Build(SceneObject levelRoot, int level, LevelDesign design, EnemyTemplates templates)
    {
        EnemyContent.AddSpawner(levelRoot, Spot(design, 0, 0), templates);
        // level 1 teaches the controls: its zombies come only once the player has landed
        if (level == 1) return;
        var points = new Vector3[HouseRound.Length];
        for (int i = 0; i < points.Length; i++) points[i] = Spot(design, HouseRound[i].X, HouseRound[i].Y);
        EnemyContent.PlacePatrol(levelRoot, "HouseGuard", points, templates);
    }

    /// <summary>A point on the ground <paramref name="x"/> m right of the drop point and <paramref name="z"/> behind it, in the level's frame.</summary>
    private static Vector3 Spot(LevelDesign design, float x, float z)
    {
        var turn = Matrix4x4.CreateRotationY(design.SpawnYawDegrees * MathX.Deg2Rad);
        var p = design.Spawn + Vector3.Transform(new Vector3(x, 0, z), turn);
        return p with { Y = GameplayWorld.GroundHeight(p.X, p.Z) };
    }
}
