/*
 * Exercises the world's queries: single rays, rays that list all hits, and sphere overlaps,
 * filtered by layer mask and by trigger rule. The ray tests mostly share one row of walls, so
 * which wall is reported tells which filter applied. The last two tests cover freshness: they
 * write a transform and cast without a step in between, so the query itself must pick up the new
 * pose. Each test builds its own scene, and no state carries over.
 */
using System.Numerics;
using Dropzone.Engine.Physics;
using Xunit;

namespace Dropzone.Engine.Tests.Physics;

public sealed class QueryTests
{
    // walls along +X: layer 9 at x=1, layer 10 at x=2, layer 8 at x=3, layer 0 at x=4, each 0.2 thick
    private static PhysicsTestScene Walls()
    {
        // The index sets the place and the array sets the layer, so the nearest wall is layer 9
        // and the default layer 0 is last. A wall's front face is 0.1 before its centre: x = 0.9,
        // 1.9, 2.9 and 3.9.
        var s = new PhysicsTestScene();
        int[] layers = { 9, 10, 8, 0 };
        for (int i = 0; i < layers.Length; i++)
            s.StaticBox(new Vector3(i + 1, 0, 0), new Vector3(0.2f, 2, 2), layers[i], "Wall" + layers[i]);
        return s;
    }

    /// <summary>
    /// A set bit lets a layer through. -1537 is ~(512 + 1024), which clears bits 9 and 10, and
    /// -1793 also clears 256, bit 8. A mask of 0 admits no layer, so the expected name is null and
    /// the cast must report a miss.
    /// </summary>
    [Theory]
    [InlineData(-1, "Wall9")]
    [InlineData(-1537, "Wall8")]     // every layer but 9 and 10
    [InlineData(-1793, "Wall0")]     // every layer but 8, 9 and 10
    [InlineData(1 << 10, "Wall10")]
    [InlineData(0, null)]
    public void RayCastStopsOnTheFirstLayerInTheMask(int mask, string? expected)
    {
        var s = Walls();
        // The direction has length 2 on purpose: the distance checked below is in world units, so
        // it must not be scaled by the direction's length.
        bool hit = s.World.Raycast(new Vector3(0, 0, 0), new Vector3(2, 0, 0), 10f, out var h, mask);
        Assert.Equal(expected != null, hit);
        if (!hit) return;
        Assert.Equal(expected, h.Collider.Object.Name);
        // Half the 0.2 thickness is taken from the wall's centre to get the face the ray meets,
        // for example 3 - 0.1 = 2.9 for Wall8.
        float wallX = h.Collider.Transform.Position.X - 0.1f;
        Assert.Equal(wallX, h.Distance, 3);
        Assert.Equal(new Vector3(wallX, 0, 0), h.Point);
        Assert.Equal(-1f, h.Normal.X, 3);
        // The walls are colliders without a body, so a hit on one carries no rigid body.
        Assert.Null(h.RigidBody);
    }

    [Fact]
    public void RayCastRespectsItsLength()
    {
        // The first face is at x = 0.9, so a ray of 0.85 ends just short of it and one of 0.95
        // ends just inside the wall.
        var s = Walls();
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitX, 0.85f, out _));
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, 0.95f, out _));
    }

    [Theory]
    [InlineData(false, TriggerRule.UseDefault, false)]
    [InlineData(false, TriggerRule.Collide, true)]
    [InlineData(true, TriggerRule.UseDefault, true)]
    [InlineData(true, TriggerRule.Ignore, false)]
    public void TriggerRuleDecidesWhetherRaysStopAtTriggers(bool worldDefault, TriggerRule rule, bool hitsTrigger)
    {
        var s = Walls();
        // The zone's face is at x = 0.4, ahead of the walls, and its layer 0 passes the mask. Only
        // the trigger rule can therefore let the ray through to Wall8.
        s.StaticBox(new Vector3(0.5f, 0, 0), new Vector3(0.2f, 2, 2), 0, "Zone").IsTrigger = true;
        s.World.QueriesHitTriggers = worldDefault;
        // UseDefault falls back to the world's QueriesHitTriggers, while Collide and Ignore
        // override it in either direction.
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out var h, -1537, rule));
        Assert.Equal(hitsTrigger ? "Zone" : "Wall8", h.Collider.Object.Name);
    }

    [Fact]
    public void RaycastAllListsEachColliderNearestFirst()
    {
        var s = Walls();
        // Lowered to y = -0.5 so that the ray crosses the walls first. It starts at 0.5 and drops
        // 0.12 per unit of x, so it is at y = 0.14 by Wall8 and y = 0.02 by Wall0, and has dropped
        // a full metre at about x = 8.3.
        s.GroundMesh(4, 40).Transform.Position = new Vector3(0, -0.5f, 0);
        var hits = new List<RaycastHit>();
        // a slanted ray that ends on the ground between grid lines, passing through layers 9 and 10
        Assert.Equal(3, s.World.RaycastAll(new Vector3(0, 0.5f, 0.3f), new Vector3(1, -0.12f, 0), 30f, hits, -1537));
        Assert.Equal(new[] { "Wall8", "Wall0", "GroundMesh" }, hits.Select(h => h.Collider.Object.Name));
        Assert.True(hits[0].Distance < hits[1].Distance && hits[1].Distance < hits[2].Distance);
    }

    [Fact]
    public void SphereOverlapReportsEveryColliderOnce()
    {
        var s = new PhysicsTestScene();
        s.GroundMesh(10, 10);                                         // many triangles, one collider
        var body = new SceneObject("Compound");
        body.Transform.Position = new Vector3(0, 1, 0);
        var rb = body.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        // The two child shapes have no body of their own and belong to the one on the parent,
        // which is what AttachedRigidBody must return for both.
        var left = new SceneObject("Left", body.Transform);
        left.Transform.LocalPosition = new Vector3(-0.5f, 0, 0);
        left.AddComponent<SphereCollider>().Radius = 0.3f;
        var right = new SceneObject("Right", body.Transform);
        right.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        right.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        s.StaticBox(new Vector3(5, 1, 0), Vector3.One, 0, "Far");
        s.StaticBox(new Vector3(0, 1, 1.2f), Vector3.One, 3, "OtherLayer");
        s.StaticBox(new Vector3(0, 1, -1.2f), Vector3.One, 0, "Zone").IsTrigger = true;

        var results = new List<Collider>();
        // The sphere reaches OtherLayer and Zone, whose near faces are 0.7 from its centre. The
        // mask drops the first and the default trigger rule the second; Far is simply out of
        // range.
        int n = s.World.OverlapSphere(new Vector3(0, 1, 0), 1.2f, results, ~(1 << 3));
        // Sorted by name because an overlap promises no order here.
        var names = results.Select(c => c.Object.Name).OrderBy(x => x).ToArray();
        Assert.Equal(new[] { "GroundMesh", "Left", "Right" }, names);
        Assert.Equal(3, n);
        Assert.All(results.Where(c => c.Object.Name != "GroundMesh"), c => Assert.Same(rb, c.AttachedRigidBody));

        // With all layers and triggers let in, OtherLayer and Zone join the first three. The list
        // is reused, and a count of 5 instead of 8 shows that the query replaces its old contents.
        s.World.OverlapSphere(new Vector3(0, 1, 0), 1.2f, results, -1, TriggerRule.Collide);
        Assert.Equal(5, results.Count);
        Assert.False(s.World.CheckSphere(new Vector3(0, 5, 0), 0.5f));
    }

    /// <summary>Moves a wall in its frame callback and casts a ray straight after.</summary>
    private sealed class MoveThenCast : Behaviour
    {
        public Transform? Target;
        /// <summary>
        /// Stays null until the callback has run, so Assert.True on it also fails if OnFrame was
        /// never called.
        /// </summary>
        public bool? Hit;

        /// <summary>
        /// The move must come first and the cast second within one callback; no physics step can
        /// run between them to carry the new pose over.
        /// </summary>
        protected internal override void OnFrame()
        {
            Target!.Position = new Vector3(0, 0, -3);
            Hit = Runtime.GetSystem<PhysicsWorld>()!.Raycast(Vector3.Zero, -Vector3.UnitZ, 5f, out _);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RayCastSeesATransformMovedEarlierInTheSameFrame(bool kinematic)
    {
        var s = new PhysicsTestScene();
        var wall = s.StaticBox(new Vector3(20, 0, 0), Vector3.One);
        if (kinematic) wall.Object.AddComponent<RigidBody>().IsKinematic = true;
        // Lets the wall enter the simulation at x = 20 first, so that the later hit can only come
        // from the move.
        s.Steps(2);
        Assert.False(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, 5f, out _));
        var probe = new SceneObject("Probe").AddComponent<MoveThenCast>();
        probe.Target = wall.Transform;
        s.Steps(1);
        Assert.True(probe.Hit);
    }

    [Theory]
    [InlineData("static wall")]
    [InlineData("kinematic body")]
    [InlineData("dynamic body")]
    [InlineData("parent of a kinematic body")]
    public void A_ray_cast_right_after_another_sees_what_moved_between_them(string what)
    {
        // queries skip pushing poses into the solver when nothing moved: a move between two
        // queries of the same frame, of the object or of one of its parents, must still count
        var s = new PhysicsTestScene();
        // Without this the dynamic case would fall during the two steps and no longer be at the
        // height of the ray.
        s.World.Gravity = Vector3.Zero;
        var holder = new SceneObject("Holder");
        var wall = s.StaticBox(new Vector3(20, 0, 0), Vector3.One);
        // The static case gets no body at all; of the others, only "dynamic body" is left
        // non-kinematic.
        if (what != "static wall") wall.Object.AddComponent<RigidBody>().IsKinematic = what != "dynamic body";
        if (what.StartsWith("parent")) wall.Transform.SetParent(holder.Transform, true);
        // In the parent case only the holder is written to, so the wall's own local position never
        // changes and the query has to notice the move through the hierarchy.
        var moved = what.StartsWith("parent") ? holder.Transform : wall.Transform;
        var away = moved.Position;
        // The offset is relative because the start differs: the wall goes from x = 20 to (0, 0,
        // -3), the holder from the origin to (-20, 0, -3). Either way the wall's near face ends 3
        // - 0.5 = 2.5 down the ray.
        var across = away + new Vector3(-20, 0, -3); // puts the wall 3 m down the ray
        s.Steps(2);

        Assert.False(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, 5f, out _));
        moved.Position = across;
        Assert.True(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, 5f, out var hit));
        Assert.Equal(2.5f, hit.Distance, 2);
        // Moving back must count too, or the second query's pose would linger and still give a
        // hit.
        moved.Position = away;
        Assert.False(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, 5f, out _));
    }
}
