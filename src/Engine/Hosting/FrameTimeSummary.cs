using System.Globalization;

namespace Dropzone.Engine.Hosting;

/// <summary>
/// What a run of the window felt like: the median frame rate, the worst whole second, and the
/// frames long enough to be seen as a hitch. Kept in a histogram and a few counters, so that an
/// hour of play costs no more memory than a minute.
/// </summary>
public sealed class FrameTimeSummary
{
    /// <summary>A frame at least this long is seen as a hitch.</summary>
    public const double HitchMs = 50;

    private const double BinMs = 0.25;
    private const int Bins = 4000; // up to 1 s; longer frames share the last bin
    private readonly int[] _histogram = new int[Bins];
    private double _secondMs;
    private int _secondFrames;

    public int Frames { get; private set; }
    public double TotalMs { get; private set; }
    public int Hitches { get; private set; }
    /// <summary>The fewest frames shown in one whole second of the run (0 until a second has passed).</summary>
    public int WorstSecondFrames { get; private set; }
    public int WholeSeconds { get; private set; }

    public void Add(double frameMs)
    {
        if (!(frameMs >= 0)) return;
        Frames++;
        TotalMs += frameMs;
        if (frameMs >= HitchMs) Hitches++;
        _histogram[Math.Min(Bins - 1, (int)(frameMs / BinMs))]++;
        _secondMs += frameMs;
        _secondFrames++;
        // a frame belongs to the second it ends in; a frame longer than a second ends several
        while (_secondMs >= 1000)
        {
            _secondMs -= 1000;
            WorstSecondFrames = WholeSeconds == 0 ? _secondFrames : Math.Min(WorstSecondFrames, _secondFrames);
            WholeSeconds++;
            _secondFrames = 0;
        }
    }

    /// <summary>The median frame's length in milliseconds (to the histogram's quarter millisecond), 0 without frames.</summary>
    public double MedianMs
    {
        get
        {
            if (Frames == 0) return 0;
            int half = (Frames + 1) / 2, seen = 0;
            for (int i = 0; i < Bins; i++)
                if ((seen += _histogram[i]) >= half) return (i + 0.5) * BinMs;
            return Bins * BinMs;
        }
    }

    /// <summary>Hitches per minute of the run.</summary>
    public double HitchesPerMinute => TotalMs > 0 ? Hitches * 60_000 / TotalMs : 0;

    /// <summary>One line for the log: "5400 frames in 62 s: median 87 fps, worst second 61 frames, 3 frames of 50 ms or more (2.9 a minute)".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Frames} frames in {TotalMs / 1000:0} s: median {(MedianMs > 0 ? 1000 / MedianMs : 0):0} fps, worst second {WorstSecondFrames} frames, " +
        $"{Hitches} frames of {HitchMs:0} ms or more ({HitchesPerMinute:0.0} a minute)");
}
