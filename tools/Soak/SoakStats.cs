namespace Dropzone.Soak;

/// <summary>Memory and collection counts at the end of one minute of play.</summary>
public readonly record struct MinuteSample(
    int Minute,
    long ManagedBytes,
    long HeapAfterLastCollection,
    long WorkingSet,
    int Gen0,
    int Gen1,
    int Gen2,
    long AllocatedBytes,
    long Frames,
    int LevelsEnded,
    long LiveBytes);

/// <summary>Allocation and collections of the frames of one kind (steady play, or scene changes).</summary>
public sealed class FrameTally
{
    private readonly long[] _perFrame;
    private int _kept;

    public FrameTally(int capacity) => _perFrame = new long[capacity];

    public long Frames { get; private set; }
    public long Bytes { get; private set; }
    public long FramesThatAllocated { get; private set; }
    public long MaxBytes { get; private set; }
    public int Collections { get; private set; }

    public void Add(long bytes, int collections)
    {
        Frames++;
        Bytes += bytes;
        Collections += collections;
        if (bytes > 0) FramesThatAllocated++;
        if (bytes > MaxBytes) MaxBytes = bytes;
        if (_kept < _perFrame.Length) _perFrame[_kept++] = bytes;
    }

    public double MeanBytes => Frames == 0 ? 0 : (double)Bytes / Frames;

    /// <summary>The median over the frames kept (the first <c>capacity</c> of them).</summary>
    public long MedianBytes()
    {
        if (_kept == 0) return 0;
        var copy = _perFrame.AsSpan(0, _kept).ToArray();
        Array.Sort(copy);
        return copy[_kept / 2];
    }
}

/// <summary>The soak's figures: one sample a minute, and per-frame allocation split by what the frame was doing.</summary>
public sealed class SoakStats
{
    private readonly List<MinuteSample> _minutes = new();
    private long _allocatedThisMinute;
    private long _framesThisMinute;

    public SoakStats(int frameCapacity)
    {
        Play = new FrameTally(frameCapacity);
        SceneChanges = new FrameTally(frameCapacity);
    }

    /// <summary>Frames of the dive, the play after the landing and the ending.</summary>
    public FrameTally Play { get; }

    /// <summary>Frames of the front end, the loading screen and the briefing (scene builds happen here).</summary>
    public FrameTally SceneChanges { get; }

    public IReadOnlyList<MinuteSample> Minutes => _minutes;

    private (int, int, int) _afterFirstMinute;

    /// <summary>Collections after the first minute, by generation (the two that measure the live heap left out).</summary>
    public (int Gen0, int Gen1, int Gen2) CollectionsAfterFirstMinute()
    {
        if (_minutes.Count < 2) return (0, 0, 0);
        var last = _minutes[^1];
        return (last.Gen0 - _afterFirstMinute.Item1, last.Gen1 - _afterFirstMinute.Item2, last.Gen2 - _afterFirstMinute.Item3);
    }

    public void AddFrame(bool play, long bytes, int collections)
    {
        (play ? Play : SceneChanges).Add(bytes, collections);
        _allocatedThisMinute += bytes;
        _framesThisMinute++;
    }

    /// <summary>
    /// Samples the minute. With <paramref name="measureLive"/> (the first and the last minute) a full
    /// collection then measures what is really still referenced; the counts are read before it, and
    /// after it for the first minute, so that neither of these two collections is counted.
    /// </summary>
    public void EndMinute(int minute, int levelsEnded, bool measureLive)
    {
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        long managed = GC.GetTotalMemory(false);
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long live = 0;
        if (measureLive)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            live = GC.GetTotalMemory(false);
            if (_minutes.Count == 0) _afterFirstMinute = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        }
        _minutes.Add(new MinuteSample(minute, managed, info.HeapSizeBytes, Environment.WorkingSet,
            g0, g1, g2, _allocatedThisMinute, _framesThisMinute, levelsEnded, live));
        _allocatedThisMinute = 0;
        _framesThisMinute = 0;
    }
}
