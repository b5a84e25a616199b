using Dropzone.Engine.Hosting;
using Dropzone.Engine.Rendering;
using Xunit;

namespace Dropzone.Engine.Tests.Rendering;

/// <summary>The 3D view's scale is chosen from what frames of it cost at full scale, not from the renderer's name.</summary>
public sealed class RenderScaleProbeTests
{
    [Theory]
    // drawn within the budget: full; over it: half
    [InlineData(6.0, 1f)]
    [InlineData(RenderScaleProbe.BudgetMs, 1f)]
    [InlineData(RenderScaleProbe.BudgetMs + 0.5, 0.5f)]
    [InlineData(30.0, 0.5f)]
    public void The_median_of_the_timed_frames_against_the_budget_chooses_the_scale(double frameMs, float expected)
    {
        var probe = new RenderScaleProbe();
        Feed(probe, RenderScaleProbe.SkippedFrames, 100.0, view: true);
        // a few stalls among the timed frames do not move the median
        for (int i = 0; i < RenderScaleProbe.TimedFrames; i++)
            Assert.Equal(i == RenderScaleProbe.TimedFrames - 1, probe.Add(i % 10 == 0 ? 80.0 : frameMs, viewDrawn: true));
        Assert.True(probe.Decided);
        Assert.Equal(expected, probe.Scale);
        Assert.Equal(frameMs, probe.MedianMs, 3);
    }

    [Fact]
    public void Frames_without_a_3D_view_and_the_first_ones_with_it_are_not_timed()
    {
        var probe = new RenderScaleProbe();
        // a loading screen, then the first frames of the view uploading meshes: all slow, none counted
        Feed(probe, 200, 40.0, view: false);
        Feed(probe, RenderScaleProbe.SkippedFrames, 60.0, view: true);
        Assert.False(probe.Decided);
        Feed(probe, RenderScaleProbe.TimedFrames - 1, 5.0, view: true);
        Assert.False(probe.Decided);
        Assert.True(probe.Add(5.0, viewDrawn: true));
        Assert.Equal(QualityPreset.FullScale, probe.Scale);
    }

    private static void Feed(RenderScaleProbe probe, int frames, double ms, bool view)
    {
        for (int i = 0; i < frames; i++) probe.Add(ms, view);
    }
}
