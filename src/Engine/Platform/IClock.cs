namespace Dropzone.Engine.Platform;

/// <summary>Source of the local date and time, so tests can choose the day.</summary>
public interface IClock
{
    /// <summary>The current local date and time.</summary>
    DateTime Now { get; }
}
