/*
 * Checks how CameraManager chooses its active state: the default one built from the rig, lookup by
 * id, the forms of ChangeState and the static Instance. Start runs the tune callback before the
 * manager's first frame, then steps once, so the default state exists before Use adds another and
 * activates it. The manager instance is static, which is why the fixture resets it both when built
 * and when disposed.
 */
using Dropzone.Engine;
using Dropzone.Game.CameraRig;

namespace Dropzone.Game.Tests.Camera;

public sealed class CameraStateTests
{
    [Fact]
    public void Start_builds_the_default_state_from_the_rig_and_makes_it_active()
    {
        using var f = new CameraFixture();
        var m = f.Start();

        var d = m.defualtState!;
        Assert.Same(d, m.activeState);
        Assert.Equal("defualt", d.id);
        Assert.Equal("defualt", m.activeStateID);
        // The tilt runs from −minAngle to maxAngle, so this pair means 5° to 60° down.
        Assert.Equal((-5f, 60f), (d.minAngle, d.maxAngle));
        Assert.Equal(CameraFixture.StartFov, d.cameraFov);
        // The holder stands at local z = +3 and depth is its negative, which gives −3.
        Assert.Equal(CameraFixture.HolderDepth, d.cameraZ, 5);
        Assert.Equal(System.Numerics.Vector3.Zero, d.pivotPosition);
        Assert.False(d.useDefualtPosition || d.useDefualtCameraZ || d.useDefualtFov);
        Assert.Equal(UpdateType.EveryFrame, d.updateType);
        Assert.Empty(m.cameraStates);
        Assert.Same(f.Camera, m.MainCamera);
        Assert.Same(f.Holder, m.cameraTrans);
        Assert.Same(f.Pivot, m.pivot);
    }

    [Fact]
    public void AddDefualtAsNormal_puts_the_default_state_in_the_list_as_Normal()
    {
        using var f = new CameraFixture();
        // Set in the callback because the default state is built during the first frame, before
        // Start returns.
        var m = f.Start(m => m.addDefualtAsNormal = true);

        var normal = Assert.Single(m.cameraStates);
        // The list holds the same object, so a change made through either reference shows in both.
        Assert.Same(m.defualtState, normal);
        Assert.Equal("Normal", normal.id);
        Assert.Equal("Normal", m.activeStateID);
    }

    [Fact]
    public void A_scene_without_a_main_camera_logs_the_error_once_and_the_rig_stays_still()
    {
        using var f = new CameraFixture();
        var m = f.Start(withCamera: false);
        // Moving the target gives the rig a reason to move; without it the zero position below
        // would prove nothing.
        f.Target.Transform.Position = new(5, 0, 0);
        f.Step(10);

        // Eleven frames have run, one in Start and ten here, yet there is a single entry.
        Assert.Single(f.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message == CameraManager.NoMainCameraError);
        Assert.False(m.IsRigReady);
        Assert.Equal(System.Numerics.Vector3.Zero, m.Transform.Position);
    }

    [Fact]
    public void The_state_already_active_changes_nothing_but_the_three_argument_form_rewrites_both_flags()
    {
        using var f = new CameraFixture();
        var m = f.Start();
        var aim = f.Use(CameraFixture.State("Aiming"));
        m.isSmoothFollow = true;
        m.isController = true;

        m.ChangeState("Aiming");
        m.ChangeState("Aiming", true);
        Assert.Same(aim, m.activeState);
        Assert.True(m.isSmoothFollow);

        // The second argument lands in isSmoothFollow and the third in isController, even though
        // the state itself does not change.
        m.ChangeState("Aiming", false, false);
        Assert.Same(aim, m.activeState);
        Assert.Equal("Aiming", m.activeStateID);
        Assert.False(m.isSmoothFollow);
        Assert.False(m.isController);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("aiming")]   // ids match exactly, case included
    [InlineData("")]
    public void An_unknown_id_leaves_the_state_unchanged(string id)
    {
        using var f = new CameraFixture();
        var m = f.Start();
        var aim = f.Use(CameraFixture.State("Aiming"));

        m.ChangeState(id);
        Assert.Same(aim, m.activeState);
        Assert.Equal("Aiming", m.activeStateID);

        // the flag forms still write their flags, as callers rely on
        m.ChangeState(id, true, true);
        Assert.Same(aim, m.activeState);
        Assert.True(m.isSmoothFollow && m.isController);
    }

    [Fact]
    public void Changing_state_switches_the_active_state_and_its_id_and_GetState_takes_the_first_match()
    {
        using var f = new CameraFixture();
        var m = f.Start();
        var first = CameraFixture.State("Dive");
        var duplicate = CameraFixture.State("Dive");
        // Both share an id, so only the order of adding decides which one the lookup returns.
        m.cameraStates.Add(first);
        m.cameraStates.Add(duplicate);

        Assert.Same(first, m.GetState("Dive"));
        Assert.Null(m.GetState("dive"));

        m.ChangeState("Dive", false, true);
        Assert.Same(first, m.activeState);
        Assert.Equal("Dive", m.activeStateID);
        Assert.True(m.isController);
    }

    [Fact]
    public void Instance_finds_the_scene_manager_and_logs_when_there_is_none()
    {
        using var f = new CameraFixture();
        // This scene has no builder and so no manager, which leaves Instance nothing to find.
        f.Runtime.Scenes.LoadEmptyScene("empty");
        Assert.Null(CameraManager.Instance);
        Assert.Contains(CameraManager.NoManagerError, f.LogSink.Messages);

        CameraManager.ResetInstance();
        using var g = new CameraFixture();
        var m = g.Start();
        Assert.Same(m, CameraManager.Instance);
        Assert.Same(m, CameraManager.Instance);
    }
}
