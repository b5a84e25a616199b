/*
 * Tests the script language in three stages: Parse turns text into frames of commands or reports
 * the bad line, InputScriptSource plays one frame per Poll, and NextFrameSeconds tells the host
 * how long the coming frame is. Playback is checked through a whole input system where buttons and
 * axes matter, and on a bare InputState where only the frame lengths do. Clicks need a UI as well,
 * because they look a button up by its name.
 */
using System.Numerics;
using Xunit;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Engine.UI;
using Dropzone.Engine.Tests.UI;

namespace Dropzone.Engine.Tests.Input;

public class InputScriptTests
{
    [Theory]
    [InlineData("jump", 1, "unknown command 'jump'")]
    [InlineData("# fine\n\naxis Horizontal", 3, "axis needs a name and a value")]
    [InlineData("axis Horizontal fast", 1, "axis needs a number for the value, got 'fast'")]
    [InlineData("axis Horizontal NaN", 1, "axis needs a number for the value, got 'NaN'")]
    [InlineData("frame\nframe -0.1", 2, "frame needs seconds of 0 or more, got -0.1")]
    [InlineData("frame 2", 1, "frame needs seconds of at most 1, got 2")]
    [InlineData("step 0", 1, "step needs seconds above 0, got 0")]
    [InlineData("frames 0", 1, "frames needs a whole number of frames of at least 1, got '0'")]
    [InlineData("frames 2.5", 1, "frames needs a whole number of frames of at least 1, got '2.5'")]
    [InlineData("wait", 1, "wait needs one duration in seconds")]
    [InlineData("wait -1", 1, "wait needs seconds above 0, got -1")]
    [InlineData("key Banana", 1, "unknown key 'Banana'")]
    [InlineData("key 5", 1, "unknown key '5'")]
    [InlineData("key None", 1, "unknown key 'None'")]
    [InlineData("press", 1, "press needs a name")]
    [InlineData("click \"\"", 1, "click needs a name")]
    [InlineData("pointer 10", 1, "pointer needs X Y")]
    [InlineData("pointer-down thumb", 1, "pointer-down takes left, right or middle, got 'thumb'")]
    [InlineData("touch 1 10", 1, "touch needs ID X Y")]
    [InlineData("touch-up one", 1, "touch-up needs a finger id (an integer), got 'one'")]
    [InlineData("log", 1, "log needs a text")]
    [InlineData("step 0.02 0.03", 1, "step needs one duration in seconds")]
    public void A_bad_line_is_reported_with_its_number_and_reason(string text, int line, string reason)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Equal(reason, e.Reason);
        Assert.Equal($"line {line}: {reason}", e.Message);
        // TryParse reports the same failure as a return value and a message, with the same text as
        // the exception.
        Assert.False(InputScript.TryParse(text, out _, out var message));
        Assert.Equal(e.Message, message);
    }

    [Fact]
    public void Frames_runs_waits_and_steps_count_out_as_written()
    {
        var s = InputScript.Parse("""
            # a comment line
            hold Fire3   # trailing comment
            frame
            frames 3
            step 0.02
            wait 0.1
            frame 0.05
            frame 0
            axis "Odd # name" 1
            """);
        // In order: frame gives 1, frames 3 gives 3, a wait of 0.1 at steps of 0.02 gives 5, the
        // two frames with their own length give 1 each, and the axis command after the last frame
        // gets a closing frame of its own. That makes 12.
        Assert.Equal(1 + 3 + 5 + 1 + 1 + 1, s.FrameCount);
        // A run is kept as a single entry, so the 12 frames take up six. Null stands for frames
        // written before any step; the closing frame uses the step of 0.02 still in force.
        Assert.Equal(new float?[] { null, null, 0.02f, 0.05f, 0f, 0.02f }, s.Frames.Select(f => f.Seconds).ToArray());
        // The quotes keep the # inside the name from starting a comment.
        Assert.Equal("Odd # name", s.Frames[^1].Commands[0].Name);
    }

    [Fact]
    public void Playback_holds_until_changed_and_presses_last_one_frame()
    {
        var f = new InputFixture();
        // An axis name may contain spaces without quotes: the last word is the value and the rest
        // is the name, so this sets "Mouse X" to -0.25.
        var play = f.Input.AddSource(new InputScriptSource(InputScript.Parse("""
            axis Mouse X -0.25
            hold Fire1
            press Fire2
            key E
            key-down W
            frame
            axis Mouse X 0
            frames 2
            release Fire1
            key-up W
            frame
            """)));
        var seen = new List<(float look, bool fire, bool aimDown, bool eDown, float vertical)>();
        while (!play.Finished)
        {
            f.Step();
            seen.Add((f.Input.GetAxis("Mouse X"), f.Input.GetButton("Fire1"), f.Input.GetButtonDown("Fire2"),
                f.Input.GetKeyDown(Key.E), f.Input.GetAxis("Vertical")));
        }
        // The first frame has everything down. In the next two the pressed Fire2 and E are gone,
        // while the held Fire1 and W stay. The last frame follows their release, so Vertical drops
        // from 1 to 0.
        Assert.Equal(new[]
        {
            (-0.25f, true, true, true, 1f),
            (0f, true, false, false, 1f),
            (0f, true, false, false, 1f),
            (0f, false, false, false, 0f),
        }, seen);
        Assert.Equal(4, play.FramesPlayed);
        f.Step();
        Assert.False(f.Input.GetButton("Fire1"));
    }

    /// <summary>
    /// The length is read before each Poll because Poll moves to the next frame. A step applies to
    /// the frames after it, giving 0.02 twice, while "frame 0.1" sets the length of that one frame
    /// only.
    /// </summary>
    [Fact]
    public void The_script_sets_each_frames_length_for_the_host()
    {
        var play = new InputScriptSource(InputScript.Parse("frame\nstep 0.02\nframes 2\nframe 0.1"));
        var lengths = new List<float?>();
        var state = new InputState();
        while (!play.Finished)
        {
            lengths.Add(play.NextFrameSeconds);
            play.Poll(state, 0);
        }
        Assert.Equal(new float?[] { null, 0.02f, 0.02f, 0.1f }, lengths);
        // Once the script has ended it no longer sets a length, and the host is free to choose its
        // own.
        Assert.Null(play.NextFrameSeconds);
    }

    [Fact]
    public void Click_presses_the_named_button_and_a_missing_one_is_logged()
    {
        var f = new UiFixture();
        var ok = UiFixture.Button("OK", f.Canvas(), Vector2.Zero);
        var log = new CaptureLogSink();
        // The sink has to be added before the script runs, and it is removed in the finally block
        // so that it does not go on collecting messages on this thread if a step throws.
        Log.AddThreadSink(log);
        try
        {
            // The source is given the UI so that click can find a button by name. The log command
            // has no frame after it and so falls in a third frame, which is why three steps are
            // run.
            f.Input.AddSource(new InputScriptSource(InputScript.Parse("click OK\nframe\nclick Nowhere\nframe\nlog done"), f.Ui));
            f.Step(3);
        }
        finally { Log.RemoveThreadSink(log); }
        Assert.Equal(1, ok.Clicks);
        // A click on a missing button is logged and playback goes on, as the "done" message from
        // the later frame shows.
        Assert.Contains(log.Messages, m => m.Contains("Nowhere"));
        Assert.Contains("script: done", log.Messages);
    }
}
