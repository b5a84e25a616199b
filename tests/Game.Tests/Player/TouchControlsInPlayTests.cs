/*
 * Drives the running game with simulated touches, keys and mouse movement and checks when the
 * on-screen controls are active. The tests play level 2 through a harness they hold for their
 * lifetime, and alternate input with frame steps, because the controls react only while frames
 * run. Visibility is read from the active flag of the controls object. Between them they cover
 * touch against keyboard and mouse, a first tap that also works the button under it, and the
 * stored setting that keeps the controls up during play.
 */
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;
using Dropzone.Engine.UI;
using Dropzone.Game.Player;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Player;

/// <summary>The on-screen controls show once a finger touches the screen in play, and go when mouse or keyboard take over.</summary>
public sealed class TouchControlsInPlayTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private bool Shown => _game.Runtime.FindFirst<TouchControlsDuringPlay>()!.controls!.ActiveSelf;

    /// <summary>
    /// Runs two frames with the finger down and two after it lifts, so the game has processed both
    /// ends of the tap before the caller asserts.
    /// </summary>
    private void Tap(int id, float x, float y)
    {
        _game.Input.TouchAt(id, x, y);
        _game.Step(2);
        _game.Input.EndTouch(id);
        _game.Step(2);
    }

    [Fact]
    public void A_touch_shows_the_controls_they_work_and_the_keyboard_or_mouse_hides_them()
    {
        _game.Play(2);
        _game.Land();
        _game.Step(3);
        Assert.False(Shown, "mouse and keyboard play shows no on-screen controls");

        Tap(1, 900, 300);
        Assert.True(Shown, "a touch did not bring the controls");

        // the stick moves the character
        var stick = _game.Runtime.FindFirst<TouchStick>()!;
        var r = _game.Runtime.RequireSystem<UiSystem>().ScreenRectOf(stick.GetComponent<UiRect>()!);
        var character = _game.Runtime.FindFirst<StatesManager>()!;
        var from = character.Transform.Position;
        // The finger lands on the stick's centre and a frame later the same id moves to the
        // rectangle's Y edge, which makes it a drag rather than two touches. That edge is the
        // forward side: Vertical must read above 0.5.
        _game.Input.TouchAt(2, r.Center.X, r.Center.Y);
        _game.Step();
        _game.Input.TouchAt(2, r.Center.X, r.Y);
        _game.Step(20);
        Assert.True(_game.Runtime.RequireSystem<InputSystem>().GetAxis("Vertical") > 0.5f);
        _game.Input.EndTouch(2);
        _game.Step(2);
        Assert.True((character.Transform.Position - from).Length() > 0.5f, "the touch stick did not move the character");
        Assert.True(Shown);

        _game.Input.Press(Key.W);
        _game.Step(2);
        Assert.False(Shown, "a key press did not hide the controls");

        Tap(3, 900, 300);
        Assert.True(Shown);
        _game.Input.MoveMouse(15, 0);
        _game.Step(2);
        Assert.False(Shown, "mouse movement did not hide the controls");
    }

    [Fact]
    public void The_first_touch_on_the_hidden_aim_button_shows_the_controls_and_aims()
    {
        _game.Play(2);
        _game.Land();
        _game.Step(3);
        var controls = _game.Runtime.FindFirst<TouchControlsDuringPlay>()!.controls!;
        // where the aim button sits once shown
        controls.SetActive(true);
        _game.Step();
        var aim = _game.Find("TouchAim").GetComponent<UiRect>()!;
        var at = _game.Runtime.RequireSystem<UiSystem>().ScreenRectOf(aim).Center;
        // The controls were switched on by hand only to read where the button lies; this key press
        // hides them again, so the tap below starts from the hidden state.
        _game.Input.Press(Key.W);
        _game.Step(2);
        Assert.False(Shown);

        var character = _game.Runtime.FindFirst<StatesManager>()!;
        Assert.False(character.states.isAiming);
        // a short tap, as a player taps: about a tenth of a second
        _game.Input.TouchAt(1, at.X, at.Y);
        _game.Step(3);
        _game.Input.EndTouch(1);
        _game.Step(2);
        Assert.True(Shown);
        Assert.True(character.states.isAiming, "the tap that showed the controls did not press AIM");
    }

    [Fact]
    public void The_platform_setting_shows_the_controls_without_a_touch_but_never_outside_play()
    {
        // The value must be in the store before LoadLookSettings is handed that store below.
        _game.Store.SetInt(Dropzone.Engine.Platform.PlatformKeys.TouchControls, 1);
        var input = _game.Runtime.RequireSystem<InputSystem>();
        input.LoadLookSettings(_game.Store);
        _game.Play(2);
        _game.Step(3);
        Assert.False(Shown, "shown during the dive");
        _game.Land();
        _game.Step(3);
        Assert.True(Shown);
        // The same key press that hides touch-summoned controls must leave them up here.
        _game.Input.Press(Key.W);
        _game.Step(2);
        Assert.True(Shown, "the setting keeps them");
        _game.Manager.PauseGame();
        _game.Step(2);
        Assert.False(Shown, "shown behind the pause dialog");
    }
}
