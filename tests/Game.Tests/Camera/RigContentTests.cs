/*
 * Builds the play camera rig through CameraRigContent in an otherwise empty scene and checks its
 * hierarchy, the framing of its states and its steady-state allocations. In RigContentTests, Rig
 * makes the scene and steps one frame. A framing test then switches state, steps 200 frames and
 * projects points of an imagined character to pixels, which AssertOnScreen judges.
 * RigSteadyFrameTests builds its own scene with a wall and a moving target, and measures only
 * after warming up.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Content.CameraRig;
using EngineCamera = Dropzone.Engine.Rendering.Camera;

namespace Dropzone.Game.Tests.Camera;

public sealed class RigContentTests
{
    /// <summary>
    /// WorldToScreenPoint takes this size as arguments and AssertOnScreen uses the same pair, so
    /// both must keep to one resolution.
    /// </summary>
    private const int W = 1280, H = 720;

    /// <summary>The built rig following the right shoulder of a 1.8 m character standing at <paramref name="at"/> and facing −Z.</summary>
    private static (CameraFixture F, CameraManager M, EngineCamera Cam) Rig(Vector3 at)
    {
        // The fixture is returned undisposed; each caller takes it over with its own using
        // declaration.
        var f = new CameraFixture();
        CameraManager m = null!;
        f.Runtime.Scenes.LoadEmptyScene("rig", _ =>
        {
            // a stand-by view such as the gameplay scene's opening camera
            var standBy = new SceneObject("Stand-by Camera") { Tag = CameraManager.MainCameraTag };
            standBy.AddComponent<EngineCamera>().IsMain = true;
            var body = new SceneObject("Character");
            body.Transform.Position = at;
            var shoulder = new SceneObject("Shoulder", body.Transform);
            // The body faces −Z, so its right is +X. The rig follows a point 0.2 m right of the
            // body's middle line, which is what puts the character left of the screen centre.
            shoulder.Transform.LocalPosition = new Vector3(0.2f, 1.45f, 0);
            m = CameraRigContent.Build(at + new Vector3(0, 1.45f, 0), shoulder.Transform);
        });
        f.Step();
        return (f, m, m.MainCamera!);
    }

    [Fact]
    public void The_builder_makes_the_three_level_rig_around_the_main_camera_with_the_four_states()
    {
        var (f, m, cam) = Rig(Vector3.Zero);
        using var _ = f;
        Assert.True(m.IsRigReady);
        // Each level must be the direct parent of the next: rig, pivot, camera holder, camera.
        Assert.Same(m.Transform, m.pivot!.Parent);
        Assert.Same(m.pivot, m.cameraTrans!.Parent);
        Assert.Same(m.cameraTrans, cam.Transform.Parent);
        Assert.True(cam.IsMain);
        Assert.Equal(CameraManager.MainCameraTag, cam.Object.Tag);
        Assert.Same(cam.Transform, Shaker.Instance!.camTransform);
        foreach (var id in new[] { CameraRigContent.ThirdPerson, CameraRigContent.Aiming, CameraRigContent.Dive, CameraRigContent.Death })
            Assert.NotNull(m.GetState(id));
        // the world and the enemies' bodies push the camera in; the player's capsule and the enemies' senses do not
        Assert.Equal(~(1 << 8 | 1 << 11), m.ignoreLayers);
    }

    [Theory]
    [InlineData(CameraRigContent.ThirdPerson, true)]
    [InlineData(CameraRigContent.Aiming, false)]
    public void Play_states_frame_the_character_over_the_right_shoulder(string id, bool wholeBody)
    {
        var (f, m, cam) = Rig(Vector3.Zero);
        using var _ = f;
        // The last argument is false for Aiming only.
        m.ChangeState(id, false, id != CameraRigContent.Aiming);
        // Position and field of view blend over many frames, so the framing is judged only once
        // they have settled.
        f.Step(200);

        var head = cam.WorldToScreenPoint(new Vector3(0, 1.8f, 0), W, H);
        var chest = cam.WorldToScreenPoint(new Vector3(0, 1.3f, 0), W, H);
        var feet = cam.WorldToScreenPoint(Vector3.Zero, W, H);
        AssertOnScreen(head);
        AssertOnScreen(chest);
        // The aimed view may cut the feet off, so they are required only where the whole body
        // should show.
        if (wholeBody) AssertOnScreen(feet);
        Assert.True(chest.X < W / 2f, "the character stands left of the aim point");
        Assert.True(chest.Z > 1f, "not inside the character");
    }

    [Fact]
    public void Aiming_is_closer_and_narrower_than_third_person()
    {
        var (f, m, cam) = Rig(Vector3.Zero);
        using var _ = f;
        var third = m.GetState(CameraRigContent.ThirdPerson)!;
        var aim = m.GetState(CameraRigContent.Aiming)!;
        // Depth is negative behind the pivot, so the greater value is the closer one: −2 is nearer
        // than −3. It must stay below zero to remain behind.
        Assert.True(aim.cameraZ > third.cameraZ && aim.cameraZ < 0);
        Assert.True(aim.cameraFov < third.cameraFov);
    }

    [Fact]
    public void Dive_looks_down_on_the_falling_diver_from_behind_and_above()
    {
        var at = new Vector3(0, 300, 0);
        var (f, m, cam) = Rig(at);
        using var _ = f;
        m.ChangeState(CameraRigContent.Dive, false, true);
        f.Step(200);

        // The bounds are relative to the diver, and behind means +Z because the body faces −Z.
        Assert.True(cam.Transform.Position.Y > at.Y + 2f);
        Assert.True(cam.Transform.Position.Z > at.Z + 4f, "behind the diver");
        AssertOnScreen(cam.WorldToScreenPoint(at + new Vector3(0, 1.45f, 0), W, H));
        Assert.True(cam.FieldOfView > m.GetState(CameraRigContent.ThirdPerson)!.cameraFov);
    }

    [Fact]
    public void Death_pulls_back_and_looks_down_on_the_body()
    {
        var (f, m, cam) = Rig(Vector3.Zero);
        using var _ = f;
        m.ChangeState(CameraRigContent.Death, false, true);
        f.Step(200);

        // Forward has unit length, so Y below −0.4 means a pitch of more than about 24° downwards.
        Assert.True(cam.Transform.Forward.Y < -0.4f, "looking down");
        Assert.True(Vector3.Distance(cam.Transform.Position, new Vector3(0, 0.3f, 0)) > 4f);
        // The two points lie 1.6 m apart along Z and 0.3 m up, standing in for the ends of a body
        // on the ground; no body is actually laid there.
        AssertOnScreen(cam.WorldToScreenPoint(new Vector3(0, 0.3f, 0.8f), W, H));
        AssertOnScreen(cam.WorldToScreenPoint(new Vector3(0, 0.3f, -0.8f), W, H));
    }

    private static void AssertOnScreen(Vector3 p)
    {
        // Depth is checked first, since a point behind the camera can still project to pixel
        // coordinates inside the screen.
        Assert.True(p.Z > 0, $"behind the camera: {p}");
        Assert.InRange(p.X, 0f, W);
        Assert.InRange(p.Y, 0f, H);
    }
}

public sealed class RigSteadyFrameTests
{
    [Theory]
    [InlineData(CameraRigContent.ThirdPerson)]
    [InlineData(CameraRigContent.Dive)]
    public void A_following_shaking_rig_beside_a_wall_allocates_nothing_per_frame(string id)
    {
        using var f = new CameraFixture();
        CameraManager m = null!;
        Transform target = null!;
        f.Runtime.Scenes.LoadEmptyScene("rig", _ =>
        {
            // The wall spans X 0.7 to 0.9 and Z 1 to 3, behind the target's start and to its
            // right.
            CameraFixture.Box(new Vector3(0.8f, 1.5f, 2f), new Vector3(0.2f, 3f, 2f));
            target = new SceneObject("Target").Transform;
            m = CameraRigContent.Build(Vector3.Zero, target);
        });
        f.Step();
        m.ChangeState(id, false, true);
        // Confirms the switch took effect, so that each case measures its own state.
        Assert.Equal(id, m.activeStateID);
        f.Input.SetAxis("Mouse X", 0.3f);
        f.Input.SetAxis("Mouse Y", 0.1f);
        f.Step(60); // warm up
        // Declared outside the callback so the target's path carries on from one call to the next.
        int i = 0;
        long allocated = Allocations.PerWindow(() =>
        {
            // The target sways up to 1 m to either side and moves 2 cm further along −Z on each
            // call, so the rig always has something to follow.
            target.Position = new Vector3(MathF.Sin(i * 0.05f), 0, -i * 0.02f);
            i++;
            Shaker.Instance!.StartShake(0.1f, 0.2f);
            f.Step();
        });
        Assert.Equal(0, allocated);
    }
}
