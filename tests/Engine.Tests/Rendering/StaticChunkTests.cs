/*
 * Builds small terrains, skirts and merged static geometry, then compares the meshes triangle by
 * triangle. Triangles expands a mesh's indices into corner positions, and both Outline and
 * FlatArea work on that list, one to find open edges and the other to measure covered ground.
 * Positions are compared exactly in the set checks, so meshes that should join must compute shared
 * corners to the same bits. The last test feeds a chunk to a RenderQueue and checks which of its
 * two meshes comes out.
 */
using System.Numerics;
using Dropzone.Engine.Rendering;
using Xunit;

namespace Dropzone.Engine.Tests.Rendering;

public class StaticChunkTests
{
    /// <summary>
    /// Depends on x and z alone, so any vertex can be checked against its own position, and two
    /// builders that sample the same grid point get the same height.
    /// </summary>
    private static float Height(float x, float z) => MathF.Sin(x * 0.6f) * 1.2f + MathF.Cos(z * 0.45f) * 0.8f + 0.1f * x;

    private static Color Shade(Vector3 p) => p.Y > 0 ? Color.Green : Color.Blue;

    /// <summary>
    /// Keeps the corners in index order, so the set comparisons below also notice a changed winding
    /// or a different starting corner: (a, b, c) and (b, c, a) are not equal.
    /// </summary>
    private static (Vector3, Vector3, Vector3)[] Triangles(Mesh m)
    {
        var list = new (Vector3, Vector3, Vector3)[m.TriangleCount];
        for (int t = 0; t < list.Length; t++)
            list[t] = (m.Vertices[m.Indices[3 * t]], m.Vertices[m.Indices[3 * t + 1]], m.Vertices[m.Indices[3 * t + 2]]);
        return list;
    }

    // the edges that only one triangle uses, as unordered pairs: a chunk's outline
    private static HashSet<(Vector3, Vector3)> Outline(Mesh m)
    {
        var count = new Dictionary<(Vector3, Vector3), int>();
        foreach (var (a, b, c) in Triangles(m))
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                // Neighbouring triangles walk a shared edge in opposite directions, so the ends
                // are sorted by X, then Z. The edge from x = 2 to x = 0 and the one from x = 0 to
                // x = 2 both get the key that starts at 0, and the count reaches 2.
                var key = p.X < q.X || (p.X == q.X && p.Z < q.Z) ? (p, q) : (q, p);
                count[key] = count.GetValueOrDefault(key) + 1;
            }
        return count.Where(e => e.Value == 1).Select(e => e.Key).ToHashSet();
    }

    /// <summary>
    /// Half the Y part of the cross product is the triangle's area seen from above. Height drops
    /// out, so fine and coarse meshes of the same ground must give the same sum.
    /// </summary>
    private static float FlatArea(Mesh m) =>
        Triangles(m).Sum(t => 0.5f * MathF.Abs(Vector3.Cross(t.Item2 - t.Item1, t.Item3 - t.Item1).Y));

    [Fact]
    public void Terrain_chunks_hold_the_terrains_own_triangles_and_their_coarse_twins_meet_any_neighbour_without_a_crack()
    {
        var whole = MeshBuilder.Terrain(8, 8, 2f, Height, Shade);
        var chunks = MeshBuilder.TerrainChunks(8, 8, 2f, 4, Height, Shade);

        // 8 cells a side cut into chunks of 4 cells gives 2 x 2 chunks.
        Assert.Equal(4, chunks.Count);
        Assert.Equal(Triangles(whole).ToHashSet(), chunks.SelectMany(Triangles).ToHashSet());
        // The sets above hide duplicates, so the count is what catches a triangle stored in two
        // chunks.
        Assert.Equal(whole.TriangleCount, chunks.Sum(c => c.TriangleCount));
        foreach (var fine in chunks)
        {
            var coarse = fine.LowDetail!;
            // For a fine chunk of 32 triangles the limit is 22.4, so at most 22 coarse ones pass.
            Assert.True(coarse.TriangleCount < fine.TriangleCount * 0.7f, $"{coarse.TriangleCount} coarse triangles for {fine.TriangleCount}");
            // the same ground: on the height field, facing up, covering the chunk once
            foreach (var v in coarse.Vertices) Assert.Equal(Height(v.X, v.Z), v.Y, 4);
            Assert.All(Triangles(coarse), t => Assert.True(Vector3.Cross(t.Item2 - t.Item1, t.Item3 - t.Item1).Y > 0));
            Assert.Equal(FlatArea(fine), FlatArea(coarse), 2);
            // the very same border: a coarse chunk beside a full one (or beside a coarse one) leaves no slit
            Assert.Equal(Outline(fine), Outline(coarse));
            Assert.NotNull(coarse.Colors);
        }
    }

    [Fact]
    public void A_skirt_meets_the_terrains_border_edge_for_edge_and_covers_the_rings_out_to_the_last()
    {
        var whole = MeshBuilder.Terrain(8, 8, 2f, Height, Shade);
        var skirt = MeshBuilder.TerrainSkirt(8, 2f, new[] { 12f, 20f }, Height, Shade);
        var outline = Outline(skirt);
        // the terrain's outline is the skirt's inner one: no slit between them, and no overlap
        var border = Outline(whole);
        Assert.True(border.IsSubsetOf(outline), "the skirt leaves part of the terrain's border open");
        // Edges left over must lie on the outermost ring. A crack at the inner ring would leave
        // single-use edges at 12 and fail here.
        Assert.All(outline.Except(border), e => Assert.True(MathF.Max(MathF.Abs(e.Item1.X), MathF.Abs(e.Item1.Z)) == 20f, $"{e} is loose"));
        // it covers the square ring between the terrain (16 m wide) and the last ring (40 m) once
        Assert.Equal(40f * 40f - 16f * 16f, FlatArea(skirt), 1);
        Assert.All(Triangles(skirt), t => Assert.True(Vector3.Cross(t.Item2 - t.Item1, t.Item3 - t.Item1).Y > 0));
        foreach (var v in skirt.Vertices) Assert.Equal(Height(v.X, v.Z), v.Y, 4);
        // shaded smooth from the height's slope: an upward normal per corner, tilted as the ground
        for (int i = 0; i < skirt.VertexCount; i++)
        {
            var n = skirt.Normals![i];
            Assert.Equal(1f, n.Length(), 3);
            // The rise in height over 1 m along x, centred on the vertex. Where the ground climbs
            // towards +x the normal leans towards -x, hence the negated n.X; below 0.001 the sign
            // says nothing and is not compared.
            float slope = (Height(skirt.Vertices[i].X + 0.5f, skirt.Vertices[i].Z) - Height(skirt.Vertices[i].X - 0.5f, skirt.Vertices[i].Z));
            Assert.True(n.Y > 0 && MathF.Sign(-n.X) == MathF.Sign(slope) || MathF.Abs(slope) < 1e-3f);
        }
        Assert.NotNull(skirt.Colors);
        // The terrain reaches 8 x 2 / 2 = 8 m from its centre, so a ring at 6 m would lie inside
        // it.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.TerrainSkirt(8, 2f, new[] { 6f }, Height));
    }

    [Fact]
    public void Static_geometry_is_merged_per_material_and_cut_into_chunks_that_keep_every_triangle()
    {
        var runtime = new GameRuntime();
        runtime.Scenes.LoadEmptyScene("chunks");
        var stone = Material.VertexColored();
        var glass = new Material(new Color(0.5f, 0.7f, 1f, 0.5f));
        var box = MeshBuilder.Box(Vector3.One);
        var parts = new List<(Mesh, Matrix4x4, Color, Material)>();
        // The boxes of a material stand at x = 3, 9, 15, 21, 27 and 33, which fall in cells 0, 0,
        // 1, 2, 2 and 3 of 10 m. The two materials keep to opposite sides of z = 0.
        for (int i = 0; i < 6; i++)
        {
            parts.Add((box, Matrix4x4.CreateTranslation(3 + i * 6f, 0, 3), Color.Red, stone));
            parts.Add((box, Matrix4x4.CreateTranslation(3 + i * 6f, 0, -3), Color.White, glass));
        }
        var owner = new SceneObject("level");

        var renderers = StaticGeometry.Build(owner, parts, chunkSize: 10f);

        Assert.All(renderers, r => Assert.True(r.IsStatic));
        Assert.Equal(parts.Count * box.TriangleCount, renderers.Sum(r => r.Mesh!.TriangleCount));
        foreach (var material in new[] { stone, glass })
        {
            var mine = renderers.Where(r => r.Material == material).ToList();
            Assert.Equal(6 * box.TriangleCount, mine.Sum(r => r.Mesh!.TriangleCount));
            // six boxes 6 m apart (from x = 3) in chunks 10 m wide: four meshes, not one and not six
            Assert.Equal(4, mine.Count);
            foreach (var r in mine)
            {
                // A triangle's cell comes from the x of its centroid: the three corners averaged,
                // divided by the 10 m chunk size and rounded down.
                var cell = Triangles(r.Mesh!).Select(t => (int)MathF.Floor((t.Item1.X + t.Item2.X + t.Item3.X) / 3f / 10f)).Distinct();
                Assert.Single(cell);
            }
        }
        // The part's tint has to end up in the vertex colours, since merged boxes share one
        // renderer.
        Assert.All(renderers.Where(r => r.Material == stone), r => Assert.All(r.Mesh!.Colors!, c => Assert.Equal(Color.Red, c)));
    }

    [Fact]
    public void A_chunk_small_on_screen_draws_its_coarse_twin_and_the_baked_shadow_sees_the_same_renderer()
    {
        var runtime = new GameRuntime();
        runtime.Scenes.LoadEmptyScene("far");
        // 4 x 4 cells in chunks of 4 make a single chunk, 8 m wide.
        var chunk = MeshBuilder.TerrainChunks(4, 4, 2f, 4, Height)[0];
        var r = StaticGeometry.AddChunks(new SceneObject("ground"), new[] { chunk }, Material.VertexColored(), lowDetailPixels: 200)[0];
        var queue = new RenderQueue();
        // With a 60 degree view on 720 pixels, 8 m spans roughly 240 pixels from the near position
        // and 12 from the far one, on either side of the 200 pixel threshold.
        queue.SetView(60, 720);

        queue.Gather(runtime, new Vector3(0, 5, 20), default);
        var near = Assert.Single(queue.All);
        // The same queue is gathered again, so Assert.Single also shows that the first frame's
        // item was replaced and not added to.
        queue.Gather(runtime, new Vector3(0, 5, 400), default);
        var far = Assert.Single(queue.All);

        Assert.Same(chunk, near.Mesh);
        Assert.Same(chunk.LowDetail, far.Mesh);
        Assert.Same(r, near.Owner);
        Assert.Same(r, far.Owner);
        Assert.True(near.Static && far.Static);
    }
}
