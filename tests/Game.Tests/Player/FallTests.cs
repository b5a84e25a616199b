using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Navigation;
using Dropzone.Game.Player;
using Dropzone.Game.Tests.Combat;

namespace Dropzone.Game.Tests.Player;

/// <summary>A fall is made of game time, not of frames: the same at any frame rate, stopped by a pause, and never out of the world.</summary>
public sealed class FallTests
{
    [Fact]
    public void A_long_pause_just_before_the_landing_leaves_the_character_standing_on_the_ground()
    {
        using var rig = new PlayerRig(start: new Vector3(0, 4, 0));
        rig.Harness.WaitUntil("the character to be about to land", () => rig.Position.Y < 0.8f, 200);
        Assert.Equal(CharStates.onAir, rig.Controller.curState);
        var time = rig.Runtime.Time;
        time.TimeScale = 0;
        var held = rig.Velocity;
        // half a minute of the pause dialog
        rig.Frames(1500);
        Assert.Equal(held, rig.Velocity);
        time.TimeScale = 1;
        rig.Seconds(2);
        Assert.Equal(CharStates.normal, rig.Controller.curState);
        Assert.InRange(rig.Position.Y, -0.05f, 0.05f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_fall_covers_the_same_height_in_the_same_time_at_any_frame_rate(int fps)
    {
        float Drop(float frameSeconds)
        {
            using var rig = new PlayerRig(start: new Vector3(0, 20, 0), frameSeconds: frameSeconds);
            // the same physics steps: frames of any length end on the step 0.6 s after the start
            double end = rig.Runtime.Time.FixedTime + 0.6 - 1e-4;
            rig.Harness.WaitUntil("0.6 s of physics steps", () => rig.Runtime.Time.FixedTime >= end, 1000);
            Assert.Equal(CharStates.onAir, rig.Controller.curState);
            return 20 - rig.Position.Y;
        }
        float reference = Drop(PlayerRig.Step);
        // gravity alone would fall 1.8 m in 0.6 s: the extra pull is part of the fall
        Assert.True(reference > 2.5f, $"fell {reference} m");
        Assert.Equal(reference, Drop(1f / fps), 0.02f);
    }

    [Theory]
    [InlineData(3, -6, 2, "below the ground")]
    [InlineData(40, 0.5f, -3, "outside the world")]
    public void A_character_out_of_the_world_is_put_back_on_the_nearest_walkable_point_with_one_log_line(float x, float y, float z, string where)
    {
        using var log = new LogCapture();
        using var rig = new PlayerRig(() => PlayerRig.Ground(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)), flatGround: false);
        var navigation = rig.Runtime.RequireSystem<NavMeshSystem>();
        var mesh = navigation.Bake(new NavMeshBuildSettings());
        rig.Frames(5);
        Assert.Equal(0, rig.Position.Y, 0.05f);

        rig.Root.Transform.Position = new Vector3(x, y, z);
        rig.Frames(3);
        var pushed = new Vector3(Math.Clamp(x, mesh.Bounds.Min.X, mesh.Bounds.Max.X), 0, Math.Clamp(z, mesh.Bounds.Min.Z, mesh.Bounds.Max.Z));
        Assert.True(mesh.SamplePosition(pushed, out var nearest, 5, -1));
        Assert.True(Vector3.Distance(nearest.Position, rig.Position) < 0.1f, $"at {rig.Position}, nearest walkable point {nearest.Position}");
        rig.Seconds(1);
        Assert.Equal(0, rig.Position.Y, 0.05f);
        Assert.Equal(CharStates.normal, rig.Controller.curState);
        var line = Assert.Single(log.Sink.Entries, e => e.Message.Contains("put back on the nearest walkable point"));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(where, line.Message);
    }

    [Fact]
    public void A_character_on_the_ground_past_the_baked_battlefield_walks_on_where_it_is()
    {
        using var log = new LogCapture();
        using var rig = new PlayerRig(() => PlayerRig.Ground(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60)), flatGround: false);
        // only the middle of the ground is baked, as a level bakes only its enemies' battlefield
        var settings = new NavMeshBuildSettings { BoundsMin = new Vector3(-5, float.MinValue, -5), BoundsMax = new Vector3(5, float.MaxValue, 5) };
        rig.Runtime.RequireSystem<NavMeshSystem>().Bake(settings);
        rig.Frames(5);

        rig.Root.Transform.Position = new Vector3(20, 0.5f, 0);
        rig.Seconds(1);

        Assert.Equal(20, rig.Position.X, 0.1f);
        Assert.Equal(0, rig.Position.Y, 0.05f);
        Assert.DoesNotContain(log.Sink.Entries, e => e.Message.Contains("put back"));
    }
}
