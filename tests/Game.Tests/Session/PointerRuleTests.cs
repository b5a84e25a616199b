/*
 * Plays levels through the GameHarness and reads the input system's capture flag at each stage: in
 * the dive, after landing, under dialogs, while a level is being left and on the screen that
 * follows. Tests that expect a free pointer after play first bring the game to a point where
 * capture could happen, since otherwise the check would prove nothing. Exits are made with
 * simulated mouse presses, so a screen passes only if its buttons respond to the mouse. Waiting
 * and checking are combined in AssertFreeEachFrameUntil, which catches a capture that lasts only
 * briefly.
 */
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Game.Content;
using Dropzone.Game.Player;
using Dropzone.Game.Session;
using Dropzone.Game.Skydiving;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

/// <summary>
/// The mouse is captured only while the gameplay scene is in play with no dialog, banner or loading
/// screen shown, and free on every other screen: each way out of a level leaves a clickable screen.
/// </summary>
public sealed class PointerRuleTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private bool Captured => _game.Runtime.RequireSystem<InputSystem>().PointerCaptured;

    /// <summary>
    /// The assertion sits inside the wait condition and runs before reached(), so the frame that
    /// reaches the goal is checked too, and a capture fails at once instead of ending in a timeout.
    /// </summary>
    private void AssertFreeEachFrameUntil(string what, Func<bool> reached, int maxFrames = 600) =>
        _game.WaitUntil(what, () =>
        {
            Assert.False(Captured, $"the pointer was captured on the way to {what}: {_game.Describe()}");
            return reached();
        }, maxFrames);

    /// <summary>
    /// Each row gives the ending, the button that leaves the level, the scene it leads to, then a
    /// button on that scene and where it leads. A win goes on to character selection; a loss or a
    /// pause goes back to the main menu.
    /// </summary>
    [Theory]
    [InlineData("win", "Next_Btn", SceneIndex.CharacterSelection, "ContinueButton", SceneIndex.GunSelection)]
    [InlineData("lose", "Menu_Btn", SceneIndex.MainMenu, "PlayButton", SceneIndex.CharacterSelection)]
    [InlineData("pause", "Menu_Btn", SceneIndex.MainMenu, "PlayButton", SceneIndex.CharacterSelection)]
    public void Leaving_a_level_after_the_landing_frees_the_pointer_for_the_next_screen(
        string ending, string leave, int screen, string next, int nextScreen)
    {
        _game.Play(2);
        _game.Land();
        _game.Step(5);
        // Proves the pointer was captured to begin with; otherwise the later checks would pass
        // without anything having released it.
        Assert.True(Captured, "play after the landing looks with the mouse");

        if (ending == "pause") _game.Input.Press(Key.Escape);
        else if (ending == "win") LevelDebug.Win();
        else LevelDebug.Lose();
        // The pause dialog is expected within two frames of the key, while a win or a loss has to
        // run on until its result dialog shows.
        if (ending == "pause") _game.Step(2);
        else _game.RunUntilResult();
        Assert.False(Captured, "a dialog leaves the pointer free");

        _game.PressWithMouse(leave);
        Assert.True(_game.Dialogs.LoadingScreen!.ActiveSelf, $"{leave} did not start leaving: {_game.Describe()}");
        AssertFreeEachFrameUntil($"scene {screen}", () => _game.ActiveScene!.BuildIndex == screen);
        // Keeps checking for 30 frames after arrival, because something on the new scene could
        // still take the pointer after its first frame.
        for (int i = 0; i < 30; i++)
        {
            _game.Step();
            Assert.False(Captured, $"the pointer was captured on scene {screen}, frame {i}");
        }

        // the mouse works on the new screen: a real press and release moves on (on the menu, the
        // first visit of the day offers the daily reward first, and the mouse claims it)
        if (screen == SceneIndex.MainMenu && _game.Find("DailyRewardDialog").ActiveInHierarchy) _game.PressWithMouse("Day1");
        _game.PressWithMouse(next);
        // The limit of 10 frames means this press has to change the scene almost at once.
        _game.WaitUntil($"scene {nextScreen} after {next}", () => _game.ActiveScene!.BuildIndex == nextScreen, 10);
    }

    [Fact]
    public void A_diver_landing_behind_the_result_and_the_loading_screen_never_takes_the_pointer()
    {
        // dropped low, the diver is still under its canopy when the result shows and lands while the level is left
        _game.Play(2, m => SceneQueryDropPoint(m).dropHeight = 25f);
        LevelDebug.Win();
        _game.RunUntilResult();
        // The diver must still exist when the result shows, or the landing would already be over
        // before the level is left.
        Assert.NotNull(_game.Runtime.FindFirst<SkyDiver>());
        var driver = _game.Runtime.FindFirst<InputHadler>()!;
        var level = _game.ActiveScene;

        _game.PressWithMouse("Next_Btn");
        bool landedWhileLeaving = false;
        AssertFreeEachFrameUntil("the selection screen", () =>
        {
            // Once true, the flag stays true. The scene comparison limits it to landings seen
            // while the level is still the active scene, so reading the driver after the change
            // cannot count.
            if (_game.ActiveScene == level) landedWhileLeaving |= driver.isInit;
            return _game.ActiveScene!.BuildIndex == SceneIndex.CharacterSelection;
        });
        // Without a landing during the exit, the free-pointer checks above would pass without
        // having met the case this test is about.
        Assert.True(landedWhileLeaving, "the diver did not land before the scene changed; the test drops it from too high");
        for (int i = 0; i < 30; i++)
        {
            _game.Step();
            Assert.False(Captured, $"the pointer was captured on the selection screen, frame {i}");
        }
    }

    [Fact]
    public void The_welcome_banner_takes_a_mouse_click_over_the_briefing_and_play_then_captures_without_firing()
    {
        var m = _game.StartLevel(1);
        Assert.True(_game.Dialogs.WelcomePanel!.ActiveSelf);
        _game.Step(30);
        Assert.False(Captured, "the banner and the briefing are answered with the mouse: the pointer must be free");

        var character = _game.Runtime.FindFirst<StatesManager>()!;
        _game.Input.SetPointer(0, 0);
        // The button is held for four frames, so the press spans several updates; the checks after
        // landing then show that none of it reached Fire1 or aiming.
        _game.PressWithMouse("CloseWelcome", heldFrames: 4);
        Assert.False(_game.Dialogs.WelcomePanel.ActiveSelf, "the banner's button did not take the click");
        m.HideInstruction();
        _game.Land();
        _game.Step(2);
        Assert.True(Captured, "play takes the pointer once the banner is gone and the character has landed");
        Assert.False(_game.Runtime.RequireSystem<InputSystem>().GetButton("Fire1"), "the banner's click also fired");
        Assert.False(character.states.isAiming);
    }

    [Fact]
    public void A_welcome_banner_left_open_closes_when_the_dive_starts_and_the_dive_captures_the_pointer()
    {
        var m = _game.StartLevel(1);
        _game.Step(30);
        Assert.True(_game.Dialogs.WelcomePanel!.ActiveSelf);
        Assert.False(Captured);
        // The banner is not clicked here. The next check follows without a step in between, so
        // this call itself has to close the banner along with the briefing.
        m.HideInstruction();
        Assert.False(_game.Dialogs.WelcomePanel.ActiveSelf, "the banner still covers the dive, and keeps the mouse from looking about");
        _game.Step(3);
        Assert.True(Captured, "the dive looks about with the mouse");
        _game.Land();
        _game.Step(2);
        // Landing passes control from the diver to the character, and the pointer must still be
        // captured after that change.
        Assert.True(Captured);
    }

    /// <summary>
    /// Inactive objects are searched too, as the drop point may not be active yet when the Play
    /// callback runs. Throwing on a miss reports a broken setup here instead of a null reference in
    /// the callback.
    /// </summary>
    private static DropPoint SceneQueryDropPoint(LevelManager m) =>
        SceneQuery.FindFirst<DropPoint>(m.Object.Scene, includeInactive: true) ?? throw new InvalidOperationException("no drop point");
}
