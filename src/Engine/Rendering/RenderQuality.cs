namespace Dropzone.Engine.Rendering;

/// <summary>
/// The quality preset a runtime is drawn with. The desktop host adds it to the runtime; without
/// one (headless runs, tests) everything behaves as at full quality.
/// </summary>
public sealed class RenderQuality
{
    public RenderQuality(QualityPreset preset) => Preset = preset;

    public QualityPreset Preset { get; set; }

    /// <summary>
    /// True while no render scale is chosen for this machine: the window times frames of the 3D
    /// view at full scale, then keeps full or drops to half (and sets this back to false).
    /// </summary>
    public bool MeasureScale { get; set; }

    /// <summary>The share of particles emitted at the runtime's quality, 0..1 (1 without a preset).</summary>
    public static float ParticleDensityOf(GameRuntime runtime) =>
        Math.Clamp(runtime.GetSystem<RenderQuality>()?.Preset.ParticleDensity ?? 1f, 0f, 1f);
}
