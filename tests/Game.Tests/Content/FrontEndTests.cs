/*
 * Drives the menu screens through a headless-style harness and checks which scene ends up active.
 * A test usually loads a screen directly by its build index with Open, presses a named button,
 * then waits until the active scene's index is the expected one. Progress that a screen depends on
 * is set before Open. The harness belongs to one test case, since xUnit builds a new instance of
 * the class for each, and Dispose releases it.
 */
using Dropzone.Engine.UI;
using Dropzone.Game.Content;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Content;

/// <summary>The build list and the moves between the front-end screens.</summary>
public sealed class FrontEndTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Jumps straight to a screen without walking through the earlier ones, then steps once so the
    /// new scene has run before a test touches it.
    /// </summary>
    private void Open(int index)
    {
        _game.Runtime.Scenes.LoadSceneNow(index);
        _game.Step();
    }

    [Fact]
    public void Build_list_holds_the_six_scenes_by_index_and_name()
    {
        var scenes = _game.Runtime.Scenes;
        Assert.Equal(new[] { "Boot", "MainMenu", "CharacterSelection", "GunSelection", "LevelSelection", "Gameplay" },
            Enumerable.Range(0, 6).Select(scenes.NameOf));
        Assert.Equal(1, scenes.IndexOf("MainMenu"));
    }

    [Fact]
    public void Boot_moves_on_to_the_main_menu_by_itself_once_consent_was_given()
    {
        // The flag has to be stored before Boot is loaded; the test presses nothing, so Boot must
        // leave on its own.
        _game.Store.SetInt(ProgressKeys.IsFirsttime, 1);
        Open(SceneIndex.Boot);
        _game.WaitUntil("the main menu", () => _game.ActiveScene!.BuildIndex == SceneIndex.MainMenu, 400);
    }

    [Theory]
    [InlineData(SceneIndex.MainMenu, "PlayButton", SceneIndex.CharacterSelection)]
    [InlineData(SceneIndex.CharacterSelection, "BackButton", SceneIndex.MainMenu)]
    [InlineData(SceneIndex.CharacterSelection, "ContinueButton", SceneIndex.GunSelection)]
    [InlineData(SceneIndex.GunSelection, "BackButton", SceneIndex.CharacterSelection)]
    [InlineData(SceneIndex.GunSelection, "ContinueButton", SceneIndex.LevelSelection)]
    [InlineData(SceneIndex.LevelSelection, "BackButton", SceneIndex.GunSelection)]
    public void Screen_controls_move_along_the_build_list(int screen, string button, int target)
    {
        Open(screen);
        _game.Click(button);
        // Continue loads the next screen asynchronously, behind its loading panel
        _game.WaitUntil($"scene {target}", () => _game.ActiveScene!.BuildIndex == target, 30);
    }

    [Theory]
    // highest unlocked level, button pressed, level played
    [InlineData(1, "Level1", 1)]
    [InlineData(3, "Level3", 3)]
    [InlineData(2, "Level1", 1)]
    [InlineData(2, "Level2", 2)]
    public void Level_screen_starts_the_chosen_level(int unlocked, string button, int level)
    {
        // Set before the screen opens, so the unlocked level is in place by the time the screen
        // can read it. The case (2, "Level1", 1) shows that the pressed button decides the level,
        // not the highest one unlocked.
        Preferences.Instance.Level = unlocked;
        Open(SceneIndex.LevelSelection);
        _game.Click(button);
        // the gameplay scene loads after the advert's wait, a chunk per frame
        _game.WaitUntil("the gameplay scene", () => _game.ActiveScene!.BuildIndex == SceneIndex.Gameplay, 600);
        _game.Step();
        Assert.Equal(SceneIndex.Gameplay, _game.ActiveScene!.BuildIndex);
        Assert.Equal(1, _game.Session.SessionStatus);
        Assert.Equal(level, _game.Manager.Current);
    }

    [Fact]
    public void The_main_menu_quits_the_game_with_a_mouse_click()
    {
        Open(SceneIndex.MainMenu);
        _game.Step(2);
        Assert.False(_game.Runtime.QuitRequested);
        // The reward dialog is dealt with first when it is up, so that the exit button is pressed
        // without it in the way.
        if (_game.Find("DailyRewardDialog").ActiveInHierarchy) _game.PressWithMouse("Day1");
        _game.PressWithMouse("ExitButton");
        // The exit button alone must not quit; the request appears only after the confirming
        // ExitYes.
        Assert.False(_game.Runtime.QuitRequested);
        _game.PressWithMouse("ExitYes");
        Assert.True(_game.Runtime.QuitRequested);
    }

    [Fact]
    public void Locked_levels_cannot_be_chosen()
    {
        Open(SceneIndex.LevelSelection);
        Assert.True(_game.Find("Level1").GetComponent<UiButton>()!.Interactable);
        Assert.False(_game.Find("Level2").GetComponent<UiButton>()!.Interactable);
        // Clicks the component directly rather than through the harness, so the refusal has to
        // come from the button or screen itself. No unlocked level is set here, so the test relies
        // on a new game having only level 1 open.
        _game.Find("Level3").GetComponent<UiButton>()!.Click();
        _game.Step();
        Assert.Equal(SceneIndex.LevelSelection, _game.ActiveScene!.BuildIndex);
    }
}
