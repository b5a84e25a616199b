using System.Numerics;
using Xunit;
using Dropzone.Engine.Input;
using Dropzone.Engine.Tests.UI;
using Dropzone.Engine.UI;

namespace Dropzone.Engine.Tests.Input;

/// <summary>
/// The game asks for the pointer every frame of play; a frame that does not ask, a shown modal
/// widget and Escape give it back to the player.
/// </summary>
public class PointerCaptureTests
{
    private static void Play(InputFixture f, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            f.Step();
            f.Input.RequestPointerCapture(); // what the player's input driver does during play
        }
    }

    [Fact]
    public void A_request_lasts_one_frame_so_a_screen_that_stops_asking_frees_the_pointer()
    {
        var f = new InputFixture();
        Play(f, 3);
        Assert.True(f.Input.PointerCaptured);
        f.Step(); // the frame granted by the last request; nothing asks again (a new screen)
        Assert.True(f.Input.PointerCaptured);
        f.Step();
        Assert.False(f.Input.PointerCaptured);
        f.Step(5);
        Assert.False(f.Input.PointerCaptured);

        // a request taken back in the same frame asks for nothing
        f.Input.RequestPointerCapture();
        f.Input.CancelPointerCapture();
        f.Step();
        Assert.False(f.Input.PointerCaptured);
    }

    [Fact]
    public void Escape_releases_the_pointer_until_the_game_stops_asking()
    {
        var f = new InputFixture();
        Play(f, 2);
        Assert.True(f.Input.PointerCaptured);
        f.Script.Press(Key.Escape);
        Play(f);
        Assert.False(f.Input.PointerCaptured);
        Play(f, 3);
        Assert.False(f.Input.PointerCaptured);
        f.Script.MoveMouse(30, 0);
        Play(f);
        Assert.Equal(0f, f.Input.GetAxis("Mouse X"));

        // a frame without the request (a dialog opened and closed) lets the next request capture
        f.Step();
        Play(f, 2);
        Assert.True(f.Input.PointerCaptured);
    }

    [Fact]
    public void A_click_on_the_game_view_recaptures_without_firing()
    {
        var f = new InputFixture();
        Play(f, 2);
        Assert.True(f.Input.PointerCaptured);
        f.Script.Press(Key.Escape);
        Play(f);
        Assert.False(f.Input.PointerCaptured);
        // held for a few frames, as a real click is
        f.Script.SetPointer(400, 300);
        f.Script.PointerDown();
        Play(f, 4);
        Assert.True(f.Input.PointerCaptured);
        Assert.False(f.Input.GetButton("Fire1"));
        f.Script.PointerUp();
        Play(f);
        f.Script.Click(400, 300);
        Play(f);
        Assert.True(f.Input.GetButton("Fire1"));
    }

    [Fact]
    public void Escape_while_the_game_does_not_ask_changes_nothing()
    {
        var f = new InputFixture();
        f.Script.Press(Key.Escape);
        f.Step();
        f.Input.RequestPointerCapture();
        Play(f);
        Assert.True(f.Input.PointerCaptured);
    }

    [Theory]
    [InlineData(PointerButton.Left, "Fire1")]
    [InlineData(PointerButton.Right, "Fire2")]
    public void A_button_already_down_when_the_capture_begins_counts_only_after_it_is_let_go(PointerButton button, string control)
    {
        var f = new InputFixture();
        f.Script.PointerDown(button);
        f.Step(2);
        Play(f, 5);
        Assert.True(f.Input.PointerCaptured);
        Assert.False(f.Input.GetButton(control));
        f.Script.PointerUp(button);
        Play(f);
        f.Script.PointerDown(button);
        Play(f);
        Assert.True(f.Input.GetButtonDown(control));
    }

    [Fact]
    public void A_shown_modal_widget_keeps_the_pointer_free_and_clickable_while_play_asks()
    {
        var f = new UiFixture { KeepCaptured = true };
        var canvas = f.Canvas();
        var banner = UiFixture.Widget("banner", canvas, Vector2.Zero, new Vector2(600, 300));
        banner.Object.AddComponent<UiModal>();
        var ok = UiFixture.Button("ok", banner, Vector2.Zero);
        ok.Button.Clicked += () => banner.Object.SetActive(false);
        f.Step(3);
        Assert.False(f.Input.PointerCaptured);

        f.Script.SetPointer(640, 360);
        f.Script.PointerDown();
        f.Step(3);
        f.Script.PointerUp();
        f.Step();
        Assert.Equal(1, ok.Clicks);
        Assert.False(banner.Object.ActiveSelf);
        // the banner is gone: play has the pointer again, and the click did not fire
        Assert.True(f.Input.PointerCaptured);
        Assert.False(f.Input.GetButton("Fire1"));

        // a modal on a hidden canvas is not shown
        banner.Object.SetActive(true);
        canvas.Enabled = false;
        f.Step();
        Assert.True(f.Input.PointerCaptured);
    }

    // play's input driver: asks every frame, and can open a dialog in its frame callback
    private sealed class Player : Behaviour
    {
        public SceneObject? DialogToOpen;
        public bool? SeenAfterOpening;

        protected internal override void OnFrame()
        {
            var input = Runtime.GetSystem<InputSystem>()!;
            input.RequestPointerCapture();
            if (DialogToOpen == null) return;
            DialogToOpen.SetActive(true);
            SeenAfterOpening = input.PointerCaptured;
            DialogToOpen = null;
        }
    }

    [Fact]
    public void The_capture_is_decided_once_at_the_frame_s_end_and_holds_until_the_next_frame_s_end()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var dialog = UiFixture.Widget("dialog", canvas, Vector2.Zero, new Vector2(600, 300));
        dialog.Object.AddComponent<UiModal>();
        dialog.Object.SetActive(false);
        var player = new SceneObject("player").AddComponent<Player>();

        f.Step();
        // asked during the frame: captured from its end, for the host and the next frame alike
        Assert.True(f.Input.PointerCaptured);
        f.Step();
        player.DialogToOpen = dialog.Object;
        f.Step();
        // the frame that opened the dialog kept one answer to its end; the dialog frees the pointer then
        Assert.True(player.SeenAfterOpening);
        Assert.False(f.Input.PointerCaptured);
    }
}
