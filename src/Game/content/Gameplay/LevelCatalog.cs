using System.Numerics;
using Dropzone.Engine;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>Designer values of one level of the gameplay scene.</summary>
public sealed record LevelDesign(
    string Title,
    string Instruction,
    bool Timed,
    float Seconds,
    int Objective,
    Vector3 Spawn,
    float SpawnYawDegrees,
    Color Marker)
{
    /// <summary>
    /// A point on the ground <paramref name="x"/> metres to the right of the drop point and
    /// <paramref name="z"/> behind it (negative z lies ahead), in the level's own frame.
    /// </summary>
    public Vector3 GroundSpot(float x, float z)
    {
        var turn = Matrix4x4.CreateRotationY(SpawnYawDegrees * MathX.Deg2Rad);
        var p = Spawn + Vector3.Transform(new Vector3(x, 0, z), turn);
        return p with { Y = GameplayWorld.GroundHeight(p.X, p.Z) };
    }
}

/// <summary>The game's levels, in play order (level n is element n - 1).</summary>
public static class LevelCatalog
{
    public static readonly LevelDesign[] Levels =
    {
        new("Drop Zone",
            "Steer your fall into the valley and land safely.\nClear the zombies that gather around the landing site.",
            Timed: false, Seconds: 0, Objective: 1,
            Spawn: new Vector3(0, 0, 0), SpawnYawDegrees: 0, Marker: Color.FromHex("#7BD389")),
        new("Supply Run",
            "Supplies were dropped across the farmland.\nCollect the crates before the hunters find them.",
            Timed: false, Seconds: 0, Objective: 1,
            Spawn: new Vector3(40, 0, -30), SpawnYawDegrees: 90, Marker: Color.FromHex("#F2A541")),
        new("Last Stand",
            "The evacuation is on its way.\nFinish the job within two minutes: when the clock runs out, the level is lost.",
            // whole seconds: the countdown loses the level only on the tick that reaches exactly 0
            Timed: true, Seconds: 120, Objective: 1,
            Spawn: new Vector3(-35, 0, 25), SpawnYawDegrees: 200, Marker: Color.FromHex("#E5484D")),
    };
}
