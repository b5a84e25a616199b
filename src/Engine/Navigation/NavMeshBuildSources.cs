using System.Numerics;

namespace Dropzone.Engine.Navigation;

/// <summary>
/// World-space copies of the static geometry a navigation mesh is baked from: triangle soups,
/// solid boxes, spheres and capsules. Taken from the scene's colliders, or filled in by hand.
/// </summary>
public sealed class NavMeshBuildSources
{
    /// <summary>A solid box: centre, rotation and half extents.</summary>
    public readonly record struct Box(Vector3 Center, Quaternion Rotation, Vector3 HalfExtents);

    /// <summary>A capsule between two cap centres.</summary>
    public readonly record struct Capsule(Vector3 A, Vector3 B, float Radius);

    /// <summary>A solid sphere.</summary>
    public readonly record struct Sphere(Vector3 Center, float Radius);

    public readonly List<Vector3> Vertices = new();

    /// <summary>Three indices into <see cref="Vertices"/> per triangle, counter-clockwise seen from above for floors.</summary>
    public readonly List<int> Indices = new();

    public readonly List<Box> Boxes = new();
    public readonly List<Sphere> Spheres = new();
    public readonly List<Capsule> Capsules = new();

    public int TriangleCount => Indices.Count / 3;

    public bool IsEmpty => Indices.Count == 0 && Boxes.Count == 0 && Spheres.Count == 0 && Capsules.Count == 0;

    public void AddTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, in Matrix4x4 toWorld)
    {
        int start = Vertices.Count;
        for (int i = 0; i < vertices.Length; i++) Vertices.Add(Vector3.Transform(vertices[i], toWorld));
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            if ((uint)indices[i] >= (uint)vertices.Length || (uint)indices[i + 1] >= (uint)vertices.Length || (uint)indices[i + 2] >= (uint)vertices.Length) continue;
            Indices.Add(start + indices[i]); Indices.Add(start + indices[i + 1]); Indices.Add(start + indices[i + 2]);
        }
    }

    /// <summary>
    /// The static, solid geometry (colliders) of the runtime's active scene on the given layers: enabled, on
    /// active objects, not triggers and not moved by a rigid body on their object or above it.
    /// </summary>
    public static NavMeshBuildSources FromScene(GameRuntime runtime, int layerMask)
    {
        var sources = new NavMeshBuildSources();
        var colliders = new List<ISolidGeometry>();
        runtime.FindAll(colliders);
        foreach (var c in colliders)
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled || (layerMask & (1 << c.Layer)) == 0 || MovesWithBody(c, static b => b.IsActiveAndEnabled)) continue;
            sources.Add(c);
        }
        return sources;
    }

    /// <summary>
    /// What <see cref="FromScene(GameRuntime, int)"/> will find once <paramref name="scene"/> runs (a
    /// scene being built, whose colliders are not live yet), in the same order: the enabled, solid
    /// colliders on the given layers whose objects are active up to their root, counting
    /// <paramref name="activating"/> (an object the scene shows as it starts) as active, and not
    /// moved by an enabled rigid body.
    /// </summary>
    public static NavMeshBuildSources FromScene(Scene scene, int layerMask, SceneObject? activating = null)
    {
        var sources = new NavMeshBuildSources();
        var colliders = new List<ISolidGeometry>();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            if (c.IsTrigger || !c.Enabled || (layerMask & (1 << c.Layer)) == 0 || !Shown(c.Object, activating)) continue;
            if (MovesWithBody(c, b => b.Enabled && Shown(b.Object, activating))) continue;
            sources.Add(c);
        }
        return sources;
    }

    private static bool Shown(SceneObject o, SceneObject? activating)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (!t.Object.ActiveSelf && t.Object != activating) return false;
        return true;
    }

    /// <summary>Adds one collider's shape as the physics world places it (object pose, world scale, centre offset).</summary>
    public void Add(ISolidGeometry c)
    {
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var rotation = t.Rotation;
        var shape = c.Shape;
        var center = t.Position + Vector3.Transform(shape.Center * scale, rotation);
        switch (shape.Kind)
        {
            case SolidShapeKind.Box:
                Boxes.Add(new Box(center, rotation, shape.Size * scale * 0.5f));
                break;
            case SolidShapeKind.Sphere:
                Spheres.Add(new Sphere(center, shape.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
                break;
            case SolidShapeKind.Capsule:
            {
                float r = shape.Radius * MathF.Max(scale.X, scale.Z);
                float half = MathF.Max(shape.Height * scale.Y * 0.5f - r, 0f);
                var axis = Vector3.Transform(Vector3.UnitY, rotation) * half;
                Capsules.Add(new Capsule(center - axis, center + axis, r));
                break;
            }
            case SolidShapeKind.Mesh:
            {
                var toWorld = Matrix4x4.CreateTranslation(shape.Center) * Matrix4x4.CreateScale(scale) *
                              Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(t.Position);
                AddTriangles(shape.Vertices, shape.Indices, toWorld);
                break;
            }
        }
    }

    private static bool MovesWithBody(ISolidGeometry c, Func<ISolidGeometryCarrier, bool> live)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var body = t.Object.GetComponent<ISolidGeometryCarrier>();
            if (body != null && live(body)) return true;
        }
        return false;
    }

    /// <summary>The world box around every source, or false when there is none.</summary>
    internal bool TryGetBounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < Indices.Count; i++) Grow(ref min, ref max, Vertices[Indices[i]], 0);
        foreach (var b in Boxes)
        {
            var ax = Vector3.Transform(new Vector3(b.HalfExtents.X, 0, 0), b.Rotation);
            var ay = Vector3.Transform(new Vector3(0, b.HalfExtents.Y, 0), b.Rotation);
            var az = Vector3.Transform(new Vector3(0, 0, b.HalfExtents.Z), b.Rotation);
            var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
            Grow(ref min, ref max, b.Center - e, 0);
            Grow(ref min, ref max, b.Center + e, 0);
        }
        foreach (var s in Spheres) Grow(ref min, ref max, s.Center, s.Radius);
        foreach (var cap in Capsules) { Grow(ref min, ref max, cap.A, cap.Radius); Grow(ref min, ref max, cap.B, cap.Radius); }
        return min.X <= max.X;
    }

    private static void Grow(ref Vector3 min, ref Vector3 max, Vector3 p, float r)
    {
        min = Vector3.Min(min, p - new Vector3(r));
        max = Vector3.Max(max, p + new Vector3(r));
    }
}
