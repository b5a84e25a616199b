using System.Numerics;

namespace Dropzone.Engine.Navigation;

/// <summary>
/// Bakes a navigation mesh: voxelises the geometry into a height field, keeps the floors that are
/// flat enough with room above, links the floors an agent can step between, erodes them by the
/// agent's radius, drops small islands, and groups what is left into rectangular polygons.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>More columns than this is a mistake in the settings (a tiny cell over a huge level).</summary>
    public const long MaxColumns = 32L * 1024 * 1024;

    // Shares of the bake's time taken by its stages (measured on the gameplay scene's 1600 x 1600
    // cells): voxelising the rows, building the compact field, eroding, marking the islands,
    // keeping the floors, making the polygons. The share done after each is what a step reports.
    private static readonly float[] StageEnds = { 0.13f, 0.23f, 0.5f, 0.7f, 0.83f, 1f };

    /// <summary>Bands of rows voxelised per step, at most: a step is a few tens of milliseconds.</summary>
    private const int BandsPerStep = 8;

    public static NavMesh Build(NavMeshBuildSources sources, NavMeshBuildSettings settings)
    {
        var mesh = new NavMesh(settings);
        foreach (float _ in BuildInSteps(sources, settings, mesh)) { }
        return mesh;
    }

    /// <summary>
    /// Bakes into <paramref name="mesh"/> (made with <paramref name="settings"/>) one stage, or one
    /// batch of rows, per step, yielding the share of the work done (0..1) after each: the same
    /// mesh as <see cref="Build"/>, spread over frames that can draw a loading bar between them.
    /// </summary>
    internal static IEnumerable<float> BuildInSteps(NavMeshBuildSources sources, NavMeshBuildSettings settings, NavMesh mesh)
    {
        settings.Validate();
        double seconds = 0;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (float done in BuildMesh(sources, settings, mesh))
        {
            seconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
            mesh.BakeSeconds = seconds;
            yield return done;
            started = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        mesh.BakeSeconds = seconds + System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    private static IEnumerable<float> BuildMesh(NavMeshBuildSources sources, NavMeshBuildSettings settings, NavMesh mesh)
    {
        if (!sources.TryGetBounds(out var min, out var max)) yield break;
        mesh.GeometryBounds = (min, max);
        if (settings.BoundsMin is { } bmin) min = Vector3.Max(min, bmin);
        if (settings.BoundsMax is { } bmax) max = Vector3.Min(max, bmax);
        if (min.X >= max.X || min.Z >= max.Z) yield break;

        float cs = settings.CellSize;
        int width = (int)MathF.Ceiling((max.X - min.X) / cs);
        int depth = (int)MathF.Ceiling((max.Z - min.Z) / cs);
        if ((long)width * depth > MaxColumns)
            throw new ArgumentException($"{width} x {depth} cells of {cs} m is too fine a grid for the geometry; raise the cell size or set bounds");

        // bands of rows, voxelised side by side: each band takes every source but fills only its rows,
        // so the spans of a column come in the same order whatever the number of bands
        int bandRows = Math.Max(16, (depth + Environment.ProcessorCount * 2 - 1) / (Environment.ProcessorCount * 2));
        var bands = new Heightfield[(depth + bandRows - 1) / bandRows];
        float walkableNormalY = MathF.Cos(settings.MaxSlope * MathF.PI / 180f);
        // each band is whole in one step, so the steps change when the work is done, not what it gives
        for (int from = 0; from < bands.Length; from += BandsPerStep)
        {
            Parallel.For(from, Math.Min(from + BandsPerStep, bands.Length), b =>
            {
                int z0 = b * bandRows;
                var hf = new Heightfield(width, depth, min.X, min.Z, cs, z0, Math.Min(bandRows, depth - z0));
                HeightfieldRasterizer.Rasterize(hf, sources, walkableNormalY, settings.StepHeight);
                hf.AllowLowObstacles(settings.StepHeight);
                hf.RemoveLowCeilings(settings.AgentHeight);
                bands[b] = hf;
            });
            int rowsDone = Math.Min((from + BandsPerStep) * bandRows, depth);
            yield return StageEnds[0] * rowsDone / depth;
        }

        // A stepped bake keeps its locals from one frame to the next: each working array is let go
        // as soon as the stage after it has read it, so that the bake's peak is one stage's arrays
        // and not all of them, and a collection between steps can take the rest.
        var field = new CompactField(bands, bandRows, settings.AgentHeight, settings.StepHeight);
        bands = null;
        yield return StageEnds[1];
        field.Erode(settings.AgentRadius);
        yield return StageEnds[2];
        var island = new int[field.SpanCount];
        mesh.IslandCount = field.MarkIslands(settings.MinRegionArea, island);
        yield return StageEnds[3];

        Keep(field, island, mesh, out var spanIsland);
        field = null;
        island = null;
        yield return StageEnds[4];
        NavPolygonBuilder.Build(mesh, spanIsland, Math.Clamp(settings.MaxPolygonCells, 1, 255));
        spanIsland = null;
        yield return StageEnds[5];
    }

    /// <summary>Copies the floors that survived into the mesh, renumbering the links.</summary>
    private static void Keep(CompactField field, int[] island, NavMesh mesh, out int[] spanIsland)
    {
        int columns = field.Width * field.Depth;
        var newIndex = new int[field.SpanCount];
        var first = new int[columns + 1];
        int count = 0;
        for (int c = 0; c < columns; c++)
        {
            first[c] = count;
            for (int s = field.First[c]; s < field.First[c + 1]; s++)
                newIndex[s] = field.Removed[s] ? -1 : count++;
        }
        first[columns] = count;
        var floor = new float[count];
        var links = new uint[count];
        var islandOf = spanIsland = new int[count];
        Parallel.For(0, field.Depth, z =>
        {
            for (int x = 0; x < field.Width; x++)
            {
                int c = x + z * field.Width;
                for (int s = field.First[c]; s < field.First[c + 1]; s++)
                {
                    int n = newIndex[s];
                    if (n < 0) continue;
                    floor[n] = field.Floor[s];
                    islandOf[n] = island[s];
                    uint l = 0xFFFFFFFF;
                    for (int d = 0; d < 4; d++)
                    {
                        int t = field.Neighbour(s, x, z, d);
                        if (t < 0) continue;
                        int nc = (x + CompactField.DirX[d]) + (z + CompactField.DirZ[d]) * field.Width;
                        l = CompactField.SetLink(l, d, newIndex[t] - first[nc]);
                    }
                    links[n] = l;
                }
            }
        });
        mesh.Width = field.Width; mesh.Depth = field.Depth;
        mesh.OriginX = field.OriginX; mesh.OriginZ = field.OriginZ; mesh.CellSize = field.CellSize;
        mesh.First = first; mesh.Floor = floor; mesh.Links = links;
    }
}
