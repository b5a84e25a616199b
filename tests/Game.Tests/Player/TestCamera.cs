using Dropzone.Engine;
using Dropzone.Game.Player;

namespace Dropzone.Game.Tests.Player;

/// <summary>A stand-in for the follow camera: a yaw frame with a holder 2 m behind, and a record of the state requests.</summary>
internal sealed class TestCamera : IPlayerCamera
{
    public TestCamera()
    {
        YawFrame = new SceneObject("Test Rig").Transform;
        CameraHolder = new SceneObject("Test Camera Holder", YawFrame).Transform;
        CameraHolder.LocalPosition = new System.Numerics.Vector3(0, 1.6f, 2);
    }

    public Transform YawFrame { get; }
    public Transform? CameraHolder { get; }
    public Transform? Target { get; set; }

    public string? LastState;
    public bool LastIsController;
    public int Requests;

    public void ChangeState(string id, bool doSmoothCam, bool isController)
    {
        LastState = id;
        LastIsController = isController;
        Requests++;
    }
}
