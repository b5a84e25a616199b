using System.Numerics;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Navigation;
using Dropzone.Engine.Physics;

namespace Dropzone.Engine.Tests.Navigation;

/// <summary>A runtime with physics and navigation, an empty running scene and helpers to lay out and bake small levels.</summary>
internal sealed class NavTestScene
{
    public NavTestScene(float frameSeconds = 1f / 30f)
    {
        Runtime = new GameRuntime();
        Runtime.AddSystem(new PhysicsWorld(Runtime));
        Navigation = Runtime.AddSystem(new NavMeshSystem(Runtime));
        Runtime.Scenes.LoadEmptyScene("nav-test");
        Host = new HeadlessHost(Runtime, frameSeconds);
    }

    public GameRuntime Runtime { get; }
    public NavMeshSystem Navigation { get; }
    public HeadlessHost Host { get; }
    public NavMesh Mesh => Navigation.Mesh ?? throw new InvalidOperationException("nothing baked");

    public static NavMeshBuildSettings Settings() => new()
    {
        AgentRadius = 0.5f, AgentHeight = 2f, StepHeight = 0.4f, MaxSlope = 45f, CellSize = 0.25f, MinRegionArea = 1f,
    };

    /// <summary>A flat static floor whose top is at y = 0, centred on the origin.</summary>
    public BoxCollider Floor(float sizeX = 40f, float sizeZ = 40f, int layer = 0) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(sizeX, 1, sizeZ), 0, layer);

    /// <summary>A static box standing on y = 0 (its centre at half its height above <paramref name="at"/>).</summary>
    public BoxCollider Obstacle(Vector3 at, Vector3 size, float yawDeg = 0, int layer = 0) =>
        Box("Obstacle", at + new Vector3(0, size.Y / 2, 0), size, yawDeg, layer);

    public BoxCollider Box(string name, Vector3 center, Vector3 size, float yawDeg = 0, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = center;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDeg * MathX.Deg2Rad);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public NavMesh Bake(NavMeshBuildSettings? settings = null) => Navigation.Bake(settings ?? Settings());

    public NavAgent Agent(Vector3 at, float speed = 4f, string name = "Agent")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 360f;
        agent.Radius = 0.4f;
        return agent;
    }

    /// <summary>True when the point stands on the mesh: a mesh point lies right under or over it.</summary>
    public bool OnMesh(Vector3 p) => Mesh.SamplePosition(p, out var hit, 0.05f, NavAreas.AllAreas) && MathF.Abs(hit.Position.Y - p.Y) < 0.05f;

    /// <summary>Plan-view distance from the segment a-b to the footprint of an upright box (0 when it passes through).</summary>
    public static float SegmentDistanceToFootprint(Vector3 a, Vector3 b, BoxCollider box)
    {
        var inv = Quaternion.Inverse(box.Transform.Rotation);
        var la = Vector3.Transform(a - box.Transform.Position, inv);
        var lb = Vector3.Transform(b - box.Transform.Position, inv);
        float hx = box.Size.X / 2, hz = box.Size.Z / 2;
        // crossing: a sampled check is enough at the sizes of these tests
        for (int i = 0; i <= 400; i++)
        {
            var p = Vector3.Lerp(la, lb, i / 400f);
            if (MathF.Abs(p.X) <= hx && MathF.Abs(p.Z) <= hz) return 0;
        }
        float best = MathF.Min(RectDistance(la, hx, hz), RectDistance(lb, hx, hz));
        foreach (var (cx, cz) in new[] { (hx, hz), (hx, -hz), (-hx, hz), (-hx, -hz) })
            best = MathF.Min(best, PointSegment(new Vector2(cx, cz), new Vector2(la.X, la.Z), new Vector2(lb.X, lb.Z)));
        return best;
    }

    private static float RectDistance(Vector3 p, float hx, float hz)
    {
        float dx = MathF.Max(MathF.Abs(p.X) - hx, 0), dz = MathF.Max(MathF.Abs(p.Z) - hz, 0);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Plan-view distance from a point to the footprint of an upright box (0 inside).</summary>
    public static float DistanceToFootprint(Vector3 p, BoxCollider box)
    {
        var l = Vector3.Transform(p - box.Transform.Position, Quaternion.Inverse(box.Transform.Rotation));
        float dx = MathF.Max(MathF.Abs(l.X) - box.Size.X / 2, 0), dz = MathF.Max(MathF.Abs(l.Z) - box.Size.Z / 2, 0);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Whether a point lies inside the footprint of an upright box, grown by <paramref name="margin"/>.</summary>
    public static bool InsideFootprint(Vector3 p, BoxCollider box, float margin = 0)
    {
        var l = Vector3.Transform(p - box.Transform.Position, Quaternion.Inverse(box.Transform.Rotation));
        return MathF.Abs(l.X) < box.Size.X / 2 + margin && MathF.Abs(l.Z) < box.Size.Z / 2 + margin;
    }
}
