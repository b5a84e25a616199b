using System.Numerics;
using Dropzone.Engine.Rendering;
using Dropzone.Engine;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Content.Ui;

/// <summary>
/// A small painter for the HUD's pictures: convex shapes and discs filled with smooth edges
/// (4x4 samples a pixel), laid over one another, and an outline grown around what was painted.
/// </summary>
public sealed class Raster
{
    private const int Samples = 4;
    private readonly Color[] _pixels;

    public Raster(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Fills a convex polygon (pixel coordinates, y down) over what is there.</summary>
    public void FillConvex(ReadOnlySpan<Vector2> poly, Color color)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in poly)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        // the winding decides which side of each edge is inside
        float area = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        float sign = area >= 0 ? 1 : -1;
        for (int y = Math.Max(0, (int)minY); y <= Math.Min(Height - 1, (int)maxY); y++)
        for (int x = Math.Max(0, (int)minX); x <= Math.Min(Width - 1, (int)maxX); x++)
        {
            int inside = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                var s = new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples);
                if (Inside(poly, s, sign)) inside++;
            }
            if (inside > 0) Blend(x, y, color, inside / (float)(Samples * Samples));
        }
    }

    private static bool Inside(ReadOnlySpan<Vector2> poly, Vector2 s, float sign)
    {
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            float cross = (b.X - a.X) * (s.Y - a.Y) - (b.Y - a.Y) * (s.X - a.X);
            if (cross * sign < 0) return false;
        }
        return true;
    }

    /// <summary>A straight bar of the given thickness from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-8f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (thickness * 0.5f);
        Span<Vector2> q = stackalloc Vector2[] { a + n, b + n, b - n, a - n };
        FillConvex(q, color);
    }

    /// <summary>A ring (or a disc when <paramref name="inner"/> is 0) between two radii, limited to an arc of directions.</summary>
    public void Ring(Vector2 centre, float inner, float outer, Color color, float fromDeg = -180, float toDeg = 180)
    {
        for (int y = Math.Max(0, (int)(centre.Y - outer - 1)); y <= Math.Min(Height - 1, (int)(centre.Y + outer + 1)); y++)
        for (int x = Math.Max(0, (int)(centre.X - outer - 1)); x <= Math.Min(Width - 1, (int)(centre.X + outer + 1)); x++)
        {
            int inside = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                var s = new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples) - centre;
                float r = s.Length();
                if (r < inner || r > outer) continue;
                // 0 degrees is straight up on the picture, angles grow clockwise
                float a = MathF.Atan2(s.X, -s.Y) * MathX.Rad2Deg;
                if (a >= fromDeg && a <= toDeg) inside++;
            }
            if (inside > 0) Blend(x, y, color, inside / (float)(Samples * Samples));
        }
    }

    /// <summary>Fills every pixel by a function of its centre (gradients, vignettes), over what is there.</summary>
    public void Shade(Func<float, float, Color> color)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
            Blend(x, y, color(x + 0.5f, y + 0.5f), 1);
    }

    /// <summary>Lays an outline of <paramref name="radius"/> pixels under everything painted so far.</summary>
    public void Outline(float radius, Color color)
    {
        var alpha = new float[_pixels.Length];
        int r = (int)MathF.Ceiling(radius);
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            float best = 0;
            for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                int px = x + dx, py = y + dy;
                if (px < 0 || py < 0 || px >= Width || py >= Height || dx * dx + dy * dy > radius * radius) continue;
                best = MathF.Max(best, _pixels[py * Width + px].A);
            }
            alpha[y * Width + x] = best;
        }
        for (int i = 0; i < _pixels.Length; i++)
        {
            var under = color.WithAlpha(color.A * alpha[i]);
            _pixels[i] = Over(_pixels[i], under);
        }
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        ref var dst = ref _pixels[y * Width + x];
        dst = Over(c.WithAlpha(c.A * coverage), dst);
    }

    // straight-alpha "source over destination"
    private static Color Over(Color src, Color dst)
    {
        float a = src.A + dst.A * (1 - src.A);
        if (a <= 0) return Color.Clear;
        return new Color(
            (src.R * src.A + dst.R * dst.A * (1 - src.A)) / a,
            (src.G * src.A + dst.G * dst.A * (1 - src.A)) / a,
            (src.B * src.A + dst.B * dst.A * (1 - src.A)) / a,
            a);
    }

    public Texture ToTexture(string name) => new(Width, Height, (Color[])_pixels.Clone(), name);
}
