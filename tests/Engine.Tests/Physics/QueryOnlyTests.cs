/*
 * Checks colliders flagged QueryOnly from both sides: rays and sphere overlaps must find them,
 * while falling bodies must pass through them. Each test builds its own PhysicsTestScene, places
 * shapes through the Shape helper, steps the world and then queries it or reads the trigger logs.
 * Two tests need no world and look at how a convex collider turns points into a hull and shares
 * it. Expected distances are worked out from the placed centres and sizes, so changed default
 * sizes would break them.
 */
using System.Numerics;
using Dropzone.Engine.Physics;
using Xunit;

namespace Dropzone.Engine.Tests.Physics;

/// <summary>Query-only colliders: hit shapes that queries meet where their object stands, which the simulation never holds.</summary>
public sealed class QueryOnlyTests
{
    /// <summary>
    /// The flag is set after the component is added but before the test takes a step, so the
    /// simulation does not step with the shape as a solid one.
    /// </summary>
    private static T Shape<T>(PhysicsTestScene s, Vector3 at, int layer = 0, string name = "Shape") where T : Collider, new()
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        var c = o.AddComponent<T>();
        c.QueryOnly = true;
        return c;
    }

    public enum Kind { Sphere, Capsule, Box, Hull }

    // each shape's near face along the ray from the origin toward +X: a sphere and a capsule of
    // radius 0.5, a box 1 m wide and the hull of a 1 m cube's corners (with inner points and
    // repeated corners, as a mesh gives them), all centred 0.5 m off their object, which is moved
    // after it was made
    [Theory]
    [InlineData(Kind.Sphere)]
    [InlineData(Kind.Capsule)]
    [InlineData(Kind.Box)]
    [InlineData(Kind.Hull)]
    public void A_ray_meets_a_query_only_shape_where_its_object_stands_now_with_its_normal(Kind kind)
    {
        var s = new PhysicsTestScene();
        Collider c = kind switch
        {
            Kind.Sphere => Shape<SphereCollider>(s, new Vector3(20, 0, 0)),
            Kind.Capsule => Shape<CapsuleCollider>(s, new Vector3(20, 0, 0)),
            Kind.Box => Shape<BoxCollider>(s, new Vector3(20, 0, 0)),
            _ => CubeHull(Shape<ConvexCollider>(s, new Vector3(20, 0, 0))),
        };
        c.Center = new Vector3(0.5f, 0, 0);
        s.Steps(1);
        // At 20 the shape lies beyond the 10 m ray, so a hit proves that the query reads the
        // transform as it is now and not the pose of the last step.
        c.Transform.Position = new Vector3(4, 0, 0); // no step since

        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, 10, out var hit));
        Assert.Same(c, hit.Collider);
        // The object stands at 4, the centre is 0.5 further on and the near face 0.5 back: 4 + 0.5
        // - 0.5 = 4. The 3.9 m ray below therefore stops 0.1 short.
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(new Vector3(4, 0, 0), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 3);
        Assert.Null(hit.RigidBody);
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitX, 3.9f));
        Assert.False(s.World.Raycast(new Vector3(0, 2, 0), Vector3.UnitX, 10));
    }

    private static ConvexCollider CubeHull(ConvexCollider c)
    {
        var points = new List<Vector3> { Vector3.Zero, new(0.1f, 0.2f, -0.3f) };
        // The low three bits of i pick the signs of x, y and z, so 16 rounds give each of the 8
        // corners twice: i = 5 and i = 13 both make (0.5, -0.5, 0.5). With the two inner points
        // that is 18 in, and 8 must remain.
        for (int i = 0; i < 16; i++)
            points.Add(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f));
        c.SetPoints(points.ToArray());
        Assert.Equal(8, c.Points.Length);
        return c;
    }

    [Fact]
    public void A_convex_shape_needs_points_that_span_a_volume()
    {
        var c = new SceneObject("Flat").AddComponent<ConvexCollider>();
        Assert.Throws<ArgumentException>(() => c.SetPoints(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }));
        // Four points are enough in number, but all lie in the plane z = 0. Here any exception
        // type passes, while the three points above must raise exactly ArgumentException.
        Assert.ThrowsAny<Exception>(() => c.SetPoints(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One with { Z = 0 } }));
    }

    [Fact]
    public void The_same_points_shaped_again_share_the_hull_found_the_first_time()
    {
        // a point set of this test's own, so that no other test has sought its hull before
        var random = new GameRandom(20270104);
        var points = new Vector3[200];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(random.Range(-1f, 1f), random.Range(-0.5f, 0.5f), random.Range(-0.3f, 0.3f));
        var first = new SceneObject("First").AddComponent<ConvexCollider>();
        var second = new SceneObject("Second").AddComponent<ConvexCollider>();

        long before = GC.GetAllocatedBytesForCurrentThread();
        first.SetPoints(points);
        long sought = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        // The clone is another array with equal contents, so the hull has to be found by the
        // values and not by the array's identity. Its own 2400 bytes of vectors count in the
        // second measurement, so the first shaping must take over 48,000 bytes for the test to
        // pass.
        second.SetPoints((Vector3[])points.Clone());
        long again = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(first.Points == second.Points, "the second collider has a hull of its own");
        Assert.True(again * 20 < sought, $"shaping the same points again took {again} B against {sought} B the first time");
    }

    [Fact]
    public void Query_only_shapes_follow_the_same_rules_as_the_rest_nearest_first_by_layer_and_trigger()
    {
        var s = new PhysicsTestScene();
        var wall = s.StaticBox(new Vector3(6, 0, 0), new Vector3(0.2f, 2, 2), layer: 0, "Wall");
        var head = Shape<SphereCollider>(s, new Vector3(3, 0, 0), layer: 10, "Head");
        var ghost = Shape<SphereCollider>(s, new Vector3(2, 0, 0), layer: 0, "Ghost");
        ghost.IsTrigger = true;
        s.Steps(1);

        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, 10, out var hit));
        Assert.Same(head, hit.Collider);
        // The mask has every bit but layer 10's, which drops the head and leaves the wall behind
        // it as the nearest.
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, 10, out hit, ~(1 << 10)));
        Assert.Same(wall, hit.Collider);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, 10, out hit, -1, TriggerRule.Collide));
        Assert.Same(ghost, hit.Collider);

        var all = new List<RaycastHit>();
        // The ghost is left out here because no trigger rule is passed, though it stands in front
        // of both.
        Assert.Equal(2, s.World.RaycastAll(Vector3.Zero, Vector3.UnitX, 10, all));
        Assert.Equal(new Collider[] { head, wall }, all.Select(h => h.Collider));

        var near = new List<Collider>();
        // The head's sphere ends at x = 3.5. A radius of 0.4 around 3.8 reaches back to 3.4 and
        // overlaps it; 0.25 reaches only 3.55 and misses.
        Assert.Equal(1, s.World.OverlapSphere(new Vector3(3.8f, 0, 0), 0.4f, near));
        Assert.Same(head, near[0]);
        Assert.Equal(0, s.World.OverlapSphere(new Vector3(3.8f, 0, 0), 0.25f, near));
        Assert.True(s.World.CheckSphere(new Vector3(2, 0.3f, 0), 0.1f, -1, TriggerRule.Collide));
    }

    [Fact]
    public void The_simulation_never_sees_a_query_only_shape_until_it_is_made_solid()
    {
        var s = new PhysicsTestScene();
        var floor = Shape<BoxCollider>(s, new Vector3(0, -0.5f, 0));
        floor.Size = new Vector3(10, 1, 10);
        var box = s.DynamicBox(new Vector3(0, 2, 0), new Vector3(0.5f, 0.5f, 0.5f));
        int bodies = s.World.BodyCount;

        s.Run(1f);
        Assert.True(box.Transform.Position.Y < -1f, "the falling box met a shape for queries only");
        Assert.Equal(bodies, s.World.BodyCount);

        box.Transform.Position = new Vector3(0, 2, 0);
        box.Velocity = Vector3.Zero;
        floor.QueryOnly = false;
        s.Run(1.5f);
        // The floor's top face is at y = 0 and the box is 0.5 high, so it comes to rest with its
        // centre near 0.25.
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.3f);
        // Cast at z = 3, clear of the box resting at the origin, so that the floor is what the ray
        // meets.
        Assert.True(s.World.Raycast(new Vector3(0, 5, 3), -Vector3.UnitY, 10, out var hit));
        Assert.Same(floor, hit.Collider);
        Assert.Equal(5f, hit.Distance, 2);
    }

    [Fact]
    public void A_query_only_trigger_carried_over_a_body_reports_it_once_in_and_once_out_and_never_the_level()
    {
        var s = new PhysicsTestScene();
        s.Ground();
        s.StaticBox(new Vector3(0, 1, -6), new Vector3(4, 2, 0.5f), 0, "Wall");
        var ball = s.DynamicBox(new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "Ball");
        var ignored = s.DynamicBox(new Vector3(3, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "Ignored");
        ignored.Object.Layer = 5;
        // The ignored box is 3 m to the side, within the sphere's radius of 4 as it passes, so
        // this layer rule is what keeps it out of the log.
        s.World.SetLayerCollision(5, 11, false);
        var senses = Shape<SphereCollider>(s, new Vector3(0, 0.5f, 20), layer: 11, "Senses");
        senses.Radius = 4;
        senses.IsTrigger = true;
        var log = senses.Object.AddComponent<TriggerLog>();
        var ballLog = ball.Object.AddComponent<TriggerLog>();
        s.Steps(5);
        // The sphere already overlaps the edge of the 40 m ground at z = 20, so an empty log shows
        // that static level shapes are not reported.
        Assert.Empty(log.Events);

        // carried past the ball (and over the wall and the ground) a metre a step
        for (int z = 20; z >= -20; z--)
        {
            // The sphere overlaps the ball from about z = 4 to z = -4, which is several steps, yet
            // one enter and one exit are expected.
            senses.Transform.Position = new Vector3(0, 0.5f, z);
            s.Steps(1);
        }

        Assert.Equal(new[] { "enter Ball", "exit Ball" }, log.Events);
        Assert.Equal(new[] { "enter Senses", "exit Senses" }, ballLog.Events);
    }
}
