using System.Diagnostics;
using Dropzone.Engine.Platform;

namespace Dropzone.Game.Tests.Support;

/// <summary>Records the browser starts a link would make, and starts nothing.</summary>
public sealed class RecordingLauncher : IProcessLauncher
{
    public List<string> Addresses { get; } = new();

    /// <summary>When set, every start fails as it does on a system without a browser opener.</summary>
    public bool NoBrowser { get; set; }

    public void Start(ProcessStartInfo startInfo)
    {
        if (NoBrowser) throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
        Addresses.Add(startInfo.ArgumentList.Count > 0 ? startInfo.ArgumentList[^1] : startInfo.FileName);
    }
}
