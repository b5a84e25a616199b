namespace Dropzone.Engine.Platform;

/// <summary>A clock that only moves when told to, for tests and replays.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) => Now = start;

    /// <summary>The time the clock shows; settable to jump to any date.</summary>
    public DateTime Now { get; set; }

    /// <summary>Moves the clock forward (or back, with a negative span).</summary>
    public void Advance(TimeSpan span) => Now += span;
}
