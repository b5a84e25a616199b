using System.Numerics;
using Dropzone.Engine.Physics;
using Xunit;

namespace Dropzone.Engine.Tests.Physics;

/// <summary>A world given its scene's size up front steps without allocating, contacts coming and going.</summary>
public class CapacityTests
{
    [Fact]
    public void With_the_capacity_reserved_the_steady_step_allocates_nothing()
    {
        var s = new PhysicsTestScene();
        const int characters = 8, ragdolls = 3;
        int bodies = characters + ragdolls * 11 + 1;
        s.World.Reserve(new PhysicsCapacity(bodies, Contacts: bodies * 8, Constraints: ragdolls * 10));
        s.GroundMesh(16, 32f);
        var movers = new List<RigidBody>();
        for (int i = 0; i < characters; i++)
        {
            var o = new SceneObject("Character" + i);
            o.Transform.Position = new Vector3(-8 + i * 2.2f, 1.1f, -6);
            var cap = o.AddComponent<CapsuleCollider>();
            cap.Radius = 0.35f;
            cap.Height = 1.8f;
            var rb = o.AddComponent<RigidBody>();
            rb.FreezeRotation = true;
            movers.Add(rb);
        }
        var dolls = new List<TestRagdoll>();
        for (int i = 0; i < ragdolls; i++)
        {
            var doll = new TestRagdoll(new Vector3(-4 + i * 3f, 0.5f, 5));
            doll.GoLimp(Vector3.Zero);
            dolls.Add(doll);
        }
        s.Steps(1);

        int step = 0;
        float dt = s.Runtime.Time.FixedDeltaTime;
        void Step()
        {
            // characters walk in circles over the triangles; the ragdolls are thrown up now and then
            for (int i = 0; i < movers.Count; i++)
            {
                float a = step * 0.02f + i;
                var v = movers[i].Velocity;
                movers[i].Velocity = new Vector3(MathF.Cos(a) * 3, v.Y, MathF.Sin(a) * 3);
            }
            if (step % 60 == 0)
                foreach (var doll in dolls)
                    foreach (var b in doll.Bodies) b.Velocity = new Vector3(1, 5, 0);
            s.World.Step(dt);
            step++;
        }

        // past the first landings and throws; without room made up front the library's sets still
        // grow in the steps after this (the run is deterministic, so the same steps every time)
        for (int i = 0; i < 445; i++) Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 400; i++) Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
