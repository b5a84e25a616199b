using System.Numerics;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// Low-poly primitives with flat normals, centred on the origin unless said otherwise. A colour
/// given to a builder is stored per vertex, so that the meshes can later be merged with
/// <see cref="Combine"/> and still keep their colours.
/// </summary>
public static partial class MeshBuilder
{
    /// <summary>A box of the given size.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var w = new FlatMeshWriter(color ?? Color.White);
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        w.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // +Z
        w.Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // -Z
        w.Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));     // +X
        w.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // -X
        w.Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));     // +Y
        w.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // -Y
        return w.ToMesh("box", color != null);
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y.</summary>
    public static Mesh Plane(float width, float depth, Color? color = null)
    {
        var w = new FlatMeshWriter(color ?? Color.White);
        float x = width * 0.5f, z = depth * 0.5f;
        w.Quad(new(-x, 0, z), new(x, 0, z), new(x, 0, -z), new(-x, 0, -z));
        return w.ToMesh("plane", color != null);
    }

    /// <summary>
    /// A height field of <paramref name="cellsX"/> by <paramref name="cellsZ"/> cells centred on the
    /// origin, facing +Y; each cell is two flat triangles. <paramref name="color"/> picks a colour
    /// per triangle from its centre (x, height, z).
    /// </summary>
    public static Mesh Terrain(int cellsX, int cellsZ, float cellSize, Func<float, float, float> height,
        Func<Vector3, Color>? color = null, Color? baseColor = null)
    {
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), "a terrain needs at least one cell");
        var w = new FlatMeshWriter(baseColor ?? Color.White);
        float ox = -cellsX * cellSize * 0.5f, oz = -cellsZ * cellSize * 0.5f;
        Vector3 P(int i, int j)
        {
            float x = ox + i * cellSize, z = oz + j * cellSize;
            return new(x, height(x, z), z);
        }
        for (int j = 0; j < cellsZ; j++)
        for (int i = 0; i < cellsX; i++)
        {
            Vector3 a = P(i, j + 1), b = P(i + 1, j + 1), c = P(i + 1, j), d = P(i, j);
            // alternate the diagonal so that slopes do not all lean the same way
            if (((i + j) & 1) == 0) { Tri(w, a, b, c, color); Tri(w, a, c, d, color); }
            else { Tri(w, a, b, d, color); Tri(w, b, c, d, color); }
        }
        return w.ToMesh("terrain", color != null || baseColor != null);
    }

    private static void Tri(FlatMeshWriter w, Vector3 a, Vector3 b, Vector3 c, Func<Vector3, Color>? color)
    {
        if (color == null) w.Triangle(a, b, c);
        else w.Triangle(a, b, c, color((a + b + c) / 3f));
    }

    /// <summary>A low-poly UV sphere.</summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8, Color? color = null)
    {
        rings = Math.Max(rings, 2);
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float t = MathF.PI * i / rings;
            profile[i] = new(radius * MathF.Sin(t), -radius * MathF.Cos(t));
        }
        return Lathe("sphere", profile, segments, color);
    }

    /// <summary>A cylinder along Y with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, Color? color = null)
    {
        float h = height * 0.5f;
        return Lathe("cylinder", new Vector2[] { new(0, -h), new(radius, -h), new(radius, h), new(0, h) }, segments, color);
    }

    /// <summary>A flat ring facing +Y between two radii (a disc when <paramref name="inner"/> is 0): one face, for paint and markings that are seen from one side only.</summary>
    public static Mesh Annulus(float inner, float outer, int segments = 12, Color? color = null) =>
        Lathe(inner > 0 ? "annulus" : "disc", new Vector2[] { new(outer, 0), new(inner, 0) }, segments, color);

    /// <summary>A cone along Y: the base at -height/2, the tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12, Color? color = null)
    {
        float h = height * 0.5f;
        return Lathe("cone", new Vector2[] { new(0, -h), new(radius, -h), new(0, h) }, segments, color);
    }

    /// <summary>A capsule along Y; <paramref name="height"/> includes both hemispheres.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, int capRings = 3, Color? color = null)
    {
        capRings = Math.Max(capRings, 1);
        float half = MathF.Max(height * 0.5f - radius, 0);
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI * 0.5f * i / capRings;
            profile.Add(new(radius * MathF.Sin(t), -half - radius * MathF.Cos(t)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI * 0.5f * i / capRings;
            profile.Add(new(radius * MathF.Cos(t), half + radius * MathF.Sin(t)));
        }
        return Lathe("capsule", profile.ToArray(), segments, color);
    }

    /// <summary>
    /// Revolves a profile of (radius, y) points, listed from bottom to top, around the Y axis.
    /// Points with radius 0 close the shape at the axis.
    /// </summary>
    public static Mesh Lathe(string name, Vector2[] profile, int segments, Color? color = null)
    {
        segments = Math.Max(segments, 3);
        var w = new FlatMeshWriter(color ?? Color.White);
        Vector3 P(int i, int j)
        {
            // j wraps exactly so that the seam shares its positions
            float a = MathF.Tau * (j % segments) / segments;
            var p = profile[i];
            return new(p.X * MathF.Cos(a), p.Y, -p.X * MathF.Sin(a));
        }
        for (int i = 0; i + 1 < profile.Length; i++)
        for (int j = 0; j < segments; j++)
            w.Quad(P(i, j), P(i, j + 1), P(i + 1, j + 1), P(i + 1, j));
        return w.ToMesh(name, color != null);
    }
}
