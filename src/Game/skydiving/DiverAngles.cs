using System.Numerics;
using Dropzone.Engine;

namespace Dropzone.Game.Skydiving;

/// <summary>Euler angles in degrees (pitch, yaw, roll), in the convention of <see cref="MathX.Euler"/>.</summary>
public static class DiverAngles
{
    public static Vector3 FromRotation(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(q));
        float pitch = MathF.Asin(Math.Clamp(-m.M32, -1f, 1f));
        float yaw = MathF.Atan2(m.M31, m.M33);
        float roll = MathF.Atan2(m.M12, m.M22);
        return new Vector3(pitch, yaw, roll) * MathX.Rad2Deg;
    }

    public static Quaternion ToRotation(Vector3 angles) => MathX.Euler(angles.X, angles.Y, angles.Z);
}
