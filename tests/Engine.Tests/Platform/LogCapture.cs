namespace Dropzone.Engine.Tests.Platform;

/// <summary>Captures the log for the lifetime of a test.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddThreadSink(Sink);

    public CaptureLogSink Sink { get; } = new();

    public IEnumerable<LogEntry> Warnings => Sink.Entries.Where(e => e.Level == LogLevel.Warning);

    public void Dispose() => Log.RemoveThreadSink(Sink);
}
