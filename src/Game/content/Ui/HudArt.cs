using System.Numerics;
using Dropzone.Engine.Rendering;
using Dropzone.Engine;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Content.Ui;

/// <summary>The HUD's pictures, painted once per run: crosshair, hit marker, damage overlay and indicator, slot frame.</summary>
public static class HudArt
{
    private static readonly Color Ink = new(0.05f, 0.06f, 0.08f, 0.85f);
    private static readonly Lazy<Texture> _crosshair = new(PaintCrosshair);
    private static readonly Lazy<Texture> _hitMarker = new(PaintHitMarker);
    private static readonly Lazy<Texture> _vignette = new(PaintVignette);
    private static readonly Lazy<Texture> _indicator = new(PaintIndicator);
    private static readonly Lazy<Texture> _slot = new(PaintSlot);
    private static readonly Lazy<Texture> _edgeArrow = new(PaintEdgeArrow);
    private static readonly Lazy<Texture> _healGlow = new(PaintHealGlow);

    /// <summary>Four ticks round a gap and a centre dot, white on a dark edge so it reads on sky and on ground.</summary>
    public static Texture Crosshair => _crosshair.Value;

    /// <summary>Four diagonal ticks round the centre: white, tinted red for a kill.</summary>
    public static Texture HitMarker => _hitMarker.Value;

    /// <summary>Red that deepens toward the screen's edges; clear in the middle.</summary>
    public static Texture DamageVignette => _vignette.Value;

    /// <summary>A square with a red arc and arrow at its top: turned about its centre, it points at the attacker.</summary>
    public static Texture DamageIndicator => _indicator.Value;

    /// <summary>A dark, see-through slot with a light rim; tinting it marks the chosen slot.</summary>
    public static Texture SlotFrame => _slot.Value;

    /// <summary>A white chevron pointing up on a dark edge: tinted, it points off the screen at a threat or a goal.</summary>
    public static Texture EdgeArrow => _edgeArrow.Value;

    /// <summary>Green that deepens toward the screen's edges: health coming back.</summary>
    public static Texture HealGlow => _healGlow.Value;

    private static Texture PaintEdgeArrow()
    {
        var r = new Raster(48, 48);
        Span<Vector2> left = stackalloc Vector2[] { new(24, 6), new(24, 20), new(8, 40), new(6, 30) };
        Span<Vector2> right = stackalloc Vector2[] { new(24, 6), new(42, 30), new(40, 40), new(24, 20) };
        r.FillConvex(left, Color.White);
        r.FillConvex(right, Color.White);
        r.Outline(1.6f, Ink);
        return r.ToTexture("edge-arrow");
    }

    private static Texture PaintCrosshair()
    {
        var r = new Raster(48, 48);
        var c = new Vector2(24, 24);
        foreach (var d in new[] { new Vector2(0, -1), new Vector2(0, 1), new Vector2(-1, 0), new Vector2(1, 0) })
            r.Line(c + d * 6, c + d * 15, 2.4f, Color.White);
        r.Ring(c, 0, 1.6f, Color.White);
        r.Outline(1.5f, Ink);
        return r.ToTexture("crosshair");
    }

    private static Texture PaintHitMarker()
    {
        var r = new Raster(48, 48);
        var c = new Vector2(24, 24);
        float s = MathF.Sqrt(0.5f);
        foreach (var d in new[] { new Vector2(s, s), new Vector2(-s, s), new Vector2(s, -s), new Vector2(-s, -s) })
            r.Line(c + d * 7, c + d * 18, 3.4f, Color.White);
        // a dark edge as wide as the crosshair's, so the marker reads on the sky and on sunlit concrete alike
        r.Outline(1.6f, Ink);
        return r.ToTexture("hit-marker");
    }

    private static Texture PaintVignette() =>
        PaintEdgeGlow("damage-vignette", inner: 0.55f, spread: 0.6f, new Color(0.75f, 0.02f, 0.02f, 0.85f));

    private static Texture PaintHealGlow() =>
        PaintEdgeGlow("heal-glow", inner: 0.6f, spread: 0.55f, new Color(0.25f, 0.85f, 0.4f, 0.6f));

    // a glow round the screen's edges, clear within <paramref name="inner"/> of the middle and at
    // full strength (the colour's alpha) <paramref name="spread"/> further out
    private static Texture PaintEdgeGlow(string name, float inner, float spread, Color color)
    {
        const int w = 160, h = 90;
        var r = new Raster(w, h);
        r.Shade((x, y) =>
        {
            // distance from the middle, 1 at the edges of an ellipse touching the sides
            float dx = (x / w - 0.5f) * 2, dy = (y / h - 0.5f) * 2;
            float d = MathF.Sqrt(dx * dx * 0.8f + dy * dy * 0.9f);
            float a = MathX.Clamp01((d - inner) / spread);
            return new Color(color.R, color.G, color.B, a * a * color.A);
        });
        return r.ToTexture(name);
    }

    private static Texture PaintIndicator()
    {
        var r = new Raster(256, 256);
        var c = new Vector2(128, 128);
        r.Ring(c, 100, 112, new Color(0.95f, 0.12f, 0.1f, 0.9f), -28, 28);
        Span<Vector2> arrow = stackalloc Vector2[] { new(128, 4), new(142, 24), new(114, 24) };
        r.FillConvex(arrow, new Color(1f, 0.2f, 0.15f, 0.95f));
        r.Outline(1.2f, new Color(0.2f, 0, 0, 0.6f));
        return r.ToTexture("damage-indicator");
    }

    private static Texture PaintSlot()
    {
        const int w = 120, h = 64;
        const float radius = 10, rim = 2.5f;
        var r = new Raster(w, h);
        r.Shade((x, y) =>
        {
            // signed distance to a rounded box: negative inside
            float qx = MathF.Abs(x - w / 2f) - (w / 2f - radius - 1);
            float qy = MathF.Abs(y - h / 2f) - (h / 2f - radius - 1);
            float d = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length() + MathF.Min(MathF.Max(qx, qy), 0) - radius;
            if (d > 0.5f) return Color.Clear;
            float edge = MathX.Clamp01(0.5f - d);
            bool onRim = d > -rim;
            var c = onRim ? new Color(0.92f, 0.92f, 0.92f, 0.9f) : new Color(0.12f, 0.15f, 0.19f, 0.62f);
            return c.WithAlpha(c.A * edge);
        });
        return r.ToTexture("weapon-slot");
    }
}
