/*
 * Plays level 2 in the game harness, makes one change from outside the input partway through,
 * leaves for the main menu, and checks whether the replay director kept the run. Settings, window
 * state and director all come from the same runtime, so the change reaches the level being played.
 * A run that is not kept must show it twice: the director has no kept file, and the log names the
 * reason.
 */
using Dropzone.Engine;
using Dropzone.Engine.Platform;
using Dropzone.Game.Replays;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Replays;

/// <summary>Which runs are kept: every level played, but none that a replay could not play back as it went.</summary>
public sealed class KeptRunTests
{
    public static TheoryData<string, string?> Runs => new()
    {
        { "played", null },
        { "focus lost", "the window lost the focus and paused the level" },
        { "aim changed", "the aimed look or the field of view was changed during the level" },
        { "view changed", "the aimed look or the field of view was changed during the level" },
        { "volume changed", null },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_is_kept_unless_something_outside_its_input_changed_how_it_played(string what, string? notKept)
    {
        var capture = new CaptureLogSink();
        // Added before the game is built and removed in the finally, so a failed assertion cannot
        // leave the sink collecting later log entries on this thread.
        Log.AddThreadSink(capture);
        try
        {
            using var game = new GameHarness();
            var manager = game.Play(2);
            // Twenty frames before the change and twenty after it put the change inside the run,
            // not at its start.
            game.Step(20);
            var settings = game.Runtime.RequireSystem<PlayerSettings>();
            switch (what)
            {
                case "focus lost": game.Runtime.RequireSystem<WindowState>().ReportFocus(false); break;
                case "aim changed": settings.AimLookSensitivity = 150; break;
                case "view changed": settings.FieldOfViewOffset = 10; break;
                case "volume changed": settings.MasterVolume = 30; break;
            }
            game.Step(20);
            manager.MainMenu();

            var director = ReplayDirector.Of(game.Runtime)!;
            if (notKept == null)
            {
                Assert.NotNull(director.LastKept);
                Assert.Equal(ReplayResult.Quit, director.Load(director.LastKept!, out _)!.Header.Result);
            }
            else
            {
                Assert.Null(director.LastKept);
                Assert.Contains(capture.Entries, e => e.Message == $"replay: this run of level 2 is not kept: {notKept}, which a replay cannot play back");
            }
        }
        finally { Log.RemoveThreadSink(capture); }
    }
}
