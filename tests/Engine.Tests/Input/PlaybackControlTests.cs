using Xunit;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;

namespace Dropzone.Engine.Tests.Input;

/// <summary>A recording played in the window: its frames run at the chosen speed of real time, none while paused, the viewer's devices apart.</summary>
public class PlaybackControlTests
{
    // a recording of 300 frames of 1/30 s
    private static (InputFixture F, PlaybackControl P, InputScriptSource S) Start(string recording = "step 0.0333333\nhold Fire1\nframes 300\n")
    {
        var f = new InputFixture();
        var source = new InputScriptSource(InputScript.Parse(recording));
        var playback = f.Runtime.AddSystem(new PlaybackControl());
        f.Input.BeginPlayback(source, new InputMapping());
        playback.Start(source);
        return (f, playback, source);
    }

    [Theory]
    [InlineData(1, 1f / 60f, 10)] // a display twice the recording's rate: a recorded frame every other shown one
    [InlineData(1, 1f / 15f, 40)] // a slow display: two recorded frames a shown frame
    [InlineData(2, 1f / 60f, 20)]
    [InlineData(4, 1f / 60f, 40)]
    public void The_recording_plays_at_its_speed_of_real_time(int speed, float shown, int expected)
    {
        var (f, playback, source) = Start();
        playback.SetSpeed(speed);
        int ran = 0;
        for (int i = 0; i < 20; i++) ran += playback.RunShownFrame(f.Runtime, shown, 1f / 60f);
        Assert.Equal(expected, ran);
        Assert.Equal(expected, source.FramesPlayed);
        Assert.Equal(expected, (int)f.Runtime.Time.FrameCount);
    }

    [Fact]
    public void Paused_no_recorded_frame_runs_and_the_viewer_still_gets_its_frame_and_its_own_devices()
    {
        var (f, playback, source) = Start();
        float viewed = 0;
        playback.ViewFrame = dt => viewed += dt;
        playback.Paused = true;
        f.Script.Hold(Key.Space);

        for (int i = 0; i < 10; i++) Assert.Equal(0, playback.RunShownFrame(f.Runtime, 0.1f, 1f / 60f));

        Assert.Equal(0, source.FramesPlayed);
        Assert.Equal(1f, viewed, 3);
        // the player's keys reach the viewer, not the game the recording drives
        Assert.True(f.Input.ViewerState.IsKeyHeld(Key.Space));
        playback.Paused = false;
        playback.RunShownFrame(f.Runtime, 0.04f, 1f / 60f);
        Assert.False(f.Input.State.IsKeyHeld(Key.Space));
        Assert.True(f.Input.State.IsButtonHeld("Fire1"));
    }

    [Fact]
    public void A_machine_too_slow_for_the_speed_plays_slower_instead_of_falling_behind()
    {
        var (f, playback, _) = Start();
        playback.SetSpeed(4);
        // a shown frame of a whole second owes 120 recorded frames at 4x: it runs the most it may
        Assert.Equal(PlaybackControl.MaxFramesPerShownFrame * 4, playback.RunShownFrame(f.Runtime, 1f, 1f / 60f));
        // and what it could not run is not owed to the next one
        Assert.Equal(0, playback.RunShownFrame(f.Runtime, 0.001f, 1f / 60f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)] // four recorded frames a shown frame: the viewer's one press still counts once
    public void The_statistics_key_is_the_viewers_once_a_shown_frame_not_the_recordings(int speed)
    {
        // the recorded run pressed F3 in its second frame: watching it does not touch the viewer's overlay
        var (f, playback, _) = Start("step 0.0166667\nframe\nkey F3\nframes 300\n");
        var window = f.Runtime.AddSystem(new WindowState());
        f.Runtime.AddSystem(new HostKeys(f.Runtime));
        playback.SetSpeed(speed);
        for (int i = 0; i < 5; i++) playback.RunShownFrame(f.Runtime, 1f / 60f, 1f / 60f);
        Assert.False(window.StatsShown);

        f.Script.Press(Key.F3);
        playback.RunShownFrame(f.Runtime, 1f / 60f, 1f / 60f);
        Assert.True(window.StatsShown);
        playback.RunShownFrame(f.Runtime, 1f / 60f, 1f / 60f);
        Assert.True(window.StatsShown);
    }
}
