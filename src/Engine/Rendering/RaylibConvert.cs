/*
 * Turns engine colours into Raylib's byte colours or plain float vectors.
 */
namespace Dropzone.Engine.Rendering;

/// <summary>Conversions between engine values and Raylib's.</summary>
internal static class RaylibConvert
{
    /// <summary>
    /// Adding a half before the cast rounds to nearest: 0.5 gives 128, and 1 stays 255.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(this Color c) => new(
        (byte)(MathX.Clamp01(c.R) * 255f + 0.5f), (byte)(MathX.Clamp01(c.G) * 255f + 0.5f),
        (byte)(MathX.Clamp01(c.B) * 255f + 0.5f), (byte)(MathX.Clamp01(c.A) * 255f + 0.5f));

    /// <summary>
    /// Drops alpha and does not clamp.
    /// </summary>
    public static System.Numerics.Vector3 Rgb(this Color c) => new(c.R, c.G, c.B);
}
