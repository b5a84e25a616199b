/*
 * Runs a short headless game from two different start scenes and checks that the line marking the
 * first shown frame is logged exactly once. A sink added for the current thread collects the
 * messages while the launcher runs in the test process.
 */
using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.App;

/// <summary>The start-up benchmark times a start to the line the game logs once its first frame is shown.</summary>
[Collection(LauncherCollection.Name)]
public sealed class FirstFrameLineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dropzone-first-frame-" + Guid.NewGuid().ToString("N"));

    public FirstFrameLineTests() => GameHarness.ResetStatics();

    public void Dispose()
    {
        GameHarness.ResetStatics();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("1")]
    [InlineData("5")]
    public void A_headless_run_says_once_that_its_first_frame_is_shown(string scene)
    {
        var log = new CaptureLogSink();
        // Removed again in the finally block, so a failed run does not leave the sink collecting
        // messages of later tests on this thread.
        Log.AddThreadSink(log);
        try
        {
            Assert.Equal(0, Dropzone.Launcher.Run(new[] { "--headless", "--scene", scene, "--frames", "5", "--data-dir", _dir }));
        }
        finally { Log.RemoveThreadSink(log); }

        var messages = log.Messages.ToList();
        // Compared with the constant itself and as a whole line, so whoever waits for that text
        // can rely on it.
        Assert.Single(messages, m => m == DesktopHost.FirstFrameLine);
        Assert.Contains("headless run ended after 5 frames: --frames reached", messages);
    }
}
