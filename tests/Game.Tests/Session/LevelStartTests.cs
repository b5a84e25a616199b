/*
 * Starts the gameplay scene through a GameHarness and checks the state the start leaves behind:
 * panels, clock, audio, the chosen level, gun and character model. The start reads the session and
 * GunSelection, so a test that depends on them writes them before calling StartLevel or
 * StartGameplay, then inspects the returned manager. Changes to the manager itself go in the
 * callback given to those calls, so that they are in place when the start uses them. Later steps,
 * such as closing the briefing, go through button clicks or the manager's own methods.
 */
using Dropzone.Engine;
using Dropzone.Engine.Platform;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Frontend;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

public sealed class LevelStartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, each row of a theory included,
    /// so no two cases share a harness.
    /// </summary>
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Start_step_briefs_the_player_with_game_time_and_audio_stopped()
    {
        // Seeds the remains of a lost level. Without these values the checks below for false and
        // an empty status could pass even if the start reset nothing.
        _game.Session.gameover = true;
        _game.Session.GameStatus = "Loose";

        var m = _game.StartLevel(2);

        var d = m.Game_Elements;
        Assert.True(d.Dialogue!.ActiveSelf);
        Assert.True(d.InstructionPanel!.ActiveSelf);
        // Levels are numbered from 1 but the catalog is indexed from 0, so level 2 is entry 1; the
        // array of active level objects below follows the same shift.
        Assert.Equal(LevelCatalog.Levels[1].Instruction, d.InstructionText!.Text);
        Assert.False(d.Pause!.ActiveSelf);
        Assert.Equal(0f, _game.Runtime.Time.TimeScale);
        Assert.True(_game.Audio.Paused);
        Assert.Equal(30, _game.Runtime.Time.TargetFrameRate);
        Assert.False(_game.Session.gameover);
        Assert.Equal("", _game.Session.GameStatus);
        Assert.Equal(0f, d.FillBar!.Value);
        Assert.Equal(1, m.Objectives);
        // only the chosen level's objects take part
        Assert.Equal(new[] { false, true, false, false, false, false }, m.Levels.Select(l => l.LevelObject!.ActiveSelf));
        Assert.False(d.Timer!.ActiveSelf);
        // the banners are asked for before anything else
        Assert.Equal(new[] { AdRequestKind.HideLargeBanner, AdRequestKind.ShowBanner }, _game.Ads.Requests.Take(2).Select(r => r.Kind));
        // the briefing moves the controls card in beside the dialog
        Assert.Equal(51f, m.Instruction!.GetComponent<Dropzone.Engine.UI.UiRect>()!.AnchoredPosition.X);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Welcome_panel_shows_on_the_first_level_only(int level, bool shown)
    {
        var m = _game.StartLevel(level);
        Assert.Equal(shown, m.Game_Elements.WelcomePanel!.ActiveSelf);
    }

    [Fact]
    public void Welcome_panel_closes_by_its_own_button_and_leaves_the_briefing_up()
    {
        var m = _game.StartLevel(1);
        _game.Click("CloseWelcome");
        Assert.False(m.Game_Elements.WelcomePanel!.ActiveSelf);
        Assert.True(m.Game_Elements.InstructionPanel!.ActiveSelf);
        // Closing the banner must not start the clock: time stays at 0 because the briefing
        // beneath it is still open.
        Assert.Equal(0f, _game.Runtime.Time.TimeScale);
    }

    [Theory]
    // without a level choice the manager's debug values apply
    [InlineData(0, 3, 4, 2, 3)]
    // after a choice they are ignored
    [InlineData(1, 3, 4, 3, 4)]
    public void Debug_values_apply_only_without_a_level_choice(int sessionStatus, int chosenLevel, int chosenGun,
        int expectedLevel, int expectedGun)
    {
        _game.Session.SessionStatus = sessionStatus;
        _game.Session.CurrentLevel = chosenLevel;
        GunSelection.vehcileNumber = chosenGun;

        // The debug pair (2, 3) differs from the chosen pair (3, 4) in both numbers, so the result
        // shows which source won. With status 0 the level becomes 2 and the gun 3; with status 1
        // they stay 3 and 4.
        var m = _game.StartGameplay(tune: lm => { lm.StartLevel = 2; lm.VehicalNo = 3; });

        Assert.Equal(expectedLevel, m.Current);
        // The level in effect must also be in the session, so a debug level replaces the stored
        // choice instead of applying to the manager alone.
        Assert.Equal(expectedLevel, _game.Session.CurrentLevel);
        Assert.Equal(expectedGun, GunSelection.vehcileNumber);
        Assert.True(m.Levels[expectedLevel - 1].LevelObject!.ActiveSelf);
    }

    [Fact]
    public void Next_level_turns_the_debug_values_off_for_the_rest_of_the_run()
    {
        var m = _game.StartGameplay(); // entered directly: plays the debug level 1
        Assert.Equal(1, m.Current);
        m.HideInstruction();
        LevelDebug.Win();
        _game.RunUntilResult();
        _game.Click("Next_Btn");
        _game.WaitUntil("the character selection screen", () => _game.ActiveScene!.BuildIndex == 2, 1000);

        // No level is set here. Winning level 1 and pressing Next must have moved the session on
        // to 2; if the debug values still applied, this start would play level 1 again.
        var next = _game.StartGameplay();
        Assert.Equal(2, next.Current);
        Assert.Equal(1, _game.Session.SessionStatus);
    }

    [Theory]
    [InlineData(0, "SoldierModel")]
    [InlineData(1, "ScoutModel")]
    [InlineData(2, "SceneModel")]
    [InlineData(-1, "SceneModel")]
    public void Chosen_character_becomes_the_controllers_model(int playerSelected, string expected)
    {
        // Values 0 and 1 pick a character; 2 and -1 match none and must leave the model already on
        // the controller.
        _game.Session.PlayerSelected = playerSelected;
        Dropzone.Game.Player.StatesManager? controller = null;
        _game.StartLevel(1, lm =>
        {
            controller = lm.playerManager!.GetComponent<Dropzone.Game.Player.StatesManager>();
            // Gives the controller a model with a recognisable name, so the out-of-range rows can
            // tell "left alone" from "replaced".
            controller!.activeModel = new SceneObject("SceneModel", lm.playerManager.Transform);
        });
        Assert.Equal(expected, controller!.activeModel!.Name);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void Spawn_picks_the_player_object_by_gun_number_and_places_it(int gunNumber, int expectedChild)
    {
        GunSelection.vehcileNumber = gunNumber;
        SceneObject? main = null;
        var m = _game.StartLevel(2, lm =>
        {
            lm.usingBusSelection = true;
            main = new SceneObject("PlayerMain");
            new SceneObject("Bus1", main.Transform);
            new SceneObject("Bus2", main.Transform);
            lm.PlayerMain = main;
        });
        // Children keep the order they were created in, and gun numbers count from 1: gun 2
        // selects child 1, "Bus2". The loop also requires the other child to be inactive.
        var children = main!.Transform.Children;
        for (int i = 0; i < children.Count; i++) Assert.Equal(i == expectedChild, children[i].Object.ActiveSelf);
        Assert.Equal(m.Levels[1].SpawnPoint!.Position, children[expectedChild].Position);
    }

    [Fact]
    public void Closing_the_briefing_runs_game_time_and_audio()
    {
        var m = _game.StartLevel(2);
        _game.Click("CloseButton");
        Assert.Equal(1f, _game.Runtime.Time.TimeScale);
        Assert.False(_game.Audio.Paused);
        Assert.False(m.Game_Elements.Dialogue!.ActiveSelf);
        Assert.False(m.Game_Elements.InstructionPanel!.ActiveSelf);
        double before = _game.Runtime.Time.Time;
        _game.Step(30);
        // Thirty steps must add more than 0.9 s, over 0.03 s a frame, so a clock that is stopped
        // or runs slowly fails here.
        Assert.True(_game.Runtime.Time.Time > before + 0.9);
    }

    [Fact]
    public void Every_frame_keeps_the_physics_step_and_frees_the_pointer()
    {
        // under the briefing, where nothing asks for the pointer again (the dive itself does)
        _game.StartLevel(1);
        var input = _game.Runtime.GetSystem<Dropzone.Engine.Input.InputSystem>()!;
        // Both values are set to the opposite of what is expected, a captured pointer and a 0.05 s
        // physics step, so the single frame below has to undo them.
        input.RequestPointerCapture();
        _game.Runtime.Time.FixedDeltaTime = 0.05f;
        _game.Step();
        Assert.False(input.PointerCaptured);
        Assert.Equal(0.02f, _game.Runtime.Time.FixedDeltaTime);
    }
}
