using System.Numerics;
using Dropzone.Engine;

namespace Dropzone.Game.CameraRig;

/// <summary>One named configuration of the follow camera: tilt limits, pivot offset, distance, field of view and tick.</summary>
[CopiedWithOwner]
public sealed class CameraState
{
    public string id = "";
    /// <summary>How far the camera may tilt upward: the tilt is limited below by −minAngle.</summary>
    public float minAngle;
    /// <summary>How far the camera may tilt downward.</summary>
    public float maxAngle;
    public bool useDefualtPosition;
    /// <summary>The pivot's local position in this state, metres.</summary>
    public Vector3 pivotPosition;
    public bool useDefualtCameraZ;
    /// <summary>The camera holder's depth along the pivot's forward axis; negative is behind the pivot.</summary>
    public float cameraZ;
    public bool useDefualtFov;
    /// <summary>The main camera's vertical field of view, degrees.</summary>
    public float cameraFov;
    public UpdateType updateType;
    /// <summary>Whether the rig stands on its target at once instead of easing after it.</summary>
    public bool followAtOnce;

    public override string ToString() => id;
}
