/*
 * Builds small physics worlds for the tests. The constructor makes a runtime, adds a physics
 * world, loads an empty scene and wraps the runtime in a headless host. The helpers then create
 * scene objects with colliders or rigid bodies, and Steps or Run moves time on through the host.
 * TriggerLog is a component a test adds to an object to read back, in order, which colliders
 * entered and left.
 */
using System.Numerics;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Physics;

namespace Dropzone.Engine.Tests.Physics;

/// <summary>A fresh runtime with a physics world and an empty running scene, stepped one physics step per frame.</summary>
internal sealed class PhysicsTestScene
{
    public PhysicsTestScene()
    {
        Runtime = new GameRuntime();
        World = Runtime.AddSystem(new PhysicsWorld(Runtime));
        Runtime.Scenes.LoadEmptyScene("physics-test");
        Host = new HeadlessHost(Runtime, Runtime.Time.FixedDeltaTime);
    }

    public GameRuntime Runtime { get; }
    public PhysicsWorld World { get; }
    public HeadlessHost Host { get; }

    public void Run(float seconds) => Host.Advance(seconds);

    public void Steps(int steps) => Host.Step(steps);

    /// <summary>A static box whose top face is at y = 0.</summary>
    public BoxCollider Ground(float size = 40f, int layer = 0)
    {
        var o = new SceneObject("Ground") { Layer = layer };
        // The box is 1 m high, so a centre at -0.5 makes it span y = -1 to y = 0.
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1, size);
        return box;
    }

    /// <summary>A static grid of triangles at y = 0, wound to face up.</summary>
    public MeshCollider GroundMesh(int cells, float size)
    {
        var o = new SceneObject("GroundMesh");
        var mesh = o.AddComponent<MeshCollider>();
        var (v, i) = Grid(cells, size);
        mesh.SetMesh(v, i);
        return mesh;
    }

    /// <summary>
    /// Lays (cells + 1) squared vertices row by row along z, centred on the origin, and six indices
    /// per cell. Grid(16, 32) has a step of 2, 289 vertices from -16 to 16 and 1536 indices. The
    /// cell count must be at least 1, as 0 would make the vertex NaN.
    /// </summary>
    public static (Vector3[] Vertices, int[] Indices) Grid(int cells, float size)
    {
        var v = new Vector3[(cells + 1) * (cells + 1)];
        float step = size / cells, start = -size / 2;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                v[z * (cells + 1) + x] = new Vector3(start + x * step, 0, start + z * step);
        var idx = new List<int>();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // The order fixes the facing: a to c runs toward +Z and a to b toward +X, and Z
                // cross X points up. Swapping two indices would turn a triangle downward.
                idx.AddRange(new[] { a, c, b, b, c, d });
            }
        return (v, idx.ToArray());
    }

    public RigidBody DynamicBox(Vector3 position, Vector3? size = null, float mass = 1f, string name = "Box")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    public BoxCollider StaticBox(Vector3 position, Vector3 size, int layer = 0, string name = "Wall")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}

/// <summary>Records the trigger callbacks an object receives.</summary>
internal sealed class TriggerLog : Behaviour, ITriggerListener
{
    public readonly List<string> Events = new();

    public void OnTriggerEntered(Collider other) => Events.Add("enter " + other.Object.Name);

    public void OnTriggerExited(Collider other) => Events.Add("exit " + other.Object.Name);
}
