/*
 * Runs a jointed ragdoll through its change from animated to limp, and checks that the simulation
 * repeats exactly. The first test holds the doll as kinematic triggers, releases it with a push
 * and watches every step for sinking segments and opening joints before checking that it lies
 * still. The second builds one mixed scene twice from nothing and compares the final positions.
 */
using System.Numerics;
using Dropzone.Engine.Physics;
using Xunit;

namespace Dropzone.Engine.Tests.Physics;

public sealed class RagdollAndDeterminismTests
{
    [Theory]
    [InlineData(0f, 0f, -1.5f, 0.05f)]
    [InlineData(3f, 0f, 0f, 0.05f)]
    [InlineData(0f, -4f, 1f, 1.0f)]       // dropped from a metre and thrown down
    public void RagdollCollapsesOntoTheFloorWithoutExplodingOrTunnelling(float px, float py, float pz, float lift)
    {
        var s = new PhysicsTestScene();
        s.GroundMesh(20, 40);
        var doll = new TestRagdoll(new Vector3(0.3f, lift, 0.2f));
        s.Run(0.5f);                                              // animated: kinematic triggers hold their pose
        // The pelvis is built 1 m above the given point, so an unchanged height shows that gravity
        // did not act on the animated doll.
        Assert.Equal(1f + lift, doll.Root.Transform.Position.Y, 3);
        Assert.All(doll.Joints, j => Assert.True(j.IsBuilt));

        doll.GoLimp(new Vector3(px, py, pz));
        // Both extremes are gathered after each step, not just at the end, since a brief dip
        // through the floor or a joint that springs back would leave no trace in the final pose.
        // At 0.02 s a step, the loop covers 3 s.
        float lowest = float.MaxValue, maxGap = 0;
        for (int i = 0; i < 150; i++)
        {
            s.Steps(1);
            foreach (var b in doll.Bodies) lowest = MathF.Min(lowest, b.Transform.Position.Y);
            foreach (var j in doll.Joints) maxGap = MathF.Max(maxGap, JointGap(j));
        }
        foreach (var b in doll.Bodies)
        {
            Assert.True(b.Transform.Position.Y is >= 0f and <= 0.5f, string.Join("; ", doll.Bodies.Select(x => $"{x.Name} {x.Transform.Position.Y:F3} {x.Position.Y:F3} v={x.Velocity.Length():F2}")));
            Assert.True(b.Velocity.Length() < 0.3f, $"{b.Name} still moves at {b.Velocity.Length():F2} m/s");
        }
        Assert.True(lowest > 0f, $"a segment sank to {lowest:F3}");
        Assert.True(maxGap < 0.15f, $"a joint opened by {maxGap:F3} m");
    }

    /// <summary>
    /// Takes the same joint point through the child's frame and through the parent's frame, and
    /// returns how far apart the two land in world space. The joint must have a connected body.
    /// </summary>
    private static float JointGap(CharacterJoint j)
    {
        var a = j.Transform.TransformPoint(j.Anchor);
        var parent = j.ConnectedBody!.Transform;
        // where the anchor sat in the parent's frame when the joint was built is where it should stay
        return Vector3.Distance(a, parent.TransformPoint(j.ConnectedAnchor));
    }

    private static List<Vector3> RunScene()
    {
        var s = new PhysicsTestScene();
        s.GroundMesh(10, 20);
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 6; i++)
        {
            // Centres are 1.1 apart for boxes of 0.8, so the stack starts with gaps and collides
            // as it falls. Offsets, turns and masses of 1 to 6 make the contacts uneven, where a
            // change in solving order would show.
            var rb = s.DynamicBox(new Vector3(0.1f * i, 1 + i * 1.1f, 0.05f * i), new Vector3(0.8f), mass: 1 + i);
            rb.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0);
            bodies.Add(rb);
        }
        var doll = new TestRagdoll(new Vector3(3, 0.5f, 0));
        bodies.AddRange(doll.Bodies);
        // A few animated steps come first, so the switch to limp happens in the middle of the run
        // and is part of what must repeat.
        s.Steps(5);
        doll.GoLimp(new Vector3(1, 0, 0));
        s.Steps(200);
        var poses = new List<Vector3>();
        foreach (var b in bodies) poses.Add(b.Transform.Position);
        return poses;
    }

    [Fact]
    public void TheSameSceneRunTwiceEndsInIdenticalPoses()
    {
        var first = RunScene();
        var second = RunScene();
        // Compared without a tolerance: the floats must be equal, body by body in the order they
        // were added.
        Assert.Equal(first, second);
    }
}
