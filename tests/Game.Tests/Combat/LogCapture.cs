using Dropzone.Engine;

namespace Dropzone.Game.Tests.Combat;

/// <summary>The log lines written on this thread while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddThreadSink(Sink);

    public CaptureLogSink Sink { get; } = new();

    public int Count(string message) => Sink.Entries.Count(e => e.Message == message);

    public bool Has(string message) => Sink.Contains(message);

    public void Dispose() => Log.RemoveThreadSink(Sink);
}
