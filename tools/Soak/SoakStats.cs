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
    long LiveBytes,
    (int Gen0, int Gen1, int Gen2) InducedSoFar);

/// <summary>The live heap when a level's briefing opened: the same moment of play at any time of the run.</summary>
public readonly record struct LevelStartSample(double Minute, int Level, long LiveBytes);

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

    private (int Gen0, int Gen1, int Gen2) _induced;
    private readonly List<LevelStartSample> _levelStarts = new();

    /// <summary>Live heap samples taken at level starts (the first after the first minute, and one near the end).</summary>
    public IReadOnlyList<LevelStartSample> LevelStarts => _levelStarts;

    /// <summary>Collections after the first minute, by generation, without those made here to measure the live heap.</summary>
    public (int Gen0, int Gen1, int Gen2) CollectionsAfterFirstMinute()
    {
        if (_minutes.Count < 2) return (0, 0, 0);
        var first = _minutes[0];
        var last = _minutes[^1];
        return (last.Gen0 - last.InducedSoFar.Gen0 - (first.Gen0 - first.InducedSoFar.Gen0),
                last.Gen1 - last.InducedSoFar.Gen1 - (first.Gen1 - first.InducedSoFar.Gen1),
                last.Gen2 - last.InducedSoFar.Gen2 - (first.Gen2 - first.InducedSoFar.Gen2));
    }

    /// <summary>What is really still referenced: a full collection, then the heap; the collections it takes are not counted.</summary>
    public long MeasureLive()
    {
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long live = GC.GetTotalMemory(false);
        _induced = (_induced.Gen0 + GC.CollectionCount(0) - g0, _induced.Gen1 + GC.CollectionCount(1) - g1, _induced.Gen2 + GC.CollectionCount(2) - g2);
        return live;
    }

    public void AddLevelStart(double minute, int level) => _levelStarts.Add(new LevelStartSample(minute, level, MeasureLive()));

    public void AddFrame(bool play, long bytes, int collections)
    {
        (play ? Play : SceneChanges).Add(bytes, collections);
        _allocatedThisMinute += bytes;
        _framesThisMinute++;
    }

    /// <summary>Samples the minute; with <paramref name="measureLive"/> (the first and the last minute) it also measures the live heap.</summary>
    public void EndMinute(int minute, int levelsEnded, bool measureLive)
    {
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        long managed = GC.GetTotalMemory(false);
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var induced = _induced;
        long live = measureLive ? MeasureLive() : 0;
        _minutes.Add(new MinuteSample(minute, managed, info.HeapSizeBytes, Environment.WorkingSet,
            g0, g1, g2, _allocatedThisMinute, _framesThisMinute, levelsEnded, live, induced));
        _allocatedThisMinute = 0;
        _framesThisMinute = 0;
    }
}
