using System.Runtime.CompilerServices;
using Xunit;

namespace Dropzone.Tests.Shared;

/// <summary>
/// A test that opens a real window. Where there is no display it is skipped, and the reason is put
/// in its name too: the default output of the test command lists a skipped test by name only.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([CallerMemberName] string test = "", [CallerFilePath] string file = "")
    {
        if (Dropzone.Engine.Hosting.DesktopHost.NoDisplayReason() is not { } why) return;
        Skip = why;
        DisplayName = $"{Path.GetFileNameWithoutExtension(file)}.{test} (skipped, no display: {why})";
    }
}

/// <summary>A table of cases that open a real window; skipped, with the reason in its name, where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute([CallerMemberName] string test = "", [CallerFilePath] string file = "")
    {
        if (Dropzone.Engine.Hosting.DesktopHost.NoDisplayReason() is not { } why) return;
        Skip = why;
        DisplayName = $"{Path.GetFileNameWithoutExtension(file)}.{test} (skipped, no display: {why})";
    }
}
