using System.Diagnostics;

namespace Dropzone.Engine.Platform;

/// <summary>Starts real processes.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public static readonly SystemProcessLauncher Instance = new();

    public void Start(ProcessStartInfo startInfo)
    {
        // The runtime reaps the child when it exits; the handle is not needed once it runs.
        using var process = Process.Start(startInfo);
    }
}
