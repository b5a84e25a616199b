/*
 * Tests path searches and walking rays directly on a baked NavMesh, without agents or frame steps.
 * Each test lays out a floor and boxes, bakes them, then calls CalculatePath or Raycast and
 * compares the corners, length and status with distances worked out from the layout. The bake
 * radius of 0.5 m explains most expected numbers, since the mesh ends that far from each wall.
 */
using System.Numerics;
using Dropzone.Engine.Navigation;

namespace Dropzone.Engine.Tests.Navigation;

public class NavPathTests
{
    [Fact]
    public void AStraightCorridorGivesAStraightPath()
    {
        var scene = new NavTestScene();
        scene.Floor();
        // a corridor 3 m wide along z, between two long walls, with a few boxes outside it
        scene.Obstacle(new Vector3(-2, 0, 0), new Vector3(1, 3, 30));
        scene.Obstacle(new Vector3(2, 0, 0), new Vector3(1, 3, 30));
        scene.Obstacle(new Vector3(6, 0, 4), new Vector3(2, 2, 2));
        scene.Bake();
        var path = new NavMeshPath();

        var from = new Vector3(0, 0, 13);
        var to = new Vector3(0, 0, -13);
        Assert.True(scene.Mesh.CalculatePath(from, to, NavAreas.WalkableMask, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Two corners are just the start and the end, so no polygon border on the way left a
        // needless bend. The length is then 13 + 13 = 26 m.
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(26f, path.Length, 2);
        Assert.True(path.PolygonCount > 1, "the corridor crosses several polygons, so the funnel had work to do");
    }

    /// <summary>
    /// Search buffers must already fit the mesh when baking ends, so the measured call has to be
    /// the first search on it; a trial run beforehand would hide any growth.
    /// </summary>
    [Fact]
    public void The_first_search_across_a_freshly_baked_mesh_allocates_nothing()
    {
        var scene = new NavTestScene();
        scene.Floor(60, 60);
        // a field of pillars: hundreds of polygons, more than the searches' first room holds
        for (int x = -26; x <= 26; x += 4)
            for (int z = -26; z <= 26; z += 4)
                scene.Obstacle(new Vector3(x + (z & 4) * 0.25f, 0, z), new Vector3(1, 2, 1), yawDeg: x * 7 + z);
        var mesh = scene.Bake();
        Assert.True(mesh.PolygonCount > 300, $"only {mesh.PolygonCount} polygons");
        // Sized from the polygon count, so the result object does not have to grow during the
        // search either.
        var path = new NavMeshPath(mesh.PolygonCount, mesh.PolygonCount + 2);
        var from = new Vector3(-28, 0, -28);
        var to = new Vector3(28, 0, 28);

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool found = mesh.CalculatePath(from, to, NavAreas.WalkableMask, path);
        // Read before the assertions, whose own allocations would otherwise be counted. The
        // counter covers only the current thread.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(found);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// At 0 and 90 degrees the wall lines up with the grid; at 35 it cuts across the cells, which
    /// is the harder case for clearance.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(90f)]
    public void APathAroundAWallGoesAroundIt(float yaw)
    {
        var scene = new NavTestScene();
        scene.Floor();
        var wall = scene.Obstacle(Vector3.Zero, new Vector3(12, 3, 0.5f), yaw);
        scene.Bake();
        var path = new NavMeshPath();
        // The ends turn with the wall, so each yaw poses the same problem and the same limits
        // apply.
        var across = Vector3.Transform(new Vector3(1, 0, 6), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
        var from = across;
        var to = -across;

        Assert.True(scene.Mesh.CalculatePath(from, to, NavAreas.WalkableMask, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.CornerCount >= 3, "the path turns at the wall's end");
        var corners = path.Corners;
        for (int i = 1; i < corners.Length; i++)
        {
            // clear of the wall by the agent's radius, less the grid's rounding at a slanted edge
            float clearance = NavTestScene.SegmentDistanceToFootprint(corners[i - 1], corners[i], wall);
            Assert.True(clearance >= 0.4f, $"segment {corners[i - 1]} - {corners[i]} passes {clearance} m from the wall");
        }
        foreach (var c in corners) Assert.True(scene.OnMesh(c), $"corner {c} is off the mesh");
        // around the nearer end: up to it, along the clearance, and back
        float direct = Vector3.Distance(from, to);
        // The direct line is about 12.2 m and the way round the wall's end about 18.3 m, some 6 m
        // more, well inside the range.
        Assert.InRange(path.Length, direct + 1f, direct + 8f);
    }

    /// <summary>
    /// Both ends lie on the +z side of the block's middle, which makes that side the shorter way.
    /// </summary>
    [Fact]
    public void ACornerGoesTightlyRoundAnObstacle()
    {
        var scene = new NavTestScene();
        scene.Floor();
        var block = scene.Obstacle(new Vector3(0, 0, 0), new Vector3(4, 2, 4));
        scene.Bake();
        var path = new NavMeshPath();

        Assert.True(scene.Mesh.CalculatePath(new Vector3(-6, 0, 1), new Vector3(6, 0, 1.5f), NavAreas.WalkableMask, path));

        // past the +z face, one radius (give or take a cell) away from it
        for (int i = 1; i < path.CornerCount - 1; i++)
            Assert.InRange(NavTestScene.DistanceToFootprint(path.Corners[i], block), 0.49f, 0.9f);
        Assert.InRange(path.CornerCount, 3, 4);
    }

    [Fact]
    public void AnUnreachableDestinationGivesAPartialPathToTheNearestReachablePoint()
    {
        var scene = new NavTestScene();
        scene.Floor();
        // a closed pen of four walls, 6 m across inside
        scene.Obstacle(new Vector3(0, 0, -3.5f), new Vector3(8, 3, 1));
        scene.Obstacle(new Vector3(0, 0, 3.5f), new Vector3(8, 3, 1));
        scene.Obstacle(new Vector3(-3.5f, 0, 0), new Vector3(1, 3, 6));
        var east = scene.Obstacle(new Vector3(3.5f, 0, 0), new Vector3(1, 3, 6));
        scene.Bake();
        var path = new NavMeshPath();

        // One island is the pen's floor, the other the ground around it; without this split the
        // path would be Complete and the test would prove nothing.
        Assert.Equal(2, scene.Mesh.IslandCount);
        // The call returns true for a partial path too, so callers have to read Status to learn
        // whether the destination is reached.
        Assert.True(scene.Mesh.CalculatePath(new Vector3(12, 0, 0), new Vector3(1, 0, 0), NavAreas.WalkableMask, path));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        Assert.Equal(4.5f, end.X, 1);               // at the foot of the east wall, one radius out
        Assert.Equal(0f, end.Z, 1);
        Assert.True(NavTestScene.DistanceToFootprint(end, east) >= 0.49f);
    }

    /// <summary>
    /// Either end can be the one out of reach: first a goal 30 m above the floor, then a start 80 m
    /// beyond its edge.
    /// </summary>
    [Fact]
    public void EndsFarFromTheMeshGiveNoPath()
    {
        var scene = new NavTestScene();
        scene.Floor();
        scene.Bake();
        var path = new NavMeshPath();

        Assert.False(scene.Mesh.CalculatePath(new Vector3(0, 0, 0), new Vector3(0, 30, 0), NavAreas.WalkableMask, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
        Assert.False(scene.Mesh.CalculatePath(new Vector3(100, 0, 0), new Vector3(0, 0, 0), NavAreas.WalkableMask, path));
    }

    /// <summary>
    /// Raycast returns true when something blocks the way and false when the end is reached, in
    /// which case the reported position is the end itself.
    /// </summary>
    [Fact]
    public void AWalkingRayStopsAtTheFirstEdgeAndPassesWhereTheWayIsClear()
    {
        var scene = new NavTestScene();
        scene.Floor();
        scene.Obstacle(new Vector3(5, 0, 0), new Vector3(1, 2, 4));
        scene.Bake();

        // The box reaches z = 2 and its clearance 2.5, so a ray along z = 3 passes.
        Assert.False(scene.Mesh.Raycast(new Vector3(0, 0, 3), new Vector3(10, 0, 3), out var clear, NavAreas.WalkableMask));
        Assert.Equal(10f, clear.Position.X, 2);

        Assert.True(scene.Mesh.Raycast(new Vector3(0, 0, 0), new Vector3(10, 0, 0), out var hit, NavAreas.WalkableMask));
        Assert.Equal(4f, hit.Position.X, 1);          // the wall's face at 4.5, less the radius
        Assert.Equal(new Vector3(-1, 0, 0), hit.Normal);
        // The ray starts at x = 0 and runs along x, so the distance travelled equals the X of the
        // hit.
        Assert.Equal(hit.Position.X, hit.Distance, 2);
    }
}
