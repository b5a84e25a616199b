using System.Numerics;

namespace Dropzone.Game.Player;

/// <summary>A local pose: position and Euler angles in degrees.</summary>
public sealed class IKPositions
{
    public Vector3 pos;
    public Vector3 rot;
}
