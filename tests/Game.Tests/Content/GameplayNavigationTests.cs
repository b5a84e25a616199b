/*
 * Checks the navigation mesh of a started level against the world it was baked from. LevelPoint
 * turns an offset from a level's drop point into a world position, so the same spot, such as the
 * foot of the high wall, can be probed in any level. The tests sample the mesh there, walk a path
 * round the wall and compare it with the physics colliders, then look at the debug drawing.
 * StartLevel must run first, as it is what brings the mesh.
 */
using System.Numerics;
using Dropzone.Engine.Hosting;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.Navigation;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Content;

/// <summary>The battlefield's navigation mesh: baked when a level starts, from the ground and that level's cover.</summary>
public sealed class GameplayNavigationTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private NavMeshSystem Navigation => _game.Runtime.RequireSystem<NavMeshSystem>();

    /// <summary>
    /// The offset is turned by the level's yaw before it is added, and the height is then replaced
    /// by the ground's. With a yaw of 90 degrees, (-12, 0, 2) becomes 2 along X and 12 along Z.
    /// </summary>
    private static Vector3 LevelPoint(int level, Vector3 offset)
    {
        var d = LevelCatalog.Levels[level - 1];
        var p = d.Spawn + Vector3.Transform(offset, Matrix4x4.CreateRotationY(d.SpawnYawDegrees * MathF.PI / 180f));
        return p with { Y = GameplayWorld.GroundHeight(p.X, p.Z) };
    }

    [Theory]
    [MemberData(nameof(EveryLevel.Numbers), MemberType = typeof(EveryLevel))]
    public void Each_level_walks_around_its_high_wall_on_the_ground(int level)
    {
        _game.StartLevel(level);
        var mesh = Navigation.Mesh;
        Assert.NotNull(mesh);
        Assert.Equal(1, mesh.IslandCount); // roofs and the ledge's top are dropped

        // the high wall stands 12 m left of the drop point, 8 m long, turned across the way
        var wall = LevelPoint(level, new Vector3(-12, 0, 2));
        // The search radius is kept at 0.3 m so that the sample cannot snap to walkable ground
        // beside the wall.
        Assert.False(mesh.SamplePosition(wall, out _, 0.3f, NavAreas.WalkableMask), "the wall's foot is not walkable");
        // The two ends lie 3 m either side of the wall, at -9 and -15, so the straight way is
        // about 6 m on level ground. That is why a path must be longer than 7 m to count as a
        // detour.
        var east = LevelPoint(level, new Vector3(-9, 0, 2));
        var west = LevelPoint(level, new Vector3(-15, 0, 2));
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(east, west, NavAreas.WalkableMask, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.Length > 7f, $"a {path.Length} m path goes through the wall, not round its end");

        var physics = _game.Runtime.RequireSystem<PhysicsWorld>();
        var hits = new List<RaycastHit>();
        var corners = path.Corners;
        for (int i = 1; i < corners.Length; i++)
        {
            // Both ends are raised 1.2 m, so the ray runs well above the ground yet low enough to
            // strike the wall.
            var a = corners[i - 1] + new Vector3(0, 1.2f, 0);
            var b = corners[i] + new Vector3(0, 1.2f, 0);
            hits.Clear();
            // The ray is as long as the segment, so a wall beyond the next corner is not counted
            // against it.
            physics.RaycastAll(a, Vector3.Normalize(b - a), Vector3.Distance(a, b), hits);
            foreach (var hit in hits) Assert.NotEqual("HighWall", hit.Collider.Name);
            // the corners are on the ground, not floating or buried
            Assert.InRange(corners[i].Y, GameplayWorld.GroundHeight(corners[i].X, corners[i].Z) - 0.15f, GameplayWorld.GroundHeight(corners[i].X, corners[i].Z) + 0.15f);
        }
    }

    [Fact]
    public void Only_the_active_levels_cover_cuts_holes_and_the_spawn_ring_is_walkable()
    {
        _game.StartLevel(1);
        var mesh = Navigation.Mesh!;
        Assert.False(mesh.SamplePosition(LevelPoint(1, new Vector3(-12, 0, 2)), out _, 0.3f, NavAreas.WalkableMask));
        // The same offset that is a hole in level 1 must be open ground at the other levels'
        // sites, which shows their cover was left out of the bake.
        Assert.True(mesh.SamplePosition(LevelPoint(2, new Vector3(-12, 0, 2)), out _, 0.3f, NavAreas.WalkableMask), "level 2's wall is not there in level 1");
        Assert.True(mesh.SamplePosition(LevelPoint(3, new Vector3(-12, 0, 2)), out _, 0.3f, NavAreas.WalkableMask));

        // the enemies' spawn ring, 20 to 49 m out, always has ground within 20 m
        var center = LevelCatalog.Levels[0].Spawn;
        // 24 directions at two radii give 48 points; angle 0 points along +Z and 90 along +X.
        for (int angle = 0; angle < 360; angle += 15)
            foreach (float radius in new[] { 20f, 49f })
            {
                var p = center + new Vector3(MathF.Sin(angle * MathF.PI / 180) * radius, 0, MathF.Cos(angle * MathF.PI / 180) * radius);
                Assert.True(mesh.SamplePosition(p, out var hit, 20f, NavAreas.WalkableMask), $"nothing walkable near {p}");
                // The search above reaches 20 m, but the ground found must be within 2 m; the wide
                // search lets a failure report how far off the mesh was.
                Assert.True(hit.Distance < 2f, $"the ground at {p} is {hit.Distance} m from the mesh");
            }
    }

    [Fact]
    public void F7_shows_and_hides_the_navigation_drawing()
    {
        _game.StartLevel(1);
        var view = _game.Find("NavigationDebug").GetComponent<NavMeshDebugView>()!;
        var renderers = new List<MeshRenderer>();
        Assert.False(view.Visible);

        _game.Input.Press(NavigationDebugKey.Key);
        // The key press takes effect when the game steps, so Visible is read after that.
        _game.Step(2);
        Assert.True(view.Visible);
        // The renderers are gathered once, while the drawing is shown, and the same list is
        // checked again after hiding, so the last assertion cannot pass on an empty list.
        view.Object.GetComponentsInChildren(renderers);
        renderers.RemoveAll(r => r.Name != "NavMeshChunk"); // the paths' ribbons show only while agents walk
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.Visible));
        // A renderer without a mesh adds 0 to the sum instead of failing the test.
        Assert.True(renderers.Sum(r => r.Mesh?.TriangleCount ?? 0) > 1000, "the whole battlefield is drawn");

        _game.Input.Press(NavigationDebugKey.Key);
        _game.Step(2);
        Assert.False(view.Visible);
        Assert.All(renderers, r => Assert.False(r.Visible));
    }
}
