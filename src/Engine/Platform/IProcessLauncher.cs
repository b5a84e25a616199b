using System.Diagnostics;

namespace Dropzone.Engine.Platform;

/// <summary>Starts a program and does not wait for it; tests replace it to see what would run.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the process; throws when it cannot be started.</summary>
    void Start(ProcessStartInfo startInfo);
}
