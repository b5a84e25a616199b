using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>
/// The landing pad of a site: a round slab of weathered concrete laid on the ground, ringed in the
/// level's colour and marked with a painted H along the drop's heading. Every vertex follows the
/// drawn ground, so the pad lies on a slope as a painted surface would instead of floating over it.
/// </summary>
public static class LandingPad
{
    public const float Radius = 3.4f;
    // the slab and the paint sit just above the ground and the slab, so neither flickers through
    public const float SlabLift = 0.03f;
    public const float PaintLift = 0.05f;

    // weathered concrete: darker than it looks, for the noon sun lights it almost white
    private static readonly Color Slab = Color.FromHex("#85827B");
    private static readonly Color Paint = Color.FromHex("#D9D5C9");
    // the ring takes the level's colour, toned toward the concrete so it reads as paint, not as a light
    private const float RingTone = 0.45f;
    private const float RingInner = 2.75f, RingOuter = 3.1f;
    // the H: two legs and a bar, in metres across the pad
    private const float LegHalfLength = 1.25f, LegHalfWidth = 0.2f, LegOffset = 0.75f, BarHalfWidth = 0.17f;
    // about half a metre between rings: the drawn ground bends only along its 6 m cells' edges, and gently
    private const float Step = 0.57f;

    /// <summary>Adds the pad centred at <paramref name="centre"/>, its H along <paramref name="yawDegrees"/>, to the site's still parts.</summary>
    public static void Build(SiteParts site, Vector3 centre, float yawDegrees, Color levelColor, Func<float, float, float> groundHeight)
    {
        var w = new Writer(groundHeight);
        int rings = (int)MathF.Ceiling(Radius / Step);
        int segments = 20;
        var ring = Color.Lerp(levelColor, Slab, RingTone);
        // the slab: a polar grid, fanned at the middle
        for (int r = 0; r < rings; r++)
        {
            float r0 = Radius * r / rings, r1 = Radius * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                w.Quad(Polar(centre, r0, a0), Polar(centre, r1, a0), Polar(centre, r1, a1), Polar(centre, r0, a1), SlabLift, Slab);
            }
        }
        // the ring band
        for (int s = 0; s < segments * 2; s++)
        {
            float a0 = MathF.Tau * s / (segments * 2), a1 = MathF.Tau * (s + 1) / (segments * 2);
            w.Quad(Polar(centre, RingInner, a0), Polar(centre, RingOuter, a0), Polar(centre, RingOuter, a1), Polar(centre, RingInner, a1), PaintLift, ring);
        }
        // the H, its legs along the heading
        var turn = Matrix4x4.CreateRotationY(yawDegrees * MathX.Deg2Rad);
        Rect(w, centre, turn, -LegOffset, 0, LegHalfWidth, LegHalfLength);
        Rect(w, centre, turn, LegOffset, 0, LegHalfWidth, LegHalfLength);
        Rect(w, centre, turn, 0, 0, LegOffset - LegHalfWidth, BarHalfWidth);
        site.Add(w.ToMesh("landing-pad"), Matrix4x4.Identity, Color.White);
    }

    private static Vector2 Polar(Vector3 c, float r, float a) => new(c.X + r * MathF.Cos(a), c.Z + r * MathF.Sin(a));

    // a painted rectangle of half sizes hx (across) by hz (along), cut into cells of about Step
    private static void Rect(Writer w, Vector3 centre, Matrix4x4 turn, float cx, float cz, float hx, float hz)
    {
        int nx = Math.Max(1, (int)MathF.Ceiling(2 * hx / Step)), nz = Math.Max(1, (int)MathF.Ceiling(2 * hz / Step));
        Vector2 P(int i, int j)
        {
            var local = new Vector3(cx - hx + 2 * hx * i / nx, 0, cz - hz + 2 * hz * j / nz);
            var p = centre + Vector3.Transform(local, turn);
            return new Vector2(p.X, p.Z);
        }
        for (int j = 0; j < nz; j++)
        for (int i = 0; i < nx; i++)
            w.Quad(P(i, j), P(i + 1, j), P(i + 1, j + 1), P(i, j + 1), PaintLift, Paint);
    }

    /// <summary>Flat faces over the ground: each corner at the ground's height plus a lift, each face turned up.</summary>
    private sealed class Writer
    {
        private readonly Func<float, float, float> _height;
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Color> _colors = new();
        private readonly List<int> _indices = new();

        public Writer(Func<float, float, float> height) => _height = height;

        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float lift, Color color)
        {
            Triangle(a, b, c, lift, color);
            Triangle(a, c, d, lift, color);
        }

        private void Triangle(Vector2 a, Vector2 b, Vector2 c, float lift, Color color)
        {
            Vector3 A = On(a, lift), B = On(b, lift), C = On(c, lift);
            var n = Vector3.Cross(B - A, C - A);
            if (n.LengthSquared() < 1e-12f) return;
            // the outline may come either way round; the face must look up
            if (n.Y < 0) { (B, C) = (C, B); n = -n; }
            n = Vector3.Normalize(n);
            int i = _vertices.Count;
            _vertices.Add(A); _vertices.Add(B); _vertices.Add(C);
            _normals.Add(n); _normals.Add(n); _normals.Add(n);
            _colors.Add(color); _colors.Add(color); _colors.Add(color);
            _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        }

        private Vector3 On(Vector2 p, float lift) => new(p.X, _height(p.X, p.Y) + lift, p.Y);

        public Mesh ToMesh(string name) => new(name, _vertices.ToArray(), _indices.ToArray(), _normals.ToArray(), _colors.ToArray());
    }
}
