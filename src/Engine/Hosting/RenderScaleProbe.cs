using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.Hosting;

/// <summary>
/// Chooses the 3D view's scale from what frames at full scale cost on this machine: the renderer's
/// name alone says too little (a software rasteriser on a fast machine draws a full-size view
/// well over 60 fps). Frames that draw no 3D view (a loading screen) do not count, nor do the first
/// few that do (meshes uploading, code compiling); the median of the next ones, each drawn to the
/// end (the GPU's work waited for), must fit the budget for the view to stay at full scale.
/// </summary>
public sealed class RenderScaleProbe
{
    /// <summary>Frames of the 3D view left out before timing starts.</summary>
    public const int SkippedFrames = 30;
    /// <summary>Frames timed.</summary>
    public const int TimedFrames = 45;
    /// <summary>
    /// Milliseconds the drawing of a frame may take at full scale: what a 60 fps frame leaves
    /// after the game's own update and the swap, with room for a fight busier than the one timed.
    /// </summary>
    public const double BudgetMs = 12.5;

    private readonly double[] _timed = new double[TimedFrames];
    private int _seen, _count;

    /// <summary>The scale chosen, once <see cref="Decided"/>.</summary>
    public float Scale { get; private set; } = QualityPreset.FullScale;

    /// <summary>The median milliseconds of the timed frames, once <see cref="Decided"/>.</summary>
    public double MedianMs { get; private set; }

    public bool Decided => _count == TimedFrames;

    /// <summary>Adds one frame: what its drawing took, and whether it drew the 3D view. True once the scale is chosen.</summary>
    public bool Add(double drawMs, bool viewDrawn)
    {
        if (Decided) return true;
        if (!viewDrawn || _seen++ < SkippedFrames) return false;
        _timed[_count++] = drawMs;
        if (!Decided) return false;
        var sorted = (double[])_timed.Clone();
        Array.Sort(sorted);
        MedianMs = sorted[TimedFrames / 2];
        Scale = MedianMs <= BudgetMs ? QualityPreset.FullScale : QualityPreset.HalfScale;
        return true;
    }
}
