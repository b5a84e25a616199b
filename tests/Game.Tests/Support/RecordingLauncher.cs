using System.Diagnostics;
using Dropzone.Engine.Platform;

namespace Dropzone.Game.Tests.Support;

/// <summary>Records the browser starts a link would make, and starts nothing.</summary>
public sealed class RecordingLauncher : IProcessLauncher
{
    public List<string> Addresses { get; } = new();

    public void Start(ProcessStartInfo startInfo) =>
        Addresses.Add(startInfo.ArgumentList.Count > 0 ? startInfo.ArgumentList[^1] : startInfo.FileName);
}
