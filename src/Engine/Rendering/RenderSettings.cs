namespace Dropzone.Engine.Rendering;

/// <summary>
/// The scene's look: sky gradient, ambient light, linear fog and shadow darkness (how far shadows
/// reach and how fine their map is belong to the quality preset). Add one to the runtime with
/// <c>runtime.AddSystem(new RenderSettings())</c>; the renderer uses defaults without.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>Sky colour straight up.</summary>
    public Color SkyZenith = Color.FromHex("#3D74C4");
    /// <summary>Sky colour at the horizon (also below it).</summary>
    public Color SkyHorizon = Color.FromHex("#B9D3E6");
    /// <summary>Light that reaches every surface; the sky adds to it on upward faces.</summary>
    public Color Ambient = Color.FromHex("#6A7284");
    public bool FogEnabled = true;
    public Color FogColor = Color.FromHex("#B9D3E6");
    /// <summary>
    /// Distance in metres where the fog starts; it is total at <see cref="FogEnd"/>, and thickens
    /// with the square of the way between (a quarter of the way in, it is a sixteenth).
    /// </summary>
    public float FogStart = 40f;
    public float FogEnd = 220f;
    /// <summary>Shadow darkness: 1 leaves only the ambient light in shadow.</summary>
    public float ShadowStrength = 0.85f;
    /// <summary>
    /// A camera that draws the view in place of the main one (a watched run's free camera); the
    /// game's own screen queries keep using the main camera. It may live outside every scene.
    /// </summary>
    public Camera? ViewOverride;
}
