/*
 * Turns small colour functions into textures. Reading a picture's property, or calling Promo,
 * forces its lazy texture; Paint then runs that picture's function once for every pixel, passing
 * the position as fractions of the width and height. The function lays shapes over one another
 * from back to front, so the order of its Mix calls decides what hides what. The shape helpers
 * return coverage from 0 to 1, which serves as the mixing weight. Painters keep no state between
 * pixels, so a colour depends only on u, v and aspect.
 */
using Dropzone.Engine.Rendering;
using Dropzone.Engine;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Content.FrontEnd;

/// <summary>The motifs of the promotional pictures.</summary>
public enum PromoMotif { SkyRally, DeadHarbour, DuneTanks }

/// <summary>
/// The front end's pictures, painted in code: the menu's backdrop, the promotional pictures, a
/// padlock and a coin. Each is painted once per process and shared.
/// </summary>
public static class Pictures
{
    private static readonly Lazy<Texture> hero = new(() => Paint("menu-hero", 640, 360, Hero));
    private static readonly Lazy<Texture> padlock = new(() => Paint("padlock", 64, 64, PaintPadlock));
    private static readonly Lazy<Texture> coin = new(() => Paint("coin", 48, 48, PaintCoin));
    /// <summary>
    /// Promo uses the motif's enum value as the index here, so this order must match PromoMotif; a
    /// value outside the enum throws.
    /// </summary>
    private static readonly Lazy<Texture>[] promos =
    {
        new(() => Paint("promo-sky-rally", 320, 180, SkyRally)),
        new(() => Paint("promo-dead-harbour", 320, 180, DeadHarbour)),
        new(() => Paint("promo-dune-tanks", 320, 180, DuneTanks)),
    };

    /// <summary>A sky over hills with parachutes coming down: the main menu's backdrop.</summary>
    public static Texture MenuHero => hero.Value;

    public static Texture Padlock => padlock.Value;

    public static Texture CoinIcon => coin.Value;

    public static Texture Promo(PromoMotif motif) => promos[(int)motif].Value;

    private static Texture Paint(string name, int w, int h, Func<float, float, float, Color> pixel)
    {
        // Row by row from the top, as v grows downward.
        var pixels = new Color[w * h];
        // The cast keeps the fraction: in whole numbers 640 / 360 would give 1 instead of 1.78,
        // and discs would come out stretched.
        float aspect = w / (float)h;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = pixel((x + 0.5f) / w, (y + 0.5f) / h, aspect);
        return new Texture(w, h, pixels, name);
    }

    // --- shapes, in picture space: u right 0..1, v down 0..1 ---

    private static float Smooth(float edge0, float edge1, float x)
    {
        // The edges must differ, or this divides by zero. Halfway between them t is 0.5 and the
        // result is 0.5 too; outside them it stays at 0 or 1.
        float t = MathX.Clamp01((x - edge0) / (edge1 - edge0));
        return t * t * (3 - 2 * t);
    }

    /// <summary>Coverage of a disc, softened over a pixel or so.</summary>
    private static float Disc(float u, float v, float aspect, float cu, float cv, float r) =>
        1f - Smooth(r - 0.006f, r + 0.006f, MathF.Sqrt(((u - cu) * aspect) * ((u - cu) * aspect) + (v - cv) * (v - cv)));

    /// <summary>
    /// Hard-edged, edges included. The bounds are in the caller's units: plain u and v, or offsets
    /// from an object's centre.
    /// </summary>
    private static float Box(float u, float v, float u0, float v0, float u1, float v1) =>
        u >= u0 && u <= u1 && v >= v0 && v <= v1 ? 1f : 0f;

    /// <summary>
    /// The clamp lets callers pass a weight that overshoots: the dunes' (v - dune) * 3 reaches 1.32
    /// at the bottom where the ridge is at 0.56.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, MathX.Clamp01(t));

    /// <summary>A parachute canopy with its lines and a diver under it, centred at (cu, cv).</summary>
    private static float Parachute(float u, float v, float aspect, float cu, float cv, float s)
    {
        // Offsets in units of s, a fraction of the picture's height, so the proportions below hold
        // at any size.
        float du = (u - cu) * aspect / s, dv = (v - cv) / s;
        // The upper half of an ellipse centred at dv -0.05, cut flat at -0.5 just short of its
        // top.
        float canopy = dv < 0 && dv > -0.5f && du * du + (dv + 0.05f) * (dv + 0.05f) * 4 < 1f && dv + 0.05f < 0 ? 1 : 0;
        // Two lines closing in on the middle: |du| is 0.9 at dv -0.05, 0.45 at 0.325 and 0 at 0.7,
        // where the diver begins.
        float lines = dv >= -0.05f && dv < 0.7f && MathF.Abs(MathF.Abs(du) - (1 - (dv + 0.05f) / 0.75f) * 0.9f) < 0.04f ? 1 : 0;
        float body = (du * du + (dv - 0.8f) * (dv - 0.8f) * 0.6f) < 0.03f ? 1 : 0;
        return MathF.Max(canopy, MathF.Max(lines, body));
    }

    private static Color Hero(float u, float v, float aspect)
    {
        var sky = Mix(Color.FromHex("#1C3A66"), Color.FromHex("#F4B26A"), Smooth(0.05f, 0.85f, v));
        var c = Mix(sky, Color.FromHex("#FFE6B0"), Disc(u, v, aspect, 0.78f, 0.62f, 0.09f));
        float far = 0.70f + 0.05f * MathF.Sin(u * 9f) + 0.03f * MathF.Sin(u * 23f + 1f);
        // Below the ridge, since v grows downward; a tenth of the sky shows through as haze.
        if (v > far) c = Mix(c, Color.FromHex("#3B4A5E"), 0.9f);
        float near = 0.80f + 0.06f * MathF.Sin(u * 5f + 2f) + 0.02f * MathF.Sin(u * 31f);
        if (v > near) c = Color.FromHex("#1E2A36");
        // The largest coverage, not the sum, so overlapping shapes get no darker than one alone.
        float chutes = MathF.Max(Parachute(u, v, aspect, 0.22f, 0.28f, 0.09f),
            MathF.Max(Parachute(u, v, aspect, 0.36f, 0.16f, 0.05f), Parachute(u, v, aspect, 0.62f, 0.30f, 0.035f)));
        return Mix(c, Color.FromHex("#141C26"), chutes * 0.9f);
    }

    private static Color SkyRally(float u, float v, float aspect)
    {
        var c = Mix(Color.FromHex("#2F7BD8"), Color.FromHex("#BFE3FF"), v);
        float cloud = MathF.Max(Disc(u, v, aspect, 0.2f, 0.7f, 0.12f), MathF.Max(Disc(u, v, aspect, 0.32f, 0.66f, 0.15f), Disc(u, v, aspect, 0.8f, 0.3f, 0.1f)));
        c = Mix(c, Color.White, cloud * 0.85f);
        // a stunt plane: fuselage, wings and a smoke trail curling behind it
        float du = (u - 0.6f) * aspect, dv = v - 0.45f;
        float plane = MathF.Max(Box(du, dv, -0.25f, -0.03f, 0.25f, 0.03f), MathF.Max(Box(du, dv, -0.05f, -0.16f, 0.05f, 0.16f), Box(du, dv, -0.26f, -0.08f, -0.2f, 0.0f)));
        c = Mix(c, Color.FromHex("#D33A2C"), plane);
        // A band 0.04 high around a sine wave, ending at u 0.52. It is mixed in after the plane,
        // so smoke covers the tail where they cross.
        float trail = MathF.Abs(v - (0.45f + 0.12f * MathF.Sin(u * 14f))) < 0.02f && u < 0.52f ? 1 : 0;
        return Mix(c, Color.FromHex("#FFFFFF"), trail * 0.7f);
    }

    private static Color DeadHarbour(float u, float v, float aspect)
    {
        var c = Mix(Color.FromHex("#0B1020"), Color.FromHex("#23304A"), v);
        c = Mix(c, Color.FromHex("#E8EEF5"), Disc(u, v, aspect, 0.75f, 0.25f, 0.08f));
        // cranes on the quay
        float crane = MathF.Max(Box(u, v, 0.14f, 0.25f, 0.17f, 0.7f), Box(u, v, 0.08f, 0.25f, 0.42f, 0.29f));
        crane = MathF.Max(crane, MathF.Max(Box(u, v, 0.52f, 0.35f, 0.55f, 0.7f), Box(u, v, 0.46f, 0.35f, 0.68f, 0.38f)));
        c = Mix(c, Color.FromHex("#05070C"), crane);
        // Replaces everything below 0.7, where the cranes' masts end, with water; the fog must
        // come later or it would be lost here.
        if (v > 0.7f) c = Mix(Color.FromHex("#0E1A2A"), Color.FromHex("#163A3A"), (v - 0.7f) / 0.3f);
        // the green fog the dead walk out of
        float fog = Smooth(0.55f, 0.95f, v) * (0.5f + 0.5f * MathF.Sin(u * 11f + v * 7f));
        return Mix(c, Color.FromHex("#6BCB77"), fog * 0.45f);
    }

    private static Color DuneTanks(float u, float v, float aspect)
    {
        var c = Mix(Color.FromHex("#F29E4C"), Color.FromHex("#FCE0A6"), v * 1.4f);
        c = Mix(c, Color.FromHex("#FFF4D6"), Disc(u, v, aspect, 0.25f, 0.35f, 0.1f));
        float dune = 0.62f + 0.06f * MathF.Sin(u * 7f + 0.5f);
        if (v > dune) c = Mix(Color.FromHex("#D9863A"), Color.FromHex("#A85E24"), (v - dune) * 3f);
        // a tank on the ridge: hull, turret and barrel
        float du = (u - 0.62f) * aspect, dv = v - 0.6f;
        float tank = MathF.Max(Box(du, dv, -0.2f, -0.05f, 0.2f, 0.04f), Box(du, dv, -0.09f, -0.11f, 0.07f, -0.05f));
        // Starts at the turret's right edge, 0.07, so the barrel joins it without a gap.
        tank = MathF.Max(tank, Box(du, dv, 0.07f, -0.095f, 0.3f, -0.075f));
        return Mix(c, Color.FromHex("#3A3226"), tank);
    }

    private static Color PaintPadlock(float u, float v, float aspect)
    {
        var clear = new Color(0, 0, 0, 0);
        var gold = Color.FromHex("#F2A541");
        float body = Box(u, v, 0.18f, 0.45f, 0.82f, 0.92f);
        float du = u - 0.5f, dv = v - 0.45f;
        float r = MathF.Sqrt(du * du + dv * dv);
        float shackle = dv < 0 && r > 0.17f && r < 0.27f ? 1 : (MathF.Abs(du) > 0.17f && MathF.Abs(du) < 0.27f && dv >= 0 && dv < 0.05f ? 1 : 0);
        // The sum can pass 1 where disc and slot overlap, which is harmless as only hole > 0 is
        // tested.
        float hole = Disc(u, v, 1f, 0.5f, 0.64f, 0.07f) + Box(u, v, 0.47f, 0.64f, 0.53f, 0.8f);
        // The body is decided first, so it hides any part of the shackle behind it.
        if (body > 0) return hole > 0 ? Color.FromHex("#1E2A36") : gold;
        return shackle > 0 ? Color.FromHex("#C9D6E2") : clear;
    }

    private static Color PaintCoin(float u, float v, float aspect)
    {
        float outer = Disc(u, v, 1f, 0.5f, 0.5f, 0.46f);
        if (outer <= 0) return new Color(0, 0, 0, 0);
        // Radius 0.34 against the coin's 0.46 leaves a darker rim around the bright face.
        float inner = Disc(u, v, 1f, 0.5f, 0.5f, 0.34f);
        var c = Mix(Color.FromHex("#C47F1E"), Color.FromHex("#FFD36B"), inner);
        // a highlight toward the top left
        c = Mix(c, Color.FromHex("#FFF1C2"), Disc(u, v, 1f, 0.38f, 0.36f, 0.1f) * 0.7f);
        // The disc's soft edge becomes the alpha, so the rim fades out instead of ending in steps.
        return c.WithAlpha(outer);
    }
}
