using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>
/// What lies on a site's ground and is never in the way: trodden dirt paths between the pad and
/// the buildings, and grass tufts. None of it is solid, so the navigation and every character's
/// way across the site stay what they were.
/// </summary>
public static class GroundDressing
{
    private const float PathWidth = 1.5f;
    private const float Lift = LandingPad.PaintLift;
    private const int Tufts = 90;
    private const float TuftsFrom = 4.5f, TuftsTo = 44f;

    // the paths, as points of the level's frame (x right of the drop point, z behind it): from the
    // pad round the end of the barrier to the block house, to the shed's door, and back past the
    // high wall (to one side of the briefing's view, whose foreground stays grass)
    private static readonly Vector2[][] Paths =
    {
        new Vector2[] { new(0, -3.3f), new(-2.5f, -6.5f), new(-4.5f, -10f), new(-4.5f, -14.5f), new(-1.5f, -18f), new(3.5f, -23f), new(6f, -28f) },
        new Vector2[] { new(3.3f, 0.5f), new(6.5f, 2.5f), new(9f, 4.8f), new(10.3f, 6.3f) },
        new Vector2[] { new(-1.2f, 3.1f), new(-4f, 9f), new(-8f, 16f), new(-12f, 24f), new(-15f, 33f) },
    };

    private static readonly Lazy<Mesh> Tuft = new(BuildTuft);

    /// <summary>Adds the site's paths and tufts, lying on <paramref name="ground"/>, to its still parts.</summary>
    public static void Build(SiteParts site, LevelDesign design, Func<float, float, float> ground)
    {
        var look = design.Look;
        foreach (var path in Paths) site.Add(PathStrip(path, design, look, ground), Matrix4x4.Identity, Color.White);
        var random = new Scatter((uint)(design.Title.Length * 7919 + (int)design.SpawnYawDegrees + 1));
        for (int i = 0; i < Tufts; i++)
        {
            float a = random.Next() * MathF.Tau;
            // evenly over the ring's area, not bunched at its middle
            float r = MathF.Sqrt(MathX.Lerp(TuftsFrom * TuftsFrom, TuftsTo * TuftsTo, random.Next()));
            var at = design.GroundSpot(r * MathF.Cos(a), r * MathF.Sin(a));
            float scale = 0.7f + 0.7f * random.Next();
            var tint = Color.Lerp(look.Grass * 0.8f, look.Grass * 1.25f, random.Next());
            var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(a * 3) *
                    Matrix4x4.CreateTranslation(at with { Y = ground(at.X, at.Z) });
            site.Add(Tuft.Value, m, tint);
        }
    }

    // A strip along a smoothed line through the points, on the drawn ground: a dirt middle and edges
    // that fade into the grass; its width wavers so it reads as trodden, not laid.
    private static Mesh PathStrip(Vector2[] points, LevelDesign design, SitePalette look, Func<float, float, float> ground)
    {
        var centre = new List<Vector3>();
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var p0 = points[Math.Max(i - 1, 0)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(i + 2, points.Length - 1)];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / 0.8f));
            for (int k = 0; k < steps; k++)
            {
                var q = CatmullRom(p0, p1, p2, p3, k / (float)steps);
                centre.Add(design.GroundSpot(q.X, q.Y));
            }
        }
        var last = points[^1];
        centre.Add(design.GroundSpot(last.X, last.Y));

        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var edge = Color.Lerp(look.Dirt, look.Grass, 0.55f);
        for (int i = 0; i < centre.Count; i++)
        {
            var along = centre[Math.Min(i + 1, centre.Count - 1)] - centre[Math.Max(i - 1, 0)];
            var side = Vector3.Normalize(new Vector3(-along.Z, 0, along.X));
            float half = PathWidth * 0.5f * (0.8f + 0.25f * MathF.Sin(i * 1.7f) * MathF.Cos(i * 0.6f));
            foreach (float s in new[] { -1f, 0f, 1f })
            {
                var v = centre[i] + side * (s * half);
                vertices.Add(v with { Y = ground(v.X, v.Z) + Lift });
                colors.Add(s == 0 ? look.Dirt * (0.95f + 0.08f * MathF.Sin(i * 2.3f)) : edge);
            }
        }
        var indices = new List<int>();
        void Up(int a, int b, int c)
        {
            // faces the sky whatever way the line turns
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (n.Y >= 0) indices.AddRange(new[] { a, b, c });
            else indices.AddRange(new[] { a, c, b });
        }
        for (int i = 0; i + 1 < centre.Count; i++)
            for (int s = 0; s < 2; s++)
            {
                int a = i * 3 + s, b = a + 1, c = a + 3, d = a + 4;
                Up(a, b, d);
                Up(a, d, c);
            }
        return new Mesh("path", vertices.ToArray(), indices.ToArray(), null, colors.ToArray());
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    // three blades leaning out from one root, each a flat sliver seen from both sides (two
    // triangles: hundreds of tufts must cost next to nothing), white to take the site's grass tint
    private static Mesh BuildTuft()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var colors = new List<Color>();
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3 + 0.4f;
            var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var across = new Vector3(-outward.Z, 0, outward.X) * 0.045f;
            var tip = outward * 0.13f + new Vector3(0, 0.34f - 0.04f * i, 0);
            var shade = new Color(0.85f + 0.1f * i, 0.9f + 0.1f * i, 0.85f);
            // each side its own corners, so each is lit by its own facing
            foreach (bool back in new[] { false, true })
            {
                int k = vertices.Count;
                vertices.AddRange(new[] { -across, across, tip });
                colors.AddRange(new[] { shade * 0.8f, shade * 0.8f, shade });
                indices.AddRange(back ? new[] { k, k + 1, k + 2 } : new[] { k, k + 2, k + 1 });
            }
        }
        return new Mesh("tuft", vertices.ToArray(), indices.ToArray(), null, colors.ToArray());
    }
}
