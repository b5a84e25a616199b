using System.Numerics;
using Dropzone.Engine.Input;
using Dropzone.Game.Tests.Combat;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Player;

/// <summary>
/// Every control that is pressed rather than held counts once per press, whatever the ratio of
/// drawn frames to the 50 Hz physics step: not lost on a frame that runs no step, not counted twice
/// when the frame after it runs none either, or when one frame runs two.
/// </summary>
public sealed class PressTests
{
    // enough presses that they fall on every phase of the frames against the physics steps
    private const int Presses = 7;

    public static TheoryData<int, string> Rates()
    {
        var rows = new TheoryData<int, string>();
        foreach (int fps in new[] { 30, 60, 90, 144, 240 })
            foreach (var control in new[] { "E", "R", "Fire2", "Jump", "Digit", "Wheel", "Fire1" })
                rows.Add(fps, control);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void Each_press_counts_exactly_once_at_any_frame_rate(int fps, string control)
    {
        var audio = new RecordingAudioBackend();
        var guns = new GunFigures[] { new("pistol", 12, 480, Owned: true), new("smg", 30, 480, Owned: true), new("rifle", 30, 60) };
        using var rig = new ArmedRig(guns, 0, frameSeconds: 1f / fps, audio: audio);
        if (control == "Fire1") rig.Aim();
        rig.Rig.Seconds(1.2f);

        int counted = 0;
        for (int i = 0; i < Presses; i++)
        {
            // each press one frame later in the run of frames than the one before
            rig.Rig.Frames(1 + i);
            counted += Press(rig, audio, control);
        }
        Assert.Equal(Presses, counted);
    }

    [Fact]
    public void A_reload_or_pick_up_pressed_while_the_game_is_paused_is_not_kept_for_the_play_after_it()
    {
        var audio = new RecordingAudioBackend();
        using var rig = new ArmedRig(new GunFigures[] { new("pistol", 12, 48, Owned: true), new("rifle") }, 0, frameSeconds: 1f / 60, audio: audio);
        rig.Rig.Seconds(1.2f);
        var pickup = rig.PlacePickup("rifle", new Vector3(0, 1, 0));
        rig.Current.curAmmo -= 1;
        rig.Rig.Seconds(0.1f);
        rig.Rig.Runtime.Time.TimeScale = 0;
        rig.Input.Press(Key.E);
        rig.Rig.Frames(2);
        rig.Input.Press(Key.R);
        rig.Rig.Frames(10);
        rig.Rig.Runtime.Time.TimeScale = 1;
        rig.Rig.Seconds(1);
        Assert.False(pickup.IsPicked);
        Assert.Equal(0, Reloads(audio));
    }

    /// <summary>Presses the control once, lets its effect play out, and says how many presses the game saw (0, 1, 2).</summary>
    private static int Press(ArmedRig rig, RecordingAudioBackend audio, string control)
    {
        var input = rig.Input;
        var driver = rig.Rig.Driver;
        switch (control)
        {
            case "E":
            {
                var pickup = rig.PlacePickup("rifle", new Vector3(0, 1, 0), ammo: 5);
                rig.Rig.Seconds(0.06f);
                Assert.True(rig.Controller.states.canPick);
                input.Press(Key.E);
                rig.Rig.Seconds(1.2f);
                return pickup.IsPicked ? 1 : 0;
            }
            case "R":
            {
                rig.Current.curAmmo -= 1;
                int before = Reloads(audio);
                input.Press(Key.R);
                // longer than the reload, so that a second count would be heard as a second reload
                rig.Rig.Seconds(0.8f);
                Assert.False(rig.Controller.IsReloading);
                return Reloads(audio) - before;
            }
            case "Fire2":
                return Toggles(rig, () => driver.aimInput, () => input.PressButton("Fire2"));
            case "Jump":
                return Toggles(rig, () => driver.crouchInput, () => input.PressButton("Jump"));
            case "Digit":
                // a second count of the key would change nothing: the key names a slot
                return Switches(rig, () => input.Press(rig.Current.weaponActual!.id == "pistol" ? Key.Digit2 : Key.Digit1));
            case "Wheel":
                // two guns in the row: a second count of one turn would come back to the first
                return Switches(rig, () => input.ScrollBy(-1));
            case "Fire1":
            {
                int before = rig.Current.curAmmo;
                input.PressButton("Fire1");
                rig.Rig.Seconds(0.4f);
                return before - rig.Current.curAmmo;
            }
        }
        throw new ArgumentException(control);
    }

    private static int Reloads(RecordingAudioBackend audio) => audio.Played.Count(p => p.Clip == ArmedRig.ReloadClip);

    private static int Toggles(ArmedRig rig, Func<bool> mode, Action press)
    {
        bool before = mode();
        press();
        rig.Rig.Seconds(0.3f);
        return mode() != before ? 1 : 0;
    }

    private static int Switches(ArmedRig rig, Action press)
    {
        var before = rig.Current;
        press();
        rig.Rig.Seconds(1.2f);
        return rig.Current != before ? 1 : 0;
    }
}
