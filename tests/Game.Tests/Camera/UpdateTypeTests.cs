using System.Collections;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.CameraRig;

namespace Dropzone.Game.Tests.Camera;

public sealed class UpdateTypeTests
{
    // With the target 8 m away and a follow factor of 12.5 per second, one pass of dt covers
    // (dt × 12.5) of the remaining way: the distance left after each frame tells how many passes ran.
    [Theory]
    [InlineData(UpdateType.EveryFrame, 0.04f, 4f, 2f)]        // one pass a frame, factor 0.5
    [InlineData(UpdateType.AfterFrame, 0.04f, 4f, 2f)]
    [InlineData(UpdateType.EveryFrame, 0.01f, 7f, 6.125f)]
    [InlineData(UpdateType.PhysicsStep, 0.04f, 4.5f, 2.53125f)] // two steps of 0.02 a frame, factor 0.25 each
    [InlineData(UpdateType.PhysicsStep, 0.01f, 6f, 6f)]         // a step every other frame: the second frame has none
    public void The_pass_runs_once_per_tick_of_the_active_kind(UpdateType kind, float frame, float leftAfterOne, float leftAfterTwo)
    {
        using var f = new CameraFixture(frame);
        var m = f.Start(m => m.holdCamera = true);
        f.Use(CameraFixture.State("S", update: kind));
        m.moveSpeed = 12.5f;
        f.Target.Transform.Position = new Vector3(8, 0, 0);

        f.Step();
        Assert.Equal(leftAfterOne, 8f - m.Transform.Position.X, 3);
        f.Step();
        Assert.Equal(leftAfterTwo, 8f - m.Transform.Position.X, 3);
    }

    [Fact]
    public void AfterFrame_sees_what_the_frame_moved_and_EveryFrame_sees_it_one_frame_late()
    {
        foreach (var (kind, lag) in new[] { (UpdateType.EveryFrame, 1f), (UpdateType.AfterFrame, 0f) })
        {
            using var f = new CameraFixture();
            var m = f.Start(m => m.holdCamera = true);
            f.Use(CameraFixture.State("S", update: kind));
            m.moveSpeed = 1000f; // the blend factor saturates: the rig lands on the follow point
            // routines run after the frame callbacks and before the after-frame ones
            f.Target.AddComponent<Walker>();
            f.Step(5);

            Assert.Equal(lag, f.Target.Transform.Position.X - m.Transform.Position.X, 4);
        }
    }

    private sealed class Walker : Behaviour
    {
        protected override void OnStart() => StartRoutine(Walk());

        private IEnumerator Walk()
        {
            while (true)
            {
                yield return null;
                Transform.Position += Vector3.UnitX;
            }
        }
    }
}
