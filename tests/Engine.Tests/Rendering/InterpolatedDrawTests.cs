/*
 * Checks that drawing places a falling body's attachment between two physics states without
 * changing the pose that game code reads. A headless host runs physics until a frame falls between
 * two steps, then the render queue is gathered and its one entry compared with both poses.
 */
using System.Numerics;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.Tests.Rendering;

public class InterpolatedDrawTests
{
    [Fact]
    public void A_falling_body_and_its_attachments_are_drawn_between_two_physics_states()
    {
        var runtime = new GameRuntime();
        runtime.AddSystem(new PhysicsWorld(runtime));
        var host = new HeadlessHost(runtime, 0.03f); // 1.5 physics steps per frame, so frames fall between steps
        runtime.Scenes.LoadEmptyScene("fall");
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, 30);
        var body = new SceneObject("crate");
        body.Transform.Position = new Vector3(0, 20, 0);
        body.AddComponent<BoxCollider>();
        var rb = body.AddComponent<RigidBody>();
        var attached = new SceneObject("marker", body.Transform).AddComponent<MeshRenderer>();
        attached.Transform.LocalPosition = new Vector3(0, 1, 0);
        attached.Mesh = MeshBuilder.Box(Vector3.One);
        attached.Material = new Material(Color.Red);
        // Gets the crate falling first. The loop then waits for a fraction well between two steps,
        // since close to 1 the drawn and the latest pose would nearly match and the check on
        // drawn.Y could fail.
        host.Step(20);
        while (runtime.Time.StepInterpolation is < 0.2f or > 0.8f) host.Step();

        var queue = new RenderQueue();
        queue.Gather(runtime, cam.Transform.Position, Frustum.FromViewProjection(cam.ViewMatrix * cam.ProjectionMatrix(16 / 9f)));
        var drawn = Assert.Single(queue.All).World.Translation;
        var real = attached.Transform.Position;
        // The crate falls without turning, so the marker's offset can be added without rotating
        // it.
        var expected = rb.RenderPosition + new Vector3(0, 1, 0);
        Assert.True(Vector3.Distance(expected, drawn) < 1e-3f, $"drawn at {drawn}, expected {expected}");
        Assert.True(drawn.Y > real.Y + 1e-3f, "a falling body is drawn a little behind its latest physics state");
        Assert.Equal(real, attached.Transform.Position); // game code still sees the real pose
    }
}
