using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Content.Characters;

/// <summary>
/// Shared low-poly shapes the character looks are assembled from; white, tinted when placed. The
/// round ones carry a coarser twin (<see cref="Mesh.LowDetail"/>) for a body seen from afar.
/// </summary>
public static class BodyShapes
{
    public static readonly Mesh UnitBox = MeshBuilder.Box(Vector3.One, Color.White);
    public static readonly Mesh UnitSphere = WithLowDetail(MeshBuilder.Sphere(1f, 8, 6, Color.White), MeshBuilder.Sphere(1f, 6, 3, Color.White));
    public static readonly Mesh UnitCylinder = WithLowDetail(MeshBuilder.Cylinder(1f, 1f, 8, Color.White), MeshBuilder.Cylinder(1f, 1f, 5, Color.White));
    public static readonly Mesh UnitCone = WithLowDetail(MeshBuilder.Cone(1f, 1f, 8, Color.White), MeshBuilder.Cone(1f, 1f, 5, Color.White));

    private static Mesh WithLowDetail(Mesh mesh, Mesh low)
    {
        mesh.LowDetail = low;
        return mesh;
    }

    // on a body about a hundred pixels tall these and the full counts cannot be told apart
    private static int LowSegments(int segments) => Math.Max(5, (segments * 5 + 4) / 8);

    /// <summary>
    /// A tapered limb hanging from its joint along -Y: rounded at both ends, a muscle bulge a
    /// third of the way down, so arms and legs do not read as tubes.
    /// </summary>
    public static Mesh Limb(float length, float topRadius, float bottomRadius, float bulge = 1.08f, int segments = 8)
    {
        float rb = bottomRadius, rt = topRadius;
        float mid = MathX.Lerp(rt, rb, 0.35f) * bulge;
        var profile = new Vector2[]
        {
            new(0, -length - rb * 0.55f),
            new(rb * 0.75f, -length - rb * 0.35f),
            new(rb, -length + rb * 0.2f),
            new(MathX.Lerp(mid, rb, 0.5f), -length * 0.7f),
            new(mid, -length * 0.35f),
            new(rt, -rt * 0.3f),
            new(rt * 0.75f, rt * 0.45f),
            new(0, rt * 0.7f),
        };
        return WithLowDetail(MeshBuilder.Lathe("limb", profile, segments, Color.White), MeshBuilder.Lathe("limb", profile, LowSegments(segments), Color.White));
    }

    /// <summary>A revolved profile of (radius, height) pairs from bottom to top, closed at both ends.</summary>
    public static Mesh Profile(int segments, params float[] radiusHeight)
    {
        int n = radiusHeight.Length / 2;
        var p = new Vector2[n + 2];
        p[0] = new Vector2(0, radiusHeight[1]);
        for (int i = 0; i < n; i++) p[i + 1] = new Vector2(radiusHeight[2 * i], radiusHeight[2 * i + 1]);
        p[n + 1] = new Vector2(0, radiusHeight[2 * n - 1]);
        return WithLowDetail(MeshBuilder.Lathe("profile", p, segments, Color.White), MeshBuilder.Lathe("profile", p, LowSegments(segments), Color.White));
    }

    /// <summary>Paints a mesh's triangles from a palette by a blotchy pattern of their centres (camouflage).</summary>
    public static Mesh Blotches(Mesh source, Color[] palette, float scale, int seed)
    {
        var colors = new Color[source.VertexCount];
        var v = source.Vertices;
        var idx = source.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var c = (v[idx[i]] + v[idx[i + 1]] + v[idx[i + 2]]) / 3f * scale;
            float n = MathF.Sin(c.X * 3.1f + seed) * MathF.Cos(c.Y * 2.3f - seed * 0.7f) + MathF.Sin(c.Z * 2.7f + c.Y * 1.3f + seed * 1.9f);
            int k = Math.Clamp((int)((n + 2f) / 4f * palette.Length), 0, palette.Length - 1);
            colors[idx[i]] = colors[idx[i + 1]] = colors[idx[i + 2]] = palette[k];
        }
        return new Mesh(source.Name + "-camo", source.Vertices, source.Indices, source.Normals, colors)
        {
            LowDetail = source.LowDetail == null ? null : Blotches(source.LowDetail, palette, scale, seed),
        };
    }
}
