namespace Dropzone.Engine.Platform;

/// <summary>The machine's local date and time.</summary>
public sealed class SystemClock : IClock
{
    /// <summary>The shared instance; the clock has no state.</summary>
    public static readonly SystemClock Instance = new();

    public DateTime Now => DateTime.Now;
}
