/*
 * Measures the physics step and ray casts of the engine beside the same work done by Jitter2
 * directly, on a scene of walking capsules, jointed ragdolls and a triangle ground. Run builds the
 * scene through BuildGround, Character and Ragdoll, which assembles its bodies with Segment. After
 * a warm-up it alternates engine and raw steps on the one shared world, calling Drive before each
 * so that the bodies keep moving. The ray casts come last and leave the world unstepped, so both
 * sides query the same final poses. Times are reduced by Median, and allocation is counted on the
 * calling thread.
 */
using System.Diagnostics;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;

namespace Dropzone.Bench;

/// <summary>Single-threaded cost of the physics layer: a level-sized step, ray casts, and allocation per step.</summary>
public static class PhysicsBench
{
    private const int Characters = 40;
    private const int Ragdolls = 10;

    public static void Run(Action<string, double, string> report)
    {
        var runtime = new GameRuntime(seed: 1);
        var world = runtime.AddSystem(new PhysicsWorld(runtime));
        // the scene's size: the characters, eleven segments and ten joints per ragdoll, and the ground;
        // each moving body touches a few triangles or neighbours at once
        int bodies = Characters + Ragdolls * 11 + 1;
        // Gives 40 + 110 + 1 = 151 bodies, 604 contacts and 100 constraints. A ragdoll has one
        // joint fewer than segments because its pelvis has no parent; a change to Ragdoll has to
        // be carried over to these numbers.
        world.Reserve(new PhysicsCapacity(bodies, Contacts: bodies * 4, Constraints: Ragdolls * 10));
        runtime.Scenes.LoadEmptyScene("physics-bench");
        float dt = runtime.Time.FixedDeltaTime;

        BuildGround(32, 64f);                                         // 2,048 triangles
        var characters = new List<RigidBody>();
        for (int i = 0; i < Characters; i++) characters.Add(Character(i));
        var dolls = new List<List<RigidBody>>();
        // The dolls stand in a row from x = -12 to 12.3 at z = 8, clear of the characters, whose
        // rows end at z = 0.
        for (int i = 0; i < Ragdolls; i++) dolls.Add(Ragdoll(new Vector3(-12 + i * 2.7f, 1.5f, 8)));

        int step = 0;
        void Drive()
        {
            for (int i = 0; i < characters.Count; i++)
            {
                // The heading turns by 0.01 radians a step and differs by one radian between
                // neighbours, so the characters walk circles at speed 3 without moving in unison.
                // Their vertical velocity is kept, which leaves falling and ground contact to the
                // solver.
                float a = step * 0.01f + i;
                var v = characters[i].Velocity;
                characters[i].Velocity = new Vector3(MathF.Cos(a) * 3, v.Y, MathF.Sin(a) * 3);
            }
            // Throws the dolls up again so that they do not lie at rest for the whole run. All
            // segments of a doll get the same velocity, so it leaves the ground as a whole; d % 3
            // - 1 sends dolls 0, 1 and 2 to x speeds -1, 0 and 1. As 75 is odd, the throws in the
            // measured loop fall in turn on an engine step (300) and a raw one (375).
            if (step % 75 == 0)
                for (int d = 0; d < dolls.Count; d++)
                    foreach (var b in dolls[d]) b.Velocity = new Vector3(d % 3 - 1, 5, 1);
            step++;
        }

        for (int i = 0; i < 300; i++) { Drive(); world.Step(dt); }  // warm the JIT and the contact caches

        // The engine's step and a raw Jitter2 step of the same world, taken in turns so that both see
        // the same scene and the same load on the machine; the difference is the engine's own work
        // (pushing moved transforms in, writing poses back, triggers).
        var jitter = world.Jitter;
        var times = new double[400];
        var rawTimes = new double[times.Length];
        long allocated = 0;
        for (int i = 0; i < times.Length; i++)
        {
            Drive();
            // Read before the clock starts, and again after it has stopped, so the counter calls
            // are not timed. Only the engine's step lies between the two reads; Drive and the raw
            // step stay out of the byte count.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;

            Drive();
            t0 = Stopwatch.GetTimestamp();
            // The false turns Jitter2's multithreading off, in line with the single-threaded
            // figures this benchmark reports.
            jitter.Step(dt, false);
            rawTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // BenchRegistry looks these step and ray cast figures up by name to form its ratios. A
        // renamed figure would make its ratio line vanish without an error.
        report("physics_step_median_ms", Median(times), "ms");
        report("physics_step_raw_median_ms", Median(rawTimes), "ms");
        report("physics_alloc_bytes_per_step", (double)allocated / times.Length, "B");

        var rng = new GameRandom(7);
        var origins = new Vector3[1000];
        var dirs = new Vector3[1000];
        for (int i = 0; i < origins.Length; i++)
        {
            // Origins stay within 30 of the centre, inside the ground's half size of 32, and above
            // its highest bump of 0.15. The directions lean mostly downward but may rise a little,
            // so the set can hold both hits and misses. They are normalised to make the 50 below a
            // true distance.
            origins[i] = new Vector3(rng.Range(-30f, 30f), rng.Range(0.5f, 3f), rng.Range(-30f, 30f));
            dirs[i] = Vector3.Normalize(new Vector3(rng.Range(-1f, 1f), rng.Range(-0.3f, 0.05f), rng.Range(-1f, 1f)));
        }
        // the same rays through the engine (layer mask, triggers left out, hit details) and straight
        // into Jitter2's tree with no filter; every layer of this scene is in the mask, so both see the same hits
        var rayTimes = new double[25];
        var rawRayTimes = new double[rayTimes.Length];
        int hits = 0, rawHits = 0;
        long rayBytes = 0;
        // The five rounds below zero warm up both paths. Their times and bytes are dropped, but
        // their hits count on both sides, so the totals cover 30 rounds of 1000 rays and stay
        // comparable.
        for (int r = -5; r < rayTimes.Length; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < origins.Length; i++)
                if (world.Raycast(origins[i], dirs[i], 50f, out _, -1537)) hits++;
            double engine = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (r >= 0) rayBytes += GC.GetAllocatedBytesForCurrentThread() - before;

            t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < origins.Length; i++)
                if (jitter.DynamicTree.RayCast(origins[i], dirs[i], 50f, null, null, out _, out _, out _)) rawHits++;
            double raw = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // A negative r is no valid index into the sample arrays.
            if (r < 0) continue;
            rayTimes[r] = engine;
            rawRayTimes[r] = raw;
        }
        report("raycast_1000_median_ms", Median(rayTimes), "ms");
        report("raycast_raw_1000_median_ms", Median(rawRayTimes), "ms");
        report("raycast_alloc_bytes_per_1000", (double)rayBytes / rayTimes.Length, "B");
        // The ratio of the two timings means something only if both sides found the same hits. A
        // mismatch is written to the error stream and the figures still stand.
        if (hits != rawHits) Console.Error.WriteLine($"physics bench: the engine's rays hit {hits} times, the raw ones {rawHits}");
    }

    /// <summary>
    /// Sorts a copy, so the caller's samples keep their order. For 25 values it returns the true
    /// middle, index 12; for 400 it returns the upper of the two middle ones, index 200. An empty
    /// array would throw.
    /// </summary>
    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }

    private static void BuildGround(int cells, float size)
    {
        var v = new Vector3[(cells + 1) * (cells + 1)];
        // For 32 cells over 64 this gives cells of 2, starting at -32, which centres the ground on
        // the origin.
        float cell = size / cells, start = -size / 2;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                v[z * (cells + 1) + x] = new Vector3(start + x * cell, 0.15f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f), start + z * cell);
        var idx = new int[cells * cells * 6];
        int n = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Corners of one cell in the row-by-row vertex array: b is the next in x, c the
                // next in z, d the opposite one. With 32 cells, x = 1 and z = 0 give a = 1, b = 2,
                // c = 34, d = 35.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // Both triangles share the edge from b to c and are wound so that (c - a) x (b -
                // a) points up. Swapping two indices would turn a face downward.
                idx[n++] = a; idx[n++] = c; idx[n++] = b;
                idx[n++] = b; idx[n++] = c; idx[n++] = d;
            }
        new SceneObject("Ground").AddComponent<MeshCollider>().SetMesh(v, idx);
    }

    private static RigidBody Character(int i)
    {
        var o = new SceneObject("Character" + i);
        // Ten to a row, 4 apart: number 23 stands at x = -8, z = -4. The integer division picks
        // the row.
        o.Transform.Position = new Vector3(-20 + (i % 10) * 4, 1.1f, -12 + (i / 10) * 4);
        var cap = o.AddComponent<CapsuleCollider>();
        cap.Radius = 0.35f;
        cap.Height = 1.8f;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 70;
        // Keeps the capsule upright while Drive pushes it sideways and the ground drags on it.
        rb.FreezeRotation = true;
        return rb;
    }

    // pelvis, chest, head, and two segments per limb: 11 bodies joined by cone-and-twist joints
    private static List<RigidBody> Ragdoll(Vector3 at)
    {
        var bodies = new List<RigidBody>();
        var pelvis = Segment(bodies, "Pelvis", null, at, o => Box(o, 0.32f, 0.2f, 0.2f), 12, Vector3.Zero);
        var chest = Segment(bodies, "Chest", pelvis, new Vector3(0, 0.35f, 0), o => Box(o, 0.36f, 0.4f, 0.2f), 15, new Vector3(0, -0.22f, 0));
        Segment(bodies, "Head", chest, new Vector3(0, 0.35f, 0), o => o.AddComponent<SphereCollider>().Radius = 0.12f, 5, new Vector3(0, -0.13f, 0));
        // Each side adds four segments to the three above, which makes the 11 bodies that Run
        // reserves for.
        foreach (float side in new[] { -1f, 1f })
        {
            var arm = Segment(bodies, "UpperArm", chest, new Vector3(side * 0.25f, 0.05f, 0), o => Capsule(o, 0.05f, 0.32f), 2, new Vector3(0, 0.14f, 0));
            Segment(bodies, "LowerArm", arm, new Vector3(0, -0.3f, 0), o => Capsule(o, 0.045f, 0.3f), 1.5f, new Vector3(0, 0.14f, 0));
            var leg = Segment(bodies, "UpperLeg", pelvis, new Vector3(side * 0.1f, -0.32f, 0), o => Capsule(o, 0.07f, 0.44f), 8, new Vector3(0, 0.2f, 0));
            Segment(bodies, "LowerLeg", leg, new Vector3(0, -0.45f, 0), o => Capsule(o, 0.06f, 0.44f), 4, new Vector3(0, 0.21f, 0));
        }
        return bodies;
    }

    /// <summary>
    /// Adds one body to a ragdoll and hangs it on its parent. A local position is relative to the
    /// parent, or to the world for the pelvis, which has none. Parents have to be made first, since
    /// the joint fetches the parent's RigidBody.
    /// </summary>
    private static SceneObject Segment(List<RigidBody> bodies, string name, SceneObject? parent, Vector3 local,
        Action<SceneObject> shape, float mass, Vector3 anchor)
    {
        var o = new SceneObject(name, parent?.Transform);
        o.Transform.LocalPosition = local;
        shape(o);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.AngularDrag = 0.5f;
        bodies.Add(rb);
        if (parent != null)
        {
            var j = o.AddComponent<CharacterJoint>();
            j.ConnectedBody = parent.GetComponent<RigidBody>();
            // The anchor is in the new segment's own space. The chest sits 0.35 above the pelvis
            // with its anchor at -0.22, so the joint lies 0.13 above the pelvis centre, just over
            // the top of that box at 0.1.
            j.Anchor = anchor;
        }
        return o;
    }

    private static void Box(SceneObject o, float x, float y, float z) => o.AddComponent<BoxCollider>().Size = new Vector3(x, y, z);

    private static void Capsule(SceneObject o, float r, float h)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = r;
        c.Height = h;
    }
}
