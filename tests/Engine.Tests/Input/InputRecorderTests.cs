/*
 * Records scripted sessions as text, parses the text, replays it in a second runtime and compares
 * the two frame by frame. Snapshot turns the readable state of one frame into a string, and live
 * and replayed runs share it, so equal lists mean equal input. The order of calls matters: the
 * host gets the frame's length before the step, the replay takes that length from
 * NextFrameSeconds, and the recorder is disposed before its text is read. The last test instead
 * measures that steady recording and replaying allocate no memory.
 */
using System.Numerics;
using Xunit;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;

namespace Dropzone.Engine.Tests.Input;

public class InputRecorderTests
{
    /// <summary>What the game can read of one frame.</summary>
    private static string Snapshot(InputSystem input)
    {
        var s = input.State;
        var parts = new List<string>();
        // The odd name holds spaces and a hash, so it also checks that the text format keeps such
        // a name whole. The R format writes floats so that they round-trip, which makes the
        // smallest difference fail the comparison.
        foreach (var axis in new[] { "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Odd # name" })
            parts.Add($"{axis}={s.GetAxis(axis):R}");
        foreach (var b in new[] { "Fire1", "Fire2", "Fire3", "Jump" })
            parts.Add($"{b}={s.IsButtonHeld(b)}/{s.WasButtonPressed(b)}");
        // Only held keys add a part, and slot 0 is skipped.
        for (int k = 1; k < InputState.KeySlots; k++)
            if (s.IsKeyHeld((Key)k)) parts.Add(((Key)k).ToString());
        parts.Add($"p={s.PointerPosition} {s.IsPointerHeld(PointerButton.Left)} {s.IsPointerHeld(PointerButton.Right)}");
        foreach (var t in s.Touches) parts.Add($"t{t.Id}={t.Position}/{t.Phase}");
        return string.Join(" ", parts);
    }

    [Fact]
    public void A_recorded_session_replays_the_same_input_frame_by_frame()
    {
        // live: a scripted player with keys, mouse look, buttons, the pointer and a finger
        var live = new InputFixture();
        live.Input.RequestPointerCapture();
        var text = new StringWriter();
        var recorder = live.Runtime.AddSystem(new InputRecorder(live.Runtime, text, live.Host.FrameSeconds));
        var recorded = new List<string>();
        // Sets the length, steps, asks for the pointer for the next frame and only then takes the
        // snapshot. The replay loop keeps the same order; otherwise capture could differ between
        // the runs, and with it mouse look and the mouse buttons' actions.
        void Frame(float? seconds = null)
        {
            live.Host.FrameSeconds = seconds ?? 1f / 60f;
            live.Step();
            live.Input.RequestPointerCapture();
            recorded.Add(Snapshot(live.Input));
        }
        live.Script.Hold(Key.W); Frame();
        live.Script.MoveMouse(13, -7); Frame();
        Frame(); Frame(); Frame();
        // The length changes here from 1/60 s, the step the recorder was given, to 0.021 s for two
        // frames, so the text must carry lengths that differ from its step.
        live.Script.Hold(Key.LeftShift); live.Script.PointerDown(); Frame(0.021f);
        live.Script.Press(Key.C); live.Script.SetAxis("Odd # name", 0.3f); Frame(0.021f);
        live.Script.Release(Key.LeftShift); live.Script.PointerUp(); live.Script.TouchAt(4, 300.5f, 200.25f); Frame();
        live.Script.TouchAt(4, 310, 190); live.Script.SetPointer(640.75f, 360); Frame();
        live.Script.EndTouch(4); live.Script.Release(Key.W); live.Script.SetGamepad(new GamepadAxes { Connected = true, RightStick = new Vector2(0.7f, 0.1f) }); Frame();
        // Default axes have Connected false, so the stick is gone and the session ends on two
        // frames with nothing new.
        live.Script.SetGamepad(default); Frame(); Frame();
        recorder.Dispose();

        var script = InputScript.Parse(text.ToString());
        // The calls to Frame above add up to 12, including those that sit in one run in the text.
        Assert.Equal(recorded.Count, script.FrameCount);
        // quiet frames are written as one run, so the file stays small
        Assert.Contains("frames 2", text.ToString());

        var replay = new InputFixture();
        var play = replay.Input.AddSource(new InputScriptSource(script));
        replay.Input.RequestPointerCapture();
        var replayed = new List<string>();
        while (!play.Finished)
        {
            // The length is read before the step because it belongs to the frame about to run.
            replay.Host.FrameSeconds = play.NextFrameSeconds ?? 1f / 60f;
            replay.Step();
            replay.Input.RequestPointerCapture();
            replayed.Add(Snapshot(replay.Input));
        }
        Assert.Equal(recorded, replayed);
    }

    [Fact]
    public void A_window_recording_keeps_every_frames_length_and_the_windows_own_pointer_jumps()
    {
        // a window has no fixed step: every frame's length is written, runs of one length as a step
        var live = new InputFixture();
        var text = new StringWriter();
        var recorder = live.Runtime.AddSystem(new InputRecorder(live.Runtime, text, step: null));
        var recorded = new List<string>();
        void Frame(float seconds)
        {
            live.Host.FrameSeconds = seconds;
            live.Step();
            // The measured delta and the placed flag go in front of the snapshot, so a wrong frame
            // length or a lost flag fails the comparison too.
            recorded.Add($"{live.Runtime.Time.UnscaledDeltaTime:R} placed={live.Input.State.PointerPlacedByWindow} " + Snapshot(live.Input));
        }
        live.Script.Hold(Key.W); Frame(0.0137f);
        // W stays held throughout, so only the length separates these frames: 0.021 stands alone
        // and the three of 0.016 form the run asserted below.
        Frame(0.021f); Frame(0.016f); Frame(0.016f); Frame(0.016f);
        // the window frees the pointer and puts it in its middle: no movement of the player's
        live.Input.NotePointerPlacedByWindow();
        live.Script.SetPointer(640, 360); Frame(0.1f);
        Frame(0.1f); Frame(0.1f); Frame(0.0137f);
        recorder.Dispose();

        var script = InputScript.Parse(text.ToString());
        Assert.Contains("step 0.016\nframes 3\n", text.ToString());
        var replay = new InputFixture();
        var play = replay.Input.AddSource(new InputScriptSource(script));
        var replayed = new List<string>();
        while (!play.Finished)
        {
            replay.Host.FrameSeconds = play.NextFrameSeconds ?? 1f;
            replay.Step();
            replayed.Add($"{replay.Runtime.Time.UnscaledDeltaTime:R} placed={replay.Input.State.PointerPlacedByWindow} " + Snapshot(replay.Input));
        }
        Assert.Equal(recorded, replayed);
        // Guards the comparison above, which would also hold if the flag were missing from both
        // runs.
        Assert.Contains(recorded, r => r.Contains("placed=True"));
    }

    [Fact]
    public void Recording_and_replaying_steady_frames_allocates_nothing()
    {
        var f = new InputFixture();
        f.Script.Hold(Key.W);
        f.Script.SetAxis("Mouse X", 0.5f);
        // The builder starts with room for 65,536 characters, so growing it does not count as an
        // allocation. The recorder is not added to the runtime; the test calls Record itself.
        var recorder = new InputRecorder(f.Runtime, new StringWriter(new System.Text.StringBuilder(1 << 16)), 1f / 60f);
        var play = f.Input.AddSource(new InputScriptSource(InputScript.Parse("hold Fire1\naxis Vertical 1\nframes 100")));
        // Three frames and one Record call come before the measurement, so first-time allocations
        // and the key's down edge fall outside it.
        f.Step(3);
        recorder.Record(f.Input.State, 1f / 60f);
        Assert.Equal(0, Allocations.PerWindow(() =>
        {
            f.Input.BeginFrame();
            recorder.Record(f.Input.State, 1f / 60f);
        }, frames: 2));
        // With 100 scripted frames the source must still be playing; a finished one would have
        // left the replay unmeasured.
        Assert.False(play.Finished);
    }
}
