using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>
/// Trees and boulders on the valley's slopes, shared by every level: out past the battlefields
/// (beyond <see cref="From"/> from the valley's middle and <see cref="ClearOfSites"/> from every
/// drop point), so they need no collision and leave the navigation as it was. Merged into a few
/// large static chunks: the renderer pays per draw, and from any site only some are in view.
/// </summary>
public static class ValleyScenery
{
    /// <summary>The name of the object the scenery's chunks are drawn under.</summary>
    public const string RootName = "Slopes";

    private const float From = 98f, To = 190f;
    private const float ClearOfSites = 50f;
    private const int Candidates = 110;
    private const float ChunkSize = 200f;
    // the sites' own leaves colour the trees nearest them; past this the valley's pines take over
    private const float SiteLeavesReach = 120f;

    private static readonly Color Bark = Color.FromHex("#5A4632");
    private static readonly Color Pine = Color.FromHex("#2F5530");
    private static readonly Color Boulder = Color.FromHex("#8E877A");
    // few faces each: from 50 m and more off, in the haze, rounder ones look the same and cost the
    // software renderer for every vertex
    private static readonly Mesh Trunk = MeshBuilder.Cone(1f, 1f, 3);
    private static readonly Mesh Needles = MeshBuilder.Cone(1f, 1f, 4);
    private static readonly Mesh Crown = MeshBuilder.Sphere(1f, 5, 3);

    /// <summary>Adds the scenery's chunks under <paramref name="parent"/>; returns their renderers.</summary>
    public static List<MeshRenderer> Build(SceneObject parent, IReadOnlyList<LevelDesign> levels, Func<float, float, float> ground)
    {
        var parts = new List<(Mesh, Matrix4x4, Color, Material)>();
        var material = Material.VertexColored();
        // far off on the slopes and often in the haze: their shadows would cost a pass for nothing
        material.CastShadows = false;
        var random = new Scatter(20270104);
        for (int i = 0; i < Candidates; i++)
        {
            float a = MathF.Tau * (i + 0.6f * random.Next()) / Candidates;
            float r = MathX.Lerp(From, To, random.Next());
            float x = r * MathF.Sin(a), z = r * MathF.Cos(a);
            if (!ClearOfEverySite(x, z, levels)) continue;
            float size = 0.75f + 0.6f * random.Next();
            // sunk a little, so a trunk on a slope does not stand on its downhill edge
            var foot = new Vector3(x, ground(x, z) - 0.4f * size, z);
            var leaves = LeavesNear(x, z, levels, random.Next());
            float kind = random.Next();
            if (kind < 0.45) PineTree(parts, material, foot, size, Color.Lerp(Pine, leaves, 0.25f));
            else if (kind < 0.85) LeafyTree(parts, material, foot, size, leaves, ref random);
            else Rock(parts, material, foot, size, ref random);
        }
        return StaticGeometry.Build(parent, parts, ChunkSize, "slopes");
    }

    private static bool ClearOfEverySite(float x, float z, IReadOnlyList<LevelDesign> levels)
    {
        foreach (var l in levels)
            if (Vector2.Distance(new Vector2(x, z), new Vector2(l.Spawn.X, l.Spawn.Z)) < ClearOfSites) return false;
        return true;
    }

    // the nearest site's leaves, fading to the valley's pines with distance, varied a little per tree
    private static Color LeavesNear(float x, float z, IReadOnlyList<LevelDesign> levels, float variation)
    {
        LevelDesign? nearest = null;
        float best = float.MaxValue;
        foreach (var l in levels)
        {
            float d = Vector2.Distance(new Vector2(x, z), new Vector2(l.Spawn.X, l.Spawn.Z));
            if (d < best) { best = d; nearest = l; }
        }
        var site = nearest?.Look.Leaves ?? Pine;
        return Color.Lerp(site, Pine, MathX.Clamp01(best / SiteLeavesReach) * 0.6f) * (0.85f + 0.3f * variation);
    }

    private static Matrix4x4 At(Vector3 foot, Vector3 offset, Vector3 scale, float yaw = 0) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(foot + offset);

    private static void PineTree(List<(Mesh, Matrix4x4, Color, Material)> parts, Material m, Vector3 foot, float s, Color needles)
    {
        parts.Add((Trunk, At(foot, new Vector3(0, 2.2f * s, 0), new Vector3(0.32f * s, 4.4f * s, 0.32f * s)), Bark, m));
        float[] heights = { 3.2f, 5.0f, 6.7f }, radii = { 2.3f, 1.8f, 1.15f }, tall = { 3.4f, 3.0f, 2.6f };
        for (int k = 0; k < 3; k++)
            parts.Add((Needles, At(foot, new Vector3(0, heights[k] * s, 0), new Vector3(radii[k] * s, tall[k] * s, radii[k] * s), k * 0.7f),
                needles * (0.9f + 0.08f * k), m));
    }

    private static void LeafyTree(List<(Mesh, Matrix4x4, Color, Material)> parts, Material m, Vector3 foot, float s, Color leaves, ref Scatter random)
    {
        parts.Add((Trunk, At(foot, new Vector3(0, 2.6f * s, 0), new Vector3(0.36f * s, 5.2f * s, 0.36f * s)), Bark, m));
        for (int k = 0; k < 2; k++)
        {
            float a = k * MathF.PI + random.Next();
            var offset = new Vector3(MathF.Cos(a) * 0.8f * s, (4.8f + 0.9f * k) * s, MathF.Sin(a) * 0.8f * s);
            float r = (2.3f - 0.4f * k) * s;
            parts.Add((Crown, At(foot, offset, new Vector3(r, r * 0.85f, r), a), leaves * (0.88f + 0.1f * k), m));
        }
    }

    private static void Rock(List<(Mesh, Matrix4x4, Color, Material)> parts, Material m, Vector3 foot, float s, ref Scatter random)
    {
        for (int k = 0; k < 1; k++)
        {
            float a = random.Next() * MathF.Tau;
            var scale = new Vector3(2.4f - k, 1.4f - 0.4f * k, 1.9f - 0.6f * k) * s;
            var offset = new Vector3(k * 1.8f * s * MathF.Cos(a), 0.35f * scale.Y, k * 1.8f * s * MathF.Sin(a));
            parts.Add((Crown, At(foot, offset, scale, a), Boulder * (0.85f + 0.15f * k), m));
        }
    }
}
