namespace Dropzone.Engine.Platform;

/// <summary>The desktop operating systems the game runs on, as far as platform services care.</summary>
public enum HostOs
{
    Linux,
    MacOS,
    Windows,
}

/// <summary>Finds the operating system the process runs on.</summary>
public static class HostOsInfo
{
    /// <summary>The running system; any Unix that is not macOS is treated as Linux (same desktop conventions).</summary>
    public static HostOs Current =>
        OperatingSystem.IsWindows() ? HostOs.Windows :
        OperatingSystem.IsMacOS() ? HostOs.MacOS :
        HostOs.Linux;
}
