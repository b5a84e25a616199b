using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Content.CameraRig;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Camera;

/// <summary>
/// How the play camera answers the mouse in live play: the game's own rig, input mapping and look
/// settings, the pointer captured as in play, at 60 frames a second.
/// </summary>
public sealed class LookFeelTests : IDisposable
{
    private readonly GameHarness _game = new(frameSeconds: 1f / 60f);
    private readonly CameraManager _rig;
    private readonly InputSystem _input;

    public LookFeelTests()
    {
        CameraManager m = null!;
        _game.Runtime.Scenes.LoadEmptyScene("look", _ =>
        {
            var target = new SceneObject("Shoulder").Transform;
            target.Position = new Vector3(0, 1.45f, 0);
            m = CameraRigContent.Build(target.Position, target);
        });
        _input = _game.Runtime.RequireSystem<InputSystem>();
        Frames(1);
        _rig = m;
    }

    public void Dispose() => _game.Dispose();

    private PlayerSettings Settings => _game.Runtime.RequireSystem<PlayerSettings>();

    private Vector3 ViewForward => _rig.MainCamera!.Transform.Forward;

    /// <summary>Frames of play with the pointer captured, the mouse moved by <paramref name="dx"/> pixels in each.</summary>
    private void Frames(int n, float dx = 0)
    {
        for (int i = 0; i < n; i++)
        {
            _input.RequestPointerCapture();
            if (dx != 0) _game.Input.MoveMouse(dx, 0);
            _game.Step();
        }
    }

    private void Use(string state)
    {
        _rig.ChangeState(state, false, state != CameraRigContent.Aiming);
        Frames(5);
    }

    private static float FlatAngle(Vector3 a, Vector3 b) => MathX.Angle(a with { Y = 0 }, b with { Y = 0 });

    /// <summary>Pixels of mouse, moved 5 px a frame, that turn the view a quarter turn.</summary>
    private float PixelsForQuarterTurn()
    {
        var start = ViewForward;
        float moved = 0;
        while (FlatAngle(start, ViewForward) < 90f && moved < 5000)
        {
            Frames(1, 5);
            moved += 5;
        }
        return moved;
    }

    [Theory]
    [InlineData(CameraRigContent.ThirdPerson)]
    [InlineData(CameraRigContent.Aiming)]
    public void The_view_stops_within_two_frames_of_the_mouse_stopping(string state)
    {
        Use(state);
        Frames(20, 15);   // a brisk sweep, 900 px a second
        Frames(2);
        var stopped = ViewForward;
        Frames(30);
        Assert.True(MathX.Angle(stopped, ViewForward) < 0.05f,
            $"the view drifted {MathX.Angle(stopped, ViewForward):0.00}° in the half second after the mouse stopped");
    }

    [Theory]
    [InlineData(CameraRigContent.ThirdPerson, 140, 200)]
    // 0.6 of the unaimed speed: a zombie at the side is one comfortable move away
    [InlineData(CameraRigContent.Aiming, 230, 310)]
    public void A_quarter_turn_takes_a_mouse_move_of_a_hands_width(string state, float least, float most)
    {
        Use(state);
        Assert.InRange(PixelsForQuarterTurn(), least, most);
    }

    [Fact]
    public void The_aimed_look_sensitivity_sets_the_aimed_speed_and_leaves_the_unaimed_one()
    {
        Use(CameraRigContent.Aiming);
        float aimed = PixelsForQuarterTurn();
        Use(CameraRigContent.ThirdPerson);
        float unaimed = PixelsForQuarterTurn();

        Settings.AimLookSensitivity = 200;
        Settings.LookSensitivity = 50;
        Use(CameraRigContent.Aiming);
        Assert.InRange(PixelsForQuarterTurn(), aimed / 2 - 10, aimed / 2 + 10);
        Use(CameraRigContent.ThirdPerson);
        Assert.InRange(PixelsForQuarterTurn(), unaimed * 2 - 10, unaimed * 2 + 10);
    }
}
