/*
 * Drives the camera shake through a small running scene. Rig hangs two children under a holder
 * with a Shaker, starts the fixture and returns the child that should move. The scene tests then
 * call StartShake or press Jump, step whole frames, and compare the child's local position with
 * Rest or read the Shaker's fields. The last test needs no scene and samples the random ball
 * directly.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.CameraRig;

namespace Dropzone.Game.Tests.Camera;

public sealed class ShakerTests
{
    private static readonly Vector3 Rest = new(0.1f, 0.2f, 0.3f);

    private static (CameraFixture F, Shaker S, Transform Shaken) Rig(float frame = 1f / 60f)
    {
        var f = new CameraFixture(frame);
        Shaker s = null!;
        Transform shaken = null!;
        f.With(() =>
        {
            var holder = new SceneObject("Shake Holder");
            s = holder.AddComponent<Shaker>();
            s.shakeDuration = 0.4f;
            s.shakeAmount = 0.3f;
            s.shakeSpeed = 10f;
            // Created before "Second", so it is the first child, the one the Shaker has to pick.
            // Its position is set before Start because the Shaker takes its base position from
            // there.
            shaken = new SceneObject("Shaken", holder.Transform).Transform;
            shaken.LocalPosition = Rest;
            new SceneObject("Second", holder.Transform);
        }).Start();
        return (f, s, shaken);
    }

    [Fact]
    public void At_start_the_first_child_is_shaken_about_its_rest_position_and_found_as_the_scene_shaker()
    {
        var (f, s, shaken) = Rig();
        using var _ = f;
        Assert.Same(shaken, s.camTransform);
        Assert.Equal(Rest, s.basePosition);
        Assert.Same(s, Shaker.Instance);
        f.Step(10);
        Assert.Equal(Rest, shaken.LocalPosition);   // idle: at rest
    }

    [Fact]
    public void A_shake_of_duration_0_still_moves_the_transform_for_one_frame()
    {
        var (f, s, shaken) = Rig();
        using var _ = f;
        // A zero duration is used up within the first step, yet that step must still displace the
        // child. Afterwards the flag is down and the time is exactly 0, not negative.
        s.StartShake(0f, 0.5f);
        f.Step();
        Assert.NotEqual(Rest, shaken.LocalPosition);
        Assert.False(s.startShake);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void A_shake_renewed_every_frame_trembles_throughout_and_settles_soon_after_the_last_renewal()
    {
        var (f, s, shaken) = Rig();
        using var _ = f;
        var last = shaken.LocalPosition;
        float farthest = 0;
        for (int i = 0; i < 180; i++)
        {
            s.shakeSpeed = i % 60 < 30 ? 6f : 10f;  // the skydiver's two speeds
            s.StartShake(0.1f, 0.2f);
            f.Step();
            Assert.NotEqual(last, shaken.LocalPosition);
            last = shaken.LocalPosition;
            farthest = MathF.Max(farthest, Vector3.Distance(Rest, last));
        }
        Assert.InRange(farthest, 0.02f, 0.3f);     // inside (about) the 0.2 m ball

        // The last renewal already had one step, so six more make 7 frames against a shake of 0.1
        // s, or 6 frames: one to spare for rounding.
        f.Step(6);                                  // 0.1 s: the last shake runs out
        Assert.False(s.startShake);
        f.Step(30);                                 // half a second later
        Assert.True(Vector3.Distance(Rest, shaken.LocalPosition) < 0.01f, "settled back to rest");
    }

    [Fact]
    public void Jump_starts_or_restarts_a_shake_with_the_designer_values()
    {
        var (f, s, _) = Rig(0.02f);
        using var __ = f;
        s.StartShake(5f, 0.01f);
        f.Step(3);
        Assert.Equal(0.01f, s.targetShakeAmount);

        f.Input.PressButton("Jump");
        f.Step();
        Assert.True(s.startShake);
        Assert.Equal(0.3f, s.targetShakeAmount);
        Assert.Equal(0.4f - 0.02f, s.time, 4);     // restarted, then this frame's step ran

        // The restart left 0.38 s, which is 19 steps of 0.02 s; the twentieth absorbs rounding.
        f.Step(20);                                 // 0.4 s in all
        Assert.False(s.startShake);
    }

    [Fact]
    public void Points_of_the_unit_ball_fill_it_and_stay_inside()
    {
        var random = new GameRandom(3);
        var sum = Vector3.Zero;
        float longest = 0;
        for (int i = 0; i < 2000; i++)
        {
            var p = Shaker.InsideUnitBall(random);
            Assert.True(p.LengthSquared() <= 1f);
            sum += p;
            // Uniform points lie beyond 0.95 about one time in seven (1 - 0.95³), so 2000 draws
            // that miss that shell mean a ball that is too small.
            longest = MathF.Max(longest, p.Length());
        }
        Assert.True((sum / 2000).Length() < 0.05f, "centred on the rest position");
        Assert.True(longest > 0.95f, "reaches the edge of the ball");
    }
}
