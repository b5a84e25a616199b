/*
 * Checks how the per-user data folder is chosen on Unix and on Windows. Resolve takes the
 * environment lookup, home folder and platform as arguments, so both rules can be tested without
 * touching the real environment; only the last test asks for the machine's own answer.
 */
using Dropzone.Engine.Platform;
using Xunit;

namespace Dropzone.Engine.Tests.Platform;

public sealed class DataDirectoryTests
{
    [Theory]
    [InlineData("/xdg/data", "/home/ann", "/xdg/data/dropzone")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/dropzone")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/dropzone")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/dropzone")] // a relative value is invalid and ignored
    public void UnixUsesTheXdgDataDirectory(string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return; // path separators differ; the Windows case is below
        // The lookup answers for XDG_DATA_HOME only. Null, empty and relative values all fall back
        // to .local/share under the home folder.
        string actual = DataDirectory.Resolve(name => name == "XDG_DATA_HOME" ? xdg : null, home, windows: false, appData: "");
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void WindowsUsesAppData()
    {
        string appData = Path.Combine("C:", "Users", "ann", "AppData", "Roaming");
        // The lookup answers every name with a path, so a result built from the environment and
        // not from appData would show up.
        string actual = DataDirectory.Resolve(_ => "/ignored", "/home/ann", windows: true, appData);
        Assert.Equal(Path.Combine(appData, "Dropzone"), actual);
    }

    [Fact]
    public void DefaultIsAnAbsolutePathEndingInTheGameFolder()
    {
        // Depends on the real machine, so only the shape of the path is checked: rooted, with the
        // platform's spelling of the folder name.
        string dir = DataDirectory.Default();
        Assert.True(Path.IsPathRooted(dir));
        Assert.Equal(OperatingSystem.IsWindows() ? "Dropzone" : "dropzone", Path.GetFileName(dir));
    }
}
