using System.Numerics;
using Dropzone.Engine;

namespace Dropzone.Game.Frontend;

/// <summary>Swings a model on show gently to and fro about the vertical, so that its shape reads.</summary>
public sealed class ShowTurntable : Behaviour
{
    /// <summary>Yaw the swing centres on, in degrees.</summary>
    public float BaseYaw;
    /// <summary>How far it swings each way, in degrees.</summary>
    public float Amplitude = 30f;
    /// <summary>Seconds for one swing there and back.</summary>
    public float Period = 8f;

    protected override void OnFrame()
    {
        float t = (float)Runtime.Time.Time;
        float yaw = BaseYaw + Amplitude * MathF.Sin(t * MathF.Tau / MathF.Max(Period, 0.1f));
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
    }
}
