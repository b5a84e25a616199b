using System.Numerics;
using Dropzone.Engine;

namespace Dropzone.Game.Player;

/// <summary>The controller's input record, written by the input driver each physics step and frame.</summary>
[CopiedWithOwner]
public sealed class InputVariables
{
    public float horizontal;
    public float vertical;
    /// <summary>|horizontal| + |vertical|, clamped to 0..1.</summary>
    public float moveAmount;
    public bool interact;
    public bool reload;
    /// <summary>Camera-relative unit direction of travel on the ground plane; zero without stick input.</summary>
    public Vector3 moveDirection;
    /// <summary>Where the character turns to: the camera's forward while aiming, else the direction of travel.</summary>
    public Vector3 rotateDirection;
    /// <summary>World point the character aims and looks at.</summary>
    public Vector3 aimPosition;
}
