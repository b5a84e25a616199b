using Dropzone.Engine.Hosting;
using Xunit;

namespace Dropzone.Engine.Tests.Rendering;

/// <summary>A run's frame times summed up as a player feels them: the usual frame, the worst second and the hitches.</summary>
public sealed class FrameTimeSummaryTests
{
    [Fact]
    public void A_smooth_run_with_one_slow_second_of_hitches()
    {
        var s = new FrameTimeSummary();
        for (int i = 0; i < 100; i++) s.Add(10);          // a second at 100 fps
        for (int i = 0; i < 20; i++) s.Add(50);           // one at 20 fps: each frame a hitch
        for (int i = 0; i < 100; i++) s.Add(10);
        s.Add(49.9);                                      // just short of a hitch
        Assert.Equal(221, s.Frames);
        Assert.Equal(10, s.MedianMs, 0.3);
        Assert.Equal(20, s.Hitches);
        Assert.Equal(20, s.WorstSecondFrames);
        Assert.Equal(3, s.WholeSeconds);
    }

    [Theory]
    // a frame belongs to the second it ends in; a stall over a whole second leaves one with no frame
    [InlineData(new[] { 10.0, 10.0, 1500.0, 10.0 }, 3, 1)]
    [InlineData(new[] { 10.0, 2500.0 }, 0, 2)]
    [InlineData(new[] { 10.0, 20.0 }, 0, 0)]
    public void Worst_second_and_whole_seconds(double[] frames, int worst, int seconds)
    {
        var s = new FrameTimeSummary();
        foreach (var f in frames) s.Add(f);
        Assert.Equal(worst, s.WorstSecondFrames);
        Assert.Equal(seconds, s.WholeSeconds);
    }

    [Fact]
    public void No_frames_reads_as_nothing_and_bad_lengths_are_left_out()
    {
        var s = new FrameTimeSummary();
        s.Add(double.NaN);
        s.Add(-1);
        Assert.Equal(0, s.Frames);
        Assert.Equal(0, s.MedianMs);
        Assert.Equal(0, s.HitchesPerMinute);
        Assert.Contains("0 frames", s.ToString());
    }
}
