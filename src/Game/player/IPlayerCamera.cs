using Dropzone.Engine;

namespace Dropzone.Game.Player;

/// <summary>What the player's code needs of the follow camera: its yaw frame, its camera holder, its target and state requests.</summary>
public interface IPlayerCamera
{
    /// <summary>The rig's own transform: its forward and right are the frame of the movement input.</summary>
    Transform YawFrame { get; }

    /// <summary>The object holding the camera: the aim ray starts here along its forward.</summary>
    Transform? CameraHolder { get; }

    /// <summary>What the camera follows.</summary>
    Transform? Target { get; set; }

    void ChangeState(string id, bool doSmoothCam, bool isController);
}
