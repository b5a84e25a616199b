namespace Dropzone.Engine.Animation;

/// <summary>What a state plays: a clip, or a blend tree of clips.</summary>
public abstract class Motion
{
    public string Name { get; protected init; } = "";

    /// <summary>Whether the motion wraps around at its end; a state may override it.</summary>
    public abstract bool IsLooping { get; }

    /// <summary>The largest number of clips this motion blends at once (sizes per-animator scratch).</summary>
    internal abstract int ClipCount { get; }
}
