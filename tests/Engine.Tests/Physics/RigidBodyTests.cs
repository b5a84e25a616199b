/*
 * Checks how a rigid body responds to drag, forces, frozen rotation, kinematic control, render
 * interpolation and the layer matrix. Each test builds a scene, sets up a body, advances it in
 * fixed steps of 0.02 s and compares the result with a value worked out by hand. Steps counts
 * steps and Run takes seconds, so 50 steps equal one second.
 */
using System.Numerics;
using Dropzone.Engine.Physics;
using Xunit;

namespace Dropzone.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    /// <summary>
    /// Each step multiplies velocity by 1 - drag · 0.02, held at zero or above. Drag 25 gives 0.5
    /// and so 5 m/s; drag 100 would give -1 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(4f, 9.2f)]     // 1 − 4 · 0.02
    [InlineData(25f, 5f)]
    [InlineData(100f, 0f)]     // the factor stops at zero, it never reverses the motion
    public void DragScalesVelocityOncePerStep(float drag, float expected)
    {
        var s = new PhysicsTestScene();
        var rb = s.DynamicBox(Vector3.Zero);
        rb.UseGravity = false;
        rb.Drag = drag;
        rb.Velocity = new Vector3(10, 0, 0);
        s.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void BodyWithDragFourOnTheGroundComesToRest()
    {
        var s = new PhysicsTestScene();
        s.Ground();
        var rb = s.DynamicBox(new Vector3(0, 0.5f, 0));
        rb.Drag = 4;
        rb.Velocity = new Vector3(6, 0, 0);
        // Drag alone scales the speed by 0.92 a step, which over 100 steps leaves about 0.0014 of
        // the 6 m/s, well under the limit even without friction.
        s.Run(2f);
        Assert.True(rb.Velocity.Length() < 0.02f, $"still moving at {rb.Velocity}");
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);
        // After a step the body's own position and its transform must agree exactly, not just
        // closely.
        Assert.Equal(rb.Position, rb.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FrozenRotationKeepsACapsuleUprightWhenPushed(bool frozen)
    {
        var s = new PhysicsTestScene();
        s.Ground();
        var o = new SceneObject("Capsule");
        o.Transform.Position = new Vector3(0, 1f, 0);
        var cap = o.AddComponent<CapsuleCollider>();
        cap.Radius = 0.3f;
        cap.Height = 2f;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 70;
        rb.FreezeRotation = frozen;
        s.Run(0.5f);
        // As a force held for one step this is 28000 · 0.02 = 560 N·s, or 8 m/s on 70 kg. Applying
        // it 0.9 above the centre gives it the leverage to topple a capsule that is free to turn.
        rb.AddForceAtPosition(new Vector3(70 * 400, 0, 0), rb.Position + new Vector3(0, 0.9f, 0));
        s.Run(2f);
        // The Y part of the turned up axis is the cosine of the tilt. Rounding can take it
        // slightly past 1, where Acos would return NaN, hence the clamp.
        float tilt = MathF.Acos(Math.Clamp(Vector3.Transform(Vector3.UnitY, o.Transform.Rotation).Y, -1, 1)) * MathX.Rad2Deg;
        if (frozen)
        {
            Assert.True(tilt < 0.5f, $"tilted {tilt}°");
            Assert.True(o.Transform.Position.X > 0.1f, "the push should still move it");
        }
        else Assert.True(tilt > 20f, $"an unfrozen capsule should topple, tilted {tilt}°");
    }

    [Fact]
    public void KinematicBodyIgnoresGravityAndContactsButCarriesWhatSitsOnIt()
    {
        var s = new PhysicsTestScene();
        var platformObj = new SceneObject("Platform");
        platformObj.Transform.Position = new Vector3(0, 2, 0);
        platformObj.AddComponent<BoxCollider>().Size = new Vector3(4, 0.5f, 4);
        var platform = platformObj.AddComponent<RigidBody>();
        platform.IsKinematic = true;
        var crate = s.DynamicBox(new Vector3(0, 3.5f, 0), mass: 50);
        s.Run(1.5f);
        Assert.Equal(new Vector3(0, 2, 0), platformObj.Transform.Position);
        // The platform's top is at 2 + 0.25 and the crate's centre 0.5 above that, so it should
        // rest near 2.75.
        Assert.InRange(crate.Transform.Position.Y, 2.7f, 2.8f);
        // Even an impulse must leave a kinematic body's velocity at zero; only MovePosition drives
        // it below.
        platform.AddForce(new Vector3(0, 1000, 0), ForceMode.Impulse);
        Assert.Equal(Vector3.Zero, platform.Velocity);

        // driven upward by MovePosition, it lifts the crate and ends exactly where it was sent
        for (int i = 1; i <= 50; i++)
        {
            // Each target is 0.02 above the last, a rise of 1 m/s. After 50 steps the platform is
            // at 3 and the crate should ride at about 3.75.
            platform.MovePosition(new Vector3(0, 2 + i * 0.02f, 0));
            s.Steps(1);
        }
        Assert.Equal(3f, platformObj.Transform.Position.Y, 4);
        Assert.InRange(crate.Transform.Position.Y, 3.7f, 3.8f);
    }

    /// <summary>
    /// The same 10 is read four ways: Force uses both mass and step (10 / 2 · 0.02), Acceleration
    /// only the step (10 · 0.02), Impulse only the mass (10 / 2), and VelocityChange neither.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModesChangeVelocityAsDocumented(ForceMode mode, float expected)
    {
        var s = new PhysicsTestScene();
        var rb = s.DynamicBox(Vector3.Zero, mass: 2);
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        s.Steps(1);
        rb.AddForce(new Vector3(0, 0, 10), mode);
        s.Steps(1);
        Assert.Equal(expected, rb.Velocity.Z, 3);
    }

    [Fact]
    public void RelativeForceFollowsTheBodysAxesAndConstantForceActsEveryStep()
    {
        var s = new PhysicsTestScene();
        var rb = s.DynamicBox(Vector3.Zero, mass: 2);
        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // local +X is world −Z
        s.Steps(1); // Jitter leaves gravity out of a new body's first step
        rb.Velocity = Vector3.Zero;
        var cf = rb.Object.AddComponent<ConstantForce>();
        cf.Force = new Vector3(0, 2 * 9.81f, 0);                // cancels gravity
        cf.RelativeForce = new Vector3(4, 0, 0);
        // The upward force has to act on every step: missing a single one would leave about 0.2
        // m/s of fall, which the check on Y would catch.
        s.Steps(50);
        Assert.Equal(0f, rb.Velocity.Y, 2);
        Assert.Equal(-2f, rb.Velocity.Z, 2);                   // 2 m/s² for one second
        Assert.Equal(0f, rb.Velocity.X, 2);
    }

    [Fact]
    public void RenderPoseInterpolatesBetweenTheLastTwoSteps()
    {
        var s = new PhysicsTestScene();
        var rb = s.DynamicBox(Vector3.Zero);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1, 0, 0);
        s.Steps(3);
        var now = rb.Transform.Position;
        // The argument blends from the previous step's pose at 0 to the latest at 1. At 1 m/s two
        // steps lie 0.02 apart, so halfway is 0.01 behind.
        Assert.Equal(now.X - 0.02f, rb.GetRenderPosition(0).X, 4);
        Assert.Equal(now.X - 0.01f, rb.GetRenderPosition(0.5f).X, 4);
        Assert.Equal(now.X, rb.GetRenderPosition(1).X, 4);
        // Writing the transform must drop the old pose from the blend; otherwise the body would be
        // drawn about halfway between x = 0.06 and 5.
        rb.Transform.Position = new Vector3(5, 0, 0);            // a teleport is drawn where it is
        Assert.Equal(5f, rb.GetRenderPosition(0.5f).X);
    }

    [Fact]
    public void LayerMatrixLetsABodyFallThroughTheGround()
    {
        var s = new PhysicsTestScene();
        s.Ground(layer: 9);
        var kept = s.DynamicBox(new Vector3(-2, 1, 0));
        var dropped = s.DynamicBox(new Vector3(2, 1, 0));
        dropped.Object.Layer = 8;
        s.World.SetLayerCollision(8, 9, false);
        // Set as (8, 9) and read as (9, 8): the matrix is symmetric, so the order of the layers
        // does not matter.
        Assert.False(s.World.GetLayerCollision(9, 8));
        // A free fall of one second covers nearly 5 m, so the dropped box ends far below -1, while
        // the kept one rests at about 0.5.
        s.Run(1f);
        Assert.True(kept.Transform.Position.Y > 0.4f);
        Assert.True(dropped.Transform.Position.Y < -1f);
    }
}
