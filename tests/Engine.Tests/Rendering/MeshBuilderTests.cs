/*
 * Checks the geometry the mesh builder makes: closed surfaces, flat normals, winding, terrain,
 * merging and change tracking. Most tests walk the index list three at a time and work out each
 * triangle's face direction from its corners, then compare that with the stored normals or with
 * the direction that should be outside. Build supplies the named shapes, and Key lets corners be
 * matched by position.
 */
using System.Numerics;
using Dropzone.Engine.Rendering;
using Xunit;

namespace Dropzone.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Only shapes that enclose a volume belong here; Build also knows "annulus" and "disc", whose
    /// rims are open edges and would fail the edge test.
    /// </summary>
    public static TheoryData<string> ClosedPrimitives => new() { "box", "sphere", "cylinder", "cone", "capsule" };

    private static Mesh Build(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 1, 3)),
        "sphere" => MeshBuilder.Sphere(1.5f, 10, 6),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 8),
        "cone" => MeshBuilder.Cone(1f, 2f, 7),
        "capsule" => MeshBuilder.Capsule(0.4f, 1.8f, 9, 3),
        "annulus" => MeshBuilder.Annulus(0.4f, 0.6f, 12),
        "disc" => MeshBuilder.Annulus(0, 0.6f, 12),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// In a closed mesh with consistent winding, two neighbouring triangles run along their shared
    /// edge in opposite directions. So each directed edge must occur once and its reverse must
    /// exist too; a count of 2 means a flipped or doubled triangle, a missing reverse means a hole.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedPrimitives))]
    public void Closed_primitives_have_every_edge_shared_once_in_each_direction(string name)
    {
        var mesh = Build(name);
        var directed = new Dictionary<(Key, Key), int>();
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                // Edges are matched by corner position and not by index, because flat shading
                // gives neighbouring faces their own copies of a vertex. The remainder closes the
                // triangle: corners 0-1, 1-2, 2-0.
                var edge = (Key.Of(mesh.Vertices[idx[t + e]]), Key.Of(mesh.Vertices[idx[t + (e + 1) % 3]]));
                directed[edge] = directed.GetValueOrDefault(edge) + 1;
            }
        foreach (var (edge, count) in directed)
        {
            Assert.True(count == 1, $"{name}: edge {edge} used {count} times in one direction");
            Assert.True(directed.ContainsKey((edge.Item2, edge.Item1)), $"{name}: edge {edge} is open");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedPrimitives))]
    [InlineData("plane")]
    [InlineData("terrain")]
    [InlineData("annulus")]
    [InlineData("disc")]
    public void Normals_are_unit_flat_and_agree_with_the_counter_clockwise_winding(string name)
    {
        var mesh = name switch
        {
            "plane" => MeshBuilder.Plane(4, 2),
            "terrain" => MeshBuilder.Terrain(6, 5, 2f, (x, z) => MathF.Sin(x * 0.7f) * 1.5f + z * 0.2f),
            _ => Build(name),
        };
        Assert.NotNull(mesh.Normals);
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[idx[t]], b = mesh.Vertices[idx[t + 1]], c = mesh.Vertices[idx[t + 2]];
            // A triangle without area would give NaN here and fail the comparison below, so
            // degenerate triangles are caught as well.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++)
            {
                var n = mesh.Normals![idx[t + k]];
                Assert.Equal(1f, n.Length(), 3);
                // All three corners must carry the face's own direction; normals smoothed across
                // neighbouring faces would fall below the limit.
                Assert.True(Vector3.Dot(n, face) > 0.999f, $"{name}: triangle {t / 3} normal {n} against face {face}");
            }
            // every primitive is convex around the origin (open ones face up)
            var centroid = (a + b + c) / 3f;
            var outward = name is "plane" or "terrain" or "annulus" or "disc" ? Vector3.UnitY : centroid;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{name}: triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void Terrain_follows_the_height_function_and_colours_each_triangle()
    {
        var mesh = MeshBuilder.Terrain(4, 4, 1f, (x, z) => x + 2 * z, p => p.Y > 0 ? Color.Green : Color.Blue);
        // Each vertex must lie on y = x + 2z, at its own position and not at that of its cell.
        foreach (var v in mesh.Vertices) Assert.Equal(v.X + 2 * v.Z, v.Y, 4);
        // 4 by 4 cells with two triangles each make 32.
        Assert.Equal(4 * 4 * 2, mesh.TriangleCount);
        Assert.Contains(Color.Green, mesh.Colors!);
        Assert.Contains(Color.Blue, mesh.Colors!);
    }

    [Fact]
    public void Combine_keeps_counts_applies_matrices_and_tints()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var cone = MeshBuilder.Cone(1, 1, 6, Color.Gray);
        // Applied from left to right: scale, then a quarter turn, then the move. The box of half
        // size 0.5 grows to 1 each way and ends between 9 and 11 on x.
        var move = Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var merged = MeshBuilder.Combine(new List<(Mesh, Matrix4x4, Color)>
        {
            (box, move, Color.Red),
            (cone, Matrix4x4.Identity, Color.White),
        });

        Assert.Equal(box.VertexCount + cone.VertexCount, merged.VertexCount);
        Assert.Equal(box.TriangleCount + cone.TriangleCount, merged.TriangleCount);
        for (int i = 0; i < box.VertexCount; i++)
        {
            Assert.Equal(Vector3.Transform(box.Vertices[i], move), merged.Vertices[i]);
            Assert.Equal(Color.Red, merged.Colors![i]);
            var n = merged.Normals![i];
            Assert.Equal(1f, n.Length(), 4);
            Assert.True(Vector3.Dot(n, Vector3.Normalize(Vector3.TransformNormal(box.Normals![i], move))) > 0.999f);
        }
        // A white tint leaves the cone's own gray as it was.
        Assert.Equal(Color.Gray, merged.Colors![box.VertexCount]);
        Assert.Equal(box.Indices[0], merged.Indices[0]);
        // Indices of a later mesh are shifted by the number of vertices before it, or the cone
        // would point into the box.
        Assert.Equal(cone.Indices[0] + box.VertexCount, merged.Indices[box.Indices.Length]);
        // The union of both parts: the lowest x comes from the cone of radius 1 at the origin, the
        // highest from the moved box, 10 + 1 = 11.
        Assert.Equal(new Vector3(-1, -1, -1), merged.Bounds.Min);
        Assert.Equal(new Vector3(11, 1, 1), merged.Bounds.Max);
    }

    [Fact]
    public void Combine_flips_the_winding_under_a_mirror_so_faces_still_point_out()
    {
        var box = MeshBuilder.Box(Vector3.One);
        // Scaling x by -1 reverses the order in which corners run round a face. Unless two indices
        // of each triangle are swapped, every face would point inward.
        var merged = MeshBuilder.Combine(new List<(Mesh, Matrix4x4, Color)> { (box, Matrix4x4.CreateScale(-1, 1, 1), Color.White) });
        var idx = merged.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = merged.Vertices[idx[t]], b = merged.Vertices[idx[t + 1]], c = merged.Vertices[idx[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0);
            Assert.True(Vector3.Dot(face, merged.Normals![idx[t]]) > 0);
        }
    }

    [Fact]
    public void Editing_a_mesh_bumps_its_version_and_bounds()
    {
        var mesh = MeshBuilder.Plane(2, 2);
        int v = mesh.Version;
        mesh.Vertices[0] = new Vector3(0, 5, 0);
        // Writing into the Vertices array gives the mesh no sign of the change, so this call is
        // needed to raise the version and renew the bounds.
        mesh.MarkChanged();
        Assert.True(mesh.Version > v);
        Assert.Equal(5, mesh.Bounds.Max.Y);
        // Index 99 lies past the last vertex, and SetData refuses it at once.
        Assert.Throws<ArgumentException>(() => mesh.SetData(mesh.Vertices, new[] { 0, 1, 99 }));
    }

    /// <summary>
    /// A position rounded to steps of 0.0001, so that corners computed in different ways still
    /// compare equal: 0.50001 and 0.49999 both become 5000.
    /// </summary>
    private readonly record struct Key(int X, int Y, int Z)
    {
        public static Key Of(Vector3 v) => new((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
    }
}
