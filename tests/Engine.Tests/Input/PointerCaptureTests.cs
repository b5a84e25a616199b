using Xunit;
using Dropzone.Engine.Input;

namespace Dropzone.Engine.Tests.Input;

/// <summary>The game asks for the pointer every frame of play; Escape gives it back to the player.</summary>
public class PointerCaptureTests
{
    private static void Play(InputFixture f, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            f.Step();
            f.Input.PointerCaptured = true; // what the player's input driver does during play
        }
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
        f.Input.PointerCaptured = false;
        f.Step();
        f.Input.PointerCaptured = true;
        Assert.True(f.Input.PointerCaptured);
        Play(f);
        Assert.True(f.Input.PointerCaptured);
    }

    [Fact]
    public void A_click_on_the_game_view_recaptures_without_firing()
    {
        var f = new InputFixture();
        Play(f);
        f.Script.Press(Key.Escape);
        Play(f);
        Assert.False(f.Input.PointerCaptured);
        f.Script.Click(400, 300);
        Play(f);
        Assert.False(f.Input.GetButton("Fire1"));
        Assert.True(f.Input.PointerCaptured);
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
        f.Input.PointerCaptured = true;
        Play(f);
        Assert.True(f.Input.PointerCaptured);
    }
}
