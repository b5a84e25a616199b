/*
 * Checks the replays dialog from a recorded run to its playback and back. Each test first keeps a
 * real run through KeepAQuitRun, because the director's library is what the dialog lists. Watching
 * then sets a playback on the input system, and stopping has to take it off again and return to
 * the main menu with the dialog open.
 */
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Engine.UI;
using Dropzone.Game.Content;
using Dropzone.Game.Frontend;
using Dropzone.Game.Replays;
using Dropzone.Game.Session;

namespace Dropzone.Game.Tests.Frontend;

/// <summary>The REPLAYS dialog: the kept runs with a damaged file among them, WATCH, and the way back to it.</summary>
public sealed class ReplayListTests : IDisposable
{
    private readonly FrontEndFixture _f = new();

    public ReplayListTests()
    {
        _f.Game.ClaimTodaysReward();
    }

    public void Dispose() => _f.Dispose();

    private ReplayDirector Director => ReplayDirector.Of(_f.Game.Runtime)!;

    // a level played for a moment and left from its pause dialog is kept as a quit run
    private void KeepAQuitRun()
    {
        var manager = _f.Game.StartLevel(3);
        // The list test expects this run to read 0:00, so it has to stay below one second.
        _f.Game.Step(30);
        manager.MainMenu();
        Assert.NotNull(Director.LastKept);
    }

    [Fact]
    public void The_list_shows_each_run_and_a_damaged_file_as_a_row_and_watch_plays_the_run()
    {
        KeepAQuitRun();
        // Written before the menu opens, under a name shaped like a kept run's, so that only the
        // contents make it unreadable; it is expected in the row below the newer run.
        File.WriteAllText(Path.Combine(Director.Library!.Directory, "replay-20000101-000000-level1-won.txt"), "# replay version torn");
        _f.Open(SceneIndex.MainMenu);

        _f.Game.Click("ReplaysButton");
        _f.Game.Step();

        var list = _f.Find<ReplayList>();
        Assert.True(_f.Shown("ReplaysDialog"));
        Assert.StartsWith("LEVEL 3 Head Hunter   NORMAL   QUIT   0:00   2024-05-01 12:00", list.RowTexts[0].Text);
        Assert.StartsWith("UNREADABLE  replay-20000101-000000-level1-won.txt: it is damaged: ", list.RowTexts[1].Text);
        // WATCH shows for the good run only: not for the damaged file in row 1, nor for row 2,
        // which has no replay.
        Assert.Equal(new[] { true, false, false }, list.RowButtons.Take(3).Select(b => b.Object.ActiveInHierarchy));
        Assert.Contains(_f.Capture.Entries, e => e.Message.StartsWith("Replays: 'replay-20000101-000000-level1-won.txt' cannot be played: "));
        // the keyboard's focus starts on the first WATCH
        Assert.Same(list.RowButtons[0], list.GetComponent<UiFocusScope>()!.DefaultButton);

        _f.Game.Click("Watch0");
        _f.Game.Step();

        Assert.Equal(SceneIndex.Gameplay, _f.SceneIndex);
        Assert.NotNull(Director.Watched);
        Assert.Equal(3, GameManager.Instance.CurrentLevel);
        Assert.NotNull(_f.Game.Runtime.RequireSystem<InputSystem>().Playback);
    }

    [Fact]
    public void Stopping_a_paused_watch_comes_back_to_the_list_and_gives_the_game_back_to_the_player()
    {
        KeepAQuitRun();
        var replay = Director.Load(Director.LastKept!, out _)!;
        _f.Open(SceneIndex.MainMenu);
        Director.StartWatching(replay);
        _f.Game.Step();
        var playback = Director.Playback;
        var runtime = _f.Game.Runtime;
        // One frame runs before the pause, so the 0 returned below comes from pausing and not from
        // a playback that had yet to start.
        playback.RunShownFrame(runtime, 0.02f, 0.02f);
        playback.Paused = true;
        // paused, the shown frames run none of the recording's
        Assert.Equal(0, playback.RunShownFrame(runtime, 0.02f, 0.02f));

        Director.StopWatching();
        // The test never lifts the pause, so stopping has to work from the paused state.
        playback.RunShownFrame(runtime, 0.02f, 0.02f);
        _f.Game.Step();

        Assert.Equal(SceneIndex.MainMenu, _f.SceneIndex);
        Assert.True(_f.Shown("ReplaysDialog"));
        Assert.Null(Director.Watched);
        Assert.False(playback.Active);
        Assert.Null(runtime.RequireSystem<InputSystem>().Playback);
    }
}
