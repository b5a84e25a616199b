namespace Dropzone.Engine.Platform;

/// <summary>Where the game keeps its saved progress when no directory is given.</summary>
public static class DataDirectory
{
    /// <summary>The per-user data directory: $XDG_DATA_HOME/dropzone, ~/.local/share/dropzone, or %APPDATA%/Dropzone on Windows.</summary>
    public static string Default() => Resolve(
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        OperatingSystem.IsWindows(),
        OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData) : "");

    internal static string Resolve(Func<string, string?> getEnvironment, string home, bool windows, string appData)
    {
        if (windows)
            return Path.Combine(appData, "Dropzone");

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "dropzone");

        if (string.IsNullOrEmpty(home))
            home = getEnvironment("HOME") ?? "";
        // Without any home, fall back to the working directory rather than the file-system root.
        return string.IsNullOrEmpty(home)
            ? Path.GetFullPath(Path.Combine(".local", "share", "dropzone"))
            : Path.Combine(home, ".local", "share", "dropzone");
    }
}
