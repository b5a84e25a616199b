/*
 * Checks that entering and leaving a trigger is reported once to both sides, by reading the event
 * lists of TriggerLog components. The cases are a body falling through a zone, a body taken out of
 * the world while inside one, and a kinematic sensor swept over a static collider. Events are
 * compared as whole lists, so a repeated or missing event fails as well as a wrong one.
 */
using System.Numerics;
using Dropzone.Engine.Physics;
using Xunit;

namespace Dropzone.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// The zone fills y = 2.5 to 3.5 and the ball starts at 6, clear of it, so the enter must come
    /// from the fall. The scene is returned before any step has run.
    /// </summary>
    private static (PhysicsTestScene Scene, TriggerLog ZoneLog, TriggerLog BallLog, RigidBody Ball, BoxCollider Zone) FallThroughZone()
    {
        var s = new PhysicsTestScene();
        s.Ground();
        var zone = s.StaticBox(new Vector3(0, 3, 0), new Vector3(2, 1, 2), 0, "Zone");
        zone.IsTrigger = true;
        var zoneLog = zone.Object.AddComponent<TriggerLog>();
        var ballObj = new SceneObject("Ball");
        ballObj.Transform.Position = new Vector3(0, 6, 0);
        ballObj.AddComponent<SphereCollider>().Radius = 0.25f;
        var ball = ballObj.AddComponent<RigidBody>();
        var ballLog = ballObj.AddComponent<TriggerLog>();
        return (s, zoneLog, ballLog, ball, zone);
    }

    [Fact]
    public void ABodyFallingThroughATriggerEntersAndLeavesOnce()
    {
        var (s, zoneLog, ballLog, ball, _) = FallThroughZone();
        // The fall takes a little over a second, which leaves the ball time to settle on the
        // ground at its radius of 0.25.
        s.Run(3f);
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, zoneLog.Events);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, ballLog.Events);
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);   // the trigger did not stop it, the ground did
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void LeavingTheWorldWhileInsideSendsTheExit(string how)
    {
        var s = new PhysicsTestScene();
        var zone = s.StaticBox(new Vector3(0, 0, 0), new Vector3(4, 4, 4), 0, "Zone");
        zone.IsTrigger = true;
        var zoneLog = zone.Object.AddComponent<TriggerLog>();
        var ball = s.DynamicBox(Vector3.Zero, new Vector3(0.5f), name: "Ball");
        // With no gravity and no starting speed the ball stays in the middle of the zone and can
        // fall asleep.
        ball.UseGravity = false;
        s.Run(2f);                                                // long enough to fall asleep inside
        Assert.True(ball.IsSleeping);
        // Falling asleep must not count as leaving: so far there is only the enter.
        Assert.Equal(new[] { "enter Ball" }, zoneLog.Events);
        switch (how)
        {
            case "disable collider": ball.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate object": ball.Object.SetActive(false); break;
            default: ball.Object.Destroy(); break;
        }
        // The ball can no longer take part in overlap tests, so the exit has to come from its
        // removal. It must arrive once, in all three cases.
        s.Run(0.5f);
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, zoneLog.Events);
    }

    [Fact]
    public void KinematicTriggerMovedOverAStaticColliderIsReported()
    {
        var s = new PhysicsTestScene();
        var post = s.StaticBox(new Vector3(3, 0, 0), Vector3.One, 0, "Post");
        var postLog = post.Object.AddComponent<TriggerLog>();
        var sensorObj = new SceneObject("Sensor");
        var box = sensorObj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var sensor = sensorObj.AddComponent<RigidBody>();
        sensor.IsKinematic = true;
        var log = sensorObj.AddComponent<TriggerLog>();
        // Sweeps the sensor from x = 0.1 to 6.0, past the post's faces at 2.5 and 3.5. Neither
        // object is dynamic, a pairing that still has to be reported.
        for (int i = 1; i <= 60; i++)
        {
            sensor.MovePosition(new Vector3(i * 0.1f, 0, 0));
            s.Steps(1);
        }
        Assert.Equal(new[] { "enter Post", "exit Post" }, log.Events);
        Assert.Equal(new[] { "enter Sensor", "exit Sensor" }, postLog.Events);
    }
}
