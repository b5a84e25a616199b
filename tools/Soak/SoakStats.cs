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
    int LevelsEnded);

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

    /// <summary>Collections after the first minute, by generation.</summary>
    public (int Gen0, int Gen1, int Gen2) CollectionsAfterFirstMinute()
    {
        if (_minutes.Count < 2) return (0, 0, 0);
        var first = _minutes[0];
        var last = _minutes[^1];
        return (last.Gen0 - first.Gen0, last.Gen1 - first.Gen1, last.Gen2 - first.Gen2);
    }

    public void AddFrame(bool play, long bytes, int collections)
    {
        (play ? Play : SceneChanges).Add(bytes, collections);
        _allocatedThisMinute += bytes;
        _framesThisMinute++;
    }

    public void EndMinute(int minute, int levelsEnded)
    {
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        _minutes.Add(new MinuteSample(minute, GC.GetTotalMemory(false), info.HeapSizeBytes, Environment.WorkingSet,
            GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), _allocatedThisMinute, _framesThisMinute, levelsEnded));
        _allocatedThisMinute = 0;
        _framesThisMinute = 0;
    }
}
