namespace Dropzone.Engine.Rendering;

/// <summary>How the directional light's shadows are made.</summary>
public enum ShadowMode
{
    /// <summary>No shadows.</summary>
    Off,
    /// <summary>
    /// Static geometry is drawn into the shadow map only when it or the covered area changes;
    /// moving characters lay a soft blob on the ground under them. No shadow pass in a usual frame.
    /// </summary>
    Baked,
    /// <summary>Everything that casts is drawn into the shadow map every frame.</summary>
    Full,
}

/// <summary>
/// A quality preset: what the renderer spends per pixel and per pass. Under software rendering
/// the cost is per pixel (multisampling, resolution, the lighting and shadow lookups done per
/// pixel) and per pass, so the presets trade those.
/// </summary>
public sealed record QualityPreset(
    string Name,
    bool Msaa,
    ShadowMode Shadows,
    int ShadowMapSize,
    float ShadowDistance,
    float RenderScale,
    float ParticleDensity,
    bool PixelLighting,
    bool TimedScale = false,
    bool SmoothEdges = false,
    int MovingShadowInterval = 1)
{
    /// <summary>
    /// For software rendering: no multisampling, lit at the corners of the faces, and shadows that
    /// cost no pass in a usual frame. The 3D view is drawn at full size; the window drops it to
    /// <see cref="HalfScale"/> where frames at full size prove too slow (see <see cref="RenderQuality.MeasureScale"/>).
    /// </summary>
    public static readonly QualityPreset Low = new("low", Msaa: false, ShadowMode.Baked, ShadowMapSize: 2048,
        ShadowDistance: 70f, RenderScale: FullScale, ParticleDensity: 0.5f, PixelLighting: false, TimedScale: true);

    /// <summary>Full shadows (the characters' redrawn every third frame) and lighting per pixel, no multisampling.</summary>
    public static readonly QualityPreset Medium = new("medium", Msaa: false, ShadowMode.Full, ShadowMapSize: 1024,
        ShadowDistance: 40f, RenderScale: 1f, ParticleDensity: 0.75f, PixelLighting: true, MovingShadowInterval: 3);

    /// <summary>
    /// Everything per pixel, the characters' shadows redrawn every other frame, edges smoothed as the 3D view is copied to the window (a quarter of
    /// what 4x multisampling costs under software rendering; the player can still ask for that).
    /// </summary>
    public static readonly QualityPreset High = new("high", Msaa: false, ShadowMode.Full, ShadowMapSize: 2048,
        ShadowDistance: 50f, RenderScale: 1f, ParticleDensity: 1f, PixelLighting: true, SmoothEdges: true,
        MovingShadowInterval: 2);

    // MovingShadowInterval: with full shadows, the frames between two drawings of the moving casters' shadows
    // SmoothEdges: whether the 3D view's edges are smoothed on its way to the window (see ShaderSources.SmoothFragment)
    // TimedScale: whether the window may drop the 3D view to half size when timed frames at full size
    // prove too slow (with no scale kept); the dearer presets are chosen for their full-size picture

    /// <summary>The 3D view at the window's size, and at half of it, stretched over the window (the UI stays sharp).</summary>
    public const float FullScale = 1f, HalfScale = 0.5f;

    /// <summary>
    /// This preset with the 3D view drawn at <paramref name="scale"/> of the window's size. The name
    /// stays: the scale is chosen for the machine (timed, or by the player), not a part of the preset.
    /// </summary>
    public QualityPreset WithRenderScale(float scale) => scale == RenderScale ? this : this with { RenderScale = scale };

    /// <summary>Every preset, cheapest first; the index is the preset's stored number.</summary>
    public static IReadOnlyList<QualityPreset> All { get; } = new[] { Low, Medium, High };

    /// <summary>The names, for messages: "low, medium, high".</summary>
    public static string Names => string.Join(", ", All.Select(p => p.Name));

    /// <summary>The preset stored as <paramref name="index"/>, or null for a number no preset has.</summary>
    public static QualityPreset? FromIndex(int index) => index >= 0 && index < All.Count ? All[index] : null;

    public int Index => IndexOf(this);

    private static int IndexOf(QualityPreset p)
    {
        for (int i = 0; i < All.Count; i++) if (All[i] == p) return i;
        return -1;
    }

    /// <summary>The name of a preset whose parts the player has changed.</summary>
    public const string CustomName = "custom";

    /// <summary>
    /// This preset with other shadows, multisampling or particle density (the player's parts), named
    /// <see cref="CustomName"/>; the preset itself when nothing differs. Shadows of another mode
    /// take the map size and reach of the cheapest preset that draws them that way.
    /// </summary>
    public QualityPreset WithParts(ShadowMode shadows, bool msaa, float particleDensity)
    {
        if (shadows == Shadows && msaa == Msaa && particleDensity == ParticleDensity) return this;
        var source = this;
        if (shadows != Shadows)
            foreach (var p in All)
                if (p.Shadows == shadows) { source = p; break; }
        return this with
        {
            Name = CustomName,
            Shadows = shadows,
            ShadowMapSize = source.ShadowMapSize,
            ShadowDistance = source.ShadowDistance,
            Msaa = msaa,
            ParticleDensity = Math.Clamp(particleDensity, 0f, 1f),
        };
    }

    /// <summary>The preset called <paramref name="name"/> (case-insensitive), or null.</summary>
    public static QualityPreset? FromName(string? name)
    {
        if (name == null) return null;
        foreach (var p in All) if (string.Equals(p.Name, name.Trim(), StringComparison.OrdinalIgnoreCase)) return p;
        return null;
    }

    /// <summary>
    /// The first-start choice for an OpenGL renderer string: software rasterisers (which do every
    /// pixel on the CPU) get <see cref="Low"/>, other renderers <see cref="High"/>.
    /// </summary>
    public static QualityPreset ForRenderer(string? renderer) => IsSoftwareRenderer(renderer) ? Low : High;

    /// <summary>Whether the OpenGL renderer string names a rasteriser that runs on the CPU.</summary>
    public static bool IsSoftwareRenderer(string? renderer)
    {
        // an unknown renderer is treated as the slow kind: a fast machine on low still plays well
        if (string.IsNullOrWhiteSpace(renderer)) return true;
        foreach (var name in SoftwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    // Mesa's rasterisers, Google's, Microsoft's fallbacks, and the generic words drivers use for them
    private static readonly string[] SoftwareRenderers =
    {
        "llvmpipe", "softpipe", "lavapipe", "swrast", "SwiftShader", "Software Rasterizer",
        "Microsoft Basic Render", "GDI Generic", "software",
    };
}
