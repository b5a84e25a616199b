/*
 * Checks what baking turns colliders into: walkable floor, holes, slopes, steps and separate
 * islands. A test lays out colliders through a fresh NavTestScene, calls Bake, and then questions
 * the resulting mesh with SamplePosition, CalculatePath or Raycast. The layout has to be finished
 * before Bake, because the queries answer from the baked mesh. Expected numbers follow from
 * NavTestScene.Settings: agent radius 0.5, step height 0.4, slope limit 45 degrees and cell size
 * 0.25, so tolerances near 0.25 allow for one grid cell.
 */
using System.Numerics;
using Dropzone.Engine.Navigation;
using Dropzone.Engine.Physics;

namespace Dropzone.Engine.Tests.Navigation;

public class NavMeshBakeTests
{
    [Theory]
    // (point inside a 4 x 4 m pillar, search radius, whether a point is found)
    [InlineData(0f, 0f, 1.5f, false)]   // the nearest walkable point is 2.5 m away
    [InlineData(0f, 0f, 3.5f, true)]
    [InlineData(1.5f, 0.5f, 1.5f, true)] // near the +x face: found just beyond it
    [InlineData(-1.9f, -1.9f, 1f, true)]
    public void NearestPointOfAPointInsideAnObstacleIsOutsideItOrNone(float x, float z, float radius, bool found)
    {
        var scene = new NavTestScene();
        scene.Floor();
        // The pillar's top is at y = 5, 4.5 m above the sample point and beyond the largest radius
        // of 3.5, so only the floor around it can answer.
        var pillar = scene.Obstacle(Vector3.Zero, new Vector3(4, 5, 4));
        scene.Bake();

        // The point is 0.5 m above the floor and the search distance is three-dimensional. From x
        // = 1.5 the walkable edge at 2.5 is 1 m away in plan, so about 1.12 m in all, within the
        // radius of 1.5.
        var p = new Vector3(x, 0.5f, z);
        bool hit = scene.Mesh.SamplePosition(p, out var nearest, radius, NavAreas.WalkableMask);

        Assert.Equal(found, hit);
        if (!hit) return;
        Assert.True(nearest.Distance <= radius + 1e-4f, $"found {nearest.Distance} m away, beyond {radius}");
        Assert.Equal(Vector3.Distance(p, nearest.Position), nearest.Distance, 3);
        // clear of the pillar by the agent's radius, give or take one cell of the grid
        Assert.True(NavTestScene.DistanceToFootprint(nearest.Position, pillar) >= 0.5f - 0.01f, $"{nearest.Position} is within the agent's radius of the pillar");
        // The margin is the agent's radius plus one 0.25 m cell and 0.01 for rounding, so the
        // point found may lie at most 2.76 m from the pillar's centre along x or z.
        Assert.True(NavTestScene.InsideFootprint(nearest.Position, pillar, 0.5f + 0.26f), $"{nearest.Position} is farther out than the nearest walkable edge");
        Assert.Equal(0f, nearest.Position.Y, 2);
    }

    [Fact]
    public void AnAreaMaskWithoutTheWalkableAreaFindsNothing()
    {
        var scene = new NavTestScene();
        scene.Floor();
        scene.Bake();

        Assert.True(scene.Mesh.SamplePosition(new Vector3(1, 0.2f, 1), out var hit, 1f, NavAreas.WalkableMask));
        Assert.Equal(NavAreas.WalkableMask, hit.Mask);
        // Same point and radius, with only the mask changed, so the miss can come from nothing but
        // the area filter.
        Assert.False(scene.Mesh.SamplePosition(new Vector3(1, 0.2f, 1), out _, 1f, 1 << 3));
    }

    [Fact]
    public void TheTopOfABoxWithinAStepIsWalkedOnATallBoxIsNot()
    {
        var scene = new NavTestScene();
        scene.Floor();
        scene.Obstacle(new Vector3(-6, 0, 0), new Vector3(3, 0.3f, 3));   // a kerb-high platform
        // At 1.2 m the crate is above the 0.4 m step height, while the platform at 0.3 m is below
        // it.
        var crate = scene.Obstacle(new Vector3(6, 0, 0), new Vector3(3, 1.2f, 3));
        scene.Bake();
        var path = new NavMeshPath();

        Assert.True(scene.Mesh.CalculatePath(new Vector3(0, 0, 0), new Vector3(-6, 0.3f, 0), NavAreas.WalkableMask, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The last corner's height tells a path that climbed the platform from one that stopped on
        // the floor beside it.
        Assert.Equal(0.3f, path.Corners[^1].Y, 2);

        // the crate's top is an island of its own: the path stops at its foot
        Assert.True(scene.Mesh.CalculatePath(new Vector3(0, 0, 0), new Vector3(6, 1.2f, 0), NavAreas.WalkableMask, path));
        // CalculatePath returns true for a partial path as well, so the status has to be checked
        // to know whether the destination was reached.
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.Equal(0f, path.Corners[^1].Y, 2);
        Assert.True(NavTestScene.DistanceToFootprint(path.Corners[^1], crate) >= 0.49f, $"the partial path ends at {path.Corners[^1]}, on the crate");
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(44f, true)]
    [InlineData(50f, false)]
    [InlineData(65f, false)]
    public void SlopesSteeperThanTheLimitAreNotWalkable(float degrees, bool walkable)
    {
        var scene = new NavTestScene();
        // a 10 m wide ramp climbing along +x, seen from above counter-clockwise
        float length = 8f, rise = length * MathF.Tan(degrees * MathX.Deg2Rad);
        var o = new SceneObject("Ramp");
        // The winding gives normals that point up: the edges of triangle 0, 3, 2 cross to (-10 *
        // rise, 80, 0). No floor is laid, so the ramp is the only surface that could be found.
        o.AddComponent<MeshCollider>().SetMesh(
            new[] { new Vector3(0, 0, -5), new Vector3(length, rise, -5), new Vector3(length, rise, 5), new Vector3(0, 0, 5) },
            new[] { 0, 3, 2, 0, 2, 1 });
        scene.Bake();

        var middle = new Vector3(length / 2, rise / 2, 0);
        // Asked through Navigation because a ramp that is too steep leaves nothing to walk on, and
        // scene.Mesh throws when the system holds no mesh.
        bool found = scene.Navigation.SamplePosition(middle, out var hit, 0.3f, NavAreas.WalkableMask);
        Assert.Equal(walkable, found);
        if (found) Assert.Equal(rise / 2, hit.Position.Y, 1);
    }

    [Fact]
    public void OnlyStaticSolidCollidersOnTheChosenLayersShapeTheMesh()
    {
        var scene = new NavTestScene();
        scene.Floor();
        var counted = scene.Obstacle(new Vector3(-9, 0, 0), new Vector3(2, 2, 2));
        // This box and the next two each break one condition for being baked: a layer outside the
        // mask, a trigger, and a rigid body, which rules a collider out even when kinematic.
        scene.Obstacle(new Vector3(-3, 0, 0), new Vector3(2, 2, 2), layer: 5);
        scene.Obstacle(new Vector3(3, 0, 0), new Vector3(2, 2, 2)).IsTrigger = true;
        var moving = scene.Obstacle(new Vector3(9, 0, 0), new Vector3(2, 2, 2));
        moving.Object.AddComponent<RigidBody>().IsKinematic = true;
        var settings = NavTestScene.Settings();
        settings.LayerMask = 1 << 0;
        scene.Bake(settings);

        // The hole reaches 1.5 m from the box's centre (half its size plus the agent's radius) and
        // its top is 2 m up, so a 0.2 m search finds neither.
        Assert.False(scene.Mesh.SamplePosition(new Vector3(-9, 0, 0), out _, 0.2f, NavAreas.WalkableMask), "the box on a walkable layer cuts a hole");
        foreach (float x in new[] { -3f, 3f, 9f })
            Assert.True(scene.Mesh.SamplePosition(new Vector3(x, 0, 0), out _, 0.2f, NavAreas.WalkableMask), $"the floor at x = {x} is walkable");
        GC.KeepAlive(counted);
    }

    [Fact]
    public void AWallOfTrianglesAndATiltedBoxBlockLikeSolidBoxes()
    {
        var scene = new NavTestScene();
        scene.Floor();
        // a one-sided vertical sheet across z = 0 from x = -5 to 5, 3 m high: no thickness at all
        new SceneObject("Sheet").AddComponent<MeshCollider>().SetMesh(
            new[] { new Vector3(-5, 0, 0), new Vector3(5, 0, 0), new Vector3(5, 3, 0), new Vector3(-5, 3, 0) },
            new[] { 0, 1, 2, 0, 2, 3 });
        // Box only takes a yaw, so the tilt replaces the rotation afterwards, before the bake. At
        // its centre the underside is about 0.25 m above the floor, far too low for a 2 m agent to
        // pass beneath.
        var tilted = scene.Box("Tilted", new Vector3(10, 0.8f, 10), new Vector3(3, 1, 3));
        tilted.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 25 * MathX.Deg2Rad);
        scene.Bake();

        // The sheet's triangles face +z and the ray comes from -z, so this also shows that a wall
        // blocks from behind.
        Assert.True(scene.Mesh.Raycast(new Vector3(0, 0, -3), new Vector3(0, 0, 3), out var hit, NavAreas.WalkableMask), "the sheet blocks the way");
        Assert.InRange(hit.Position.Z, -0.9f, -0.4f);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.False(scene.Mesh.SamplePosition(new Vector3(10, 0, 10), out _, 0.5f, NavAreas.WalkableMask), "the tilted box cuts a hole");
    }

    [Theory]
    [InlineData(10f, 2)]  // a 6 x 6 m roof (5 x 5 m once eroded) stays as an island of its own
    [InlineData(30f, 1)]  // too small to keep
    public void IslandsSmallerThanTheMinimumAreaAreDropped(float minArea, int islands)
    {
        var scene = new NavTestScene();
        scene.Floor();
        // The eroded roof covers 25 square metres, between the two minimum areas of 10 and 30. The
        // floor is far above both and stays in either case.
        scene.Obstacle(new Vector3(8, 0, 8), new Vector3(6, 3, 6));
        var settings = NavTestScene.Settings();
        settings.MinRegionArea = minArea;
        scene.Bake(settings);

        Assert.Equal(islands, scene.Mesh.IslandCount);
        Assert.Equal(islands == 2, scene.Mesh.SamplePosition(new Vector3(8, 3, 8), out var hit, 0.3f, NavAreas.WalkableMask));
    }

    [Fact]
    public void ABakeWithNothingToWalkOnOrWrongSettingsLeavesNoMeshAndSaysWhy()
    {
        var scene = new NavTestScene();
        // With no colliders Bake still returns a mesh object, one without polygons, and queries
        // through Navigation then return false instead of throwing.
        var empty = scene.Bake();
        Assert.Equal(0, empty.PolygonCount);
        Assert.False(scene.Navigation.SamplePosition(Vector3.Zero, out _, 10, NavAreas.AllAreas));
        Assert.False(scene.Navigation.CalculatePath(Vector3.Zero, Vector3.One, NavAreas.AllAreas, new NavMeshPath()));

        scene.Floor(4000, 4000);
        var settings = NavTestScene.Settings();
        settings.CellSize = 0.1f; // 1600 million columns
        // Assert.Throws accepts only this exact exception type, not one derived from it. The floor
        // is 40,000 cells along each side at this cell size.
        var error = Assert.Throws<ArgumentException>(() => scene.Bake(settings));
        Assert.Contains("too fine", error.Message);
        settings.MaxSlope = 95f;
        Assert.Throws<ArgumentException>(() => scene.Bake(settings));
    }
}
