/*
 * Reports the loss and return of window focus to the runtime's WindowState and checks whether the
 * pause dialog, game time and audio react. Each test first brings the game to a certain state,
 * such as play, dive, briefing, result or menu, and then calls LeaveAndComeBack. The reaction
 * comes in a frame run after the report, so reporting alone is not enough.
 */
using Dropzone.Engine.Platform;
using Dropzone.Game.Content;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

/// <summary>Leaving the window pauses a level in play, as the pause control would, and nothing else.</summary>
public sealed class FocusPauseTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private WindowState Window => _game.Runtime.RequireSystem<WindowState>();

    /// <summary>
    /// A frame follows each report: without the one in between, the focus would be back before the
    /// game had run a frame without it.
    /// </summary>
    private void LeaveAndComeBack()
    {
        Window.ReportFocus(false);
        _game.Step();
        Window.ReportFocus(true);
        _game.Step();
    }

    [Fact]
    public void Losing_the_focus_in_play_pauses_and_coming_back_leaves_the_pause_dialog_to_the_player()
    {
        _game.Play(2);
        _game.Step(3);
        LeaveAndComeBack();
        Assert.True(_game.Dialogs.Pause!.ActiveSelf, _game.Describe());
        Assert.Equal(0f, _game.Runtime.Time.TimeScale);
        Assert.True(_game.Audio.Paused);
        Assert.Equal(1, _game.CountAds(AdRequestKind.ShowInterstitial, 2)); // as the pause control does
        // a second departure while paused changes nothing
        LeaveAndComeBack();
        // The count stays at 1, so the second departure did not open the dialog again and request
        // another advert.
        Assert.Equal(1, _game.CountAds(AdRequestKind.ShowInterstitial, 2));
    }

    [Fact]
    public void Losing_the_focus_during_the_dive_pauses_too()
    {
        _game.Play(2);
        _game.RunGameSeconds(2);
        // Makes sure the diver still exists after two seconds; otherwise the case would cover play
        // on the ground instead.
        Assert.NotNull(_game.Runtime.FindFirst<Dropzone.Game.Skydiving.SkyDiver>());
        LeaveAndComeBack();
        Assert.True(_game.Dialogs.Pause!.ActiveSelf, _game.Describe());
    }

    [Fact]
    public void With_the_setting_off_play_goes_on()
    {
        _game.Runtime.RequireSystem<PlayerSettings>().PauseOnFocusLoss = false;
        _game.Play(2);
        _game.Step(3);
        LeaveAndComeBack();
        Assert.False(_game.Dialogs.Dialogue!.ActiveSelf);
        Assert.Equal(1f, _game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_briefing_and_a_result_stay_as_they_are()
    {
        _game.StartLevel(2);
        LeaveAndComeBack();
        Assert.True(_game.Dialogs.InstructionPanel!.ActiveSelf);
        Assert.False(_game.Dialogs.Pause!.ActiveSelf);

        // The briefing is closed first, as game time has to run for the ending's wait to finish.
        _game.Manager.HideInstruction();
        LevelDebug.Lose();
        _game.RunUntilResult();
        LeaveAndComeBack();
        Assert.True(_game.Dialogs.LevelFailed!.ActiveSelf);
        Assert.False(_game.Dialogs.Pause!.ActiveSelf);
    }

    [Fact]
    public void On_the_menus_nothing_pauses()
    {
        // Loads the menu scene directly, so there is no level to pause and time and audio must
        // keep running.
        _game.Runtime.Scenes.LoadSceneNow(SceneIndex.MainMenu);
        _game.Step();
        LeaveAndComeBack();
        Assert.Equal(1f, _game.Runtime.Time.TimeScale);
        Assert.False(_game.Audio.Paused);
    }
}
