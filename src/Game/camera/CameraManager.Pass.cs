using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;

namespace Dropzone.Game.CameraRig;

// The camera pass: follow, look, placement and the wall test.
public sealed partial class CameraManager
{
    private const float BlendRate = 5f;
    private const float SmoothFollowPitch = 10f;
    private const float ProbeLength = 1f;
    private const int ProbeSamples = 5;

    /// <summary>One camera pass with frame time <paramref name="dt"/>: follow (or smooth-follow), look, then placement.</summary>
    public void HandleAll(float dt)
    {
        if (!IsRigReady) return;
        if (target != null) targetPosition = target.Position + targetPosOffset;

        // smooth-follow needs a target to take its heading from
        if (isSmoothFollow && target != null)
        {
            SmoothFollow(dt);
        }
        else
        {
            CameraFollow(dt);
            if (!holdCamera) HandleRotation(dt);
        }
        FixedPosition(dt);
    }

    private void SmoothFollow(float dt)
    {
        var t = target!;
        var flat = t.Forward;
        flat.Y = 0;
        flat = flat.LengthSquared() > 1e-12f ? Vector3.Normalize(flat) : MathX.Forward;
        pivot!.LocalRotation = Pitch(SmoothFollowPitch);
        Transform.Position = t.Position;
        Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(flat, Vector3.UnitY), dt * BlendRate);
    }

    private void CameraFollow(float dt) =>
        Transform.Position = MathX.Lerp(Transform.Position, targetPosition, dt * moveSpeed);

    /// <summary>
    /// The look step: the look input (smoothed when <see cref="turnSmooth"/> is above 0) turns the
    /// rig's yaw and the pivot's tilt. The view takes the new angles at once: a view that eased toward
    /// them would keep drifting after the hand on the mouse has stopped.
    /// </summary>
    public void HandleRotation(float dt)
    {
        x = (input?.GetAxis("Mouse X") ?? 0f) + offsetX;
        y = (input?.GetAxis("Mouse Y") ?? 0f) + offsetY;
        float speed = isController ? turnSpeedController : turnSpeed * AimedLookScale();

        if (turnSmooth > 0)
        {
            smoothX = MathX.SmoothDamp(smoothX, x, ref smoothXvelocity, turnSmooth, dt);
            smoothY = MathX.SmoothDamp(smoothY, y, ref smoothYvelocity, turnSmooth, dt);
        }
        else
        {
            smoothX = x;
            smoothY = y;
        }

        lookAngle += speed * smoothX;
        // a whole turn is the same heading, so the reset shows no jump
        if (lookAngle > 360f || lookAngle < -360f) lookAngle = 0f;
        Transform.Rotation = Yaw(lookAngle);

        tiltAngle -= speed * smoothY;
        tiltAngle = ClampTilt(tiltAngle, activeState!);
        pivot!.LocalRotation = Pitch(tiltAngle);
    }

    /// <summary>
    /// The player's aimed look sensitivity in place of the look sensitivity the input has already
    /// applied; 1 where the settings do not drive the input (a replay plays its recorded look).
    /// </summary>
    private float AimedLookScale()
    {
        if (settings is not { AppliesToInput: true }) return 1f;
        return settings.AimLookSensitivity / (float)settings.LookSensitivity;
    }

    /// <summary>Limits a tilt to [−minAngle, maxAngle]; crossed limits pin it to maxAngle instead of throwing.</summary>
    internal static float ClampTilt(float tilt, CameraState state)
    {
        float lo = -state.minAngle, hi = state.maxAngle;
        if (tilt < lo) tilt = lo;
        if (tilt > hi) tilt = hi;
        return tilt;
    }

    /// <summary>Places pivot, holder and field of view: each blends toward the active state's value.</summary>
    public void FixedPosition(float dt)
    {
        if (!IsRigReady) return;
        var active = activeState!;
        var def = defualtState!;
        float blend = dt * BlendRate;

        var offsetSource = active.useDefualtPosition ? def : active;
        pivot!.LocalPosition = MathX.Lerp(pivot.LocalPosition, offsetSource.pivotPosition, blend);

        float targetZ = active.useDefualtCameraZ ? def.cameraZ : active.cameraZ;
        float actualZ = CameraCollision(targetZ, targetZ);
        var local = cameraTrans!.LocalPosition;
        local.Z = -MathX.Lerp(-local.Z, actualZ, blend);
        cameraTrans.LocalPosition = local;

        float fov = active.useDefualtFov ? def.cameraFov : active.cameraFov;
        if (fov < 1f) fov = 2f;
        // the player's field-of-view setting widens or narrows every state alike
        int offset = settings?.FieldOfViewOffset ?? 0;
        if (offset != 0) fov = Math.Clamp(fov + offset, 2f, 170f);
        mainCamera!.FieldOfView = MathX.Lerp(mainCamera.FieldOfView, fov, blend);
    }

    /// <summary>
    /// The wall test: the depth to use instead of <paramref name="actualZ"/> when something in
    /// <see cref="ignoreLayers"/> stands behind the pivot or beside the line to the camera (two thirds
    /// of the free distance).
    /// </summary>
    public float CameraCollision(float targetZ, float actualZ)
    {
        if (physics == null || pivot == null || cameraTrans == null) return actualZ;
        float d = MathF.Abs(targetZ);
        var p = pivot.Position;
        var back = pivot.Back;

        if (physics.Raycast(p, back, d, out var hit, ignoreLayers, TriggerRule.Ignore))
            return -Vector3.Distance(p, hit.Point) / 1.5f;

        var right = cameraTrans.Right;
        var up = cameraTrans.Up;
        for (int i = 0; i < ProbeSamples; i++)
        {
            var s = p + back * (i * d / (ProbeSamples - 1));
            float pulled = -Vector3.Distance(p, s) / 1.5f;
            // every hit overwrites, so the hit farthest back along the line decides
            if (physics.Raycast(s, right, ProbeLength, ignoreLayers)) actualZ = pulled;
            if (physics.Raycast(s, -right, ProbeLength, ignoreLayers)) actualZ = pulled;
            if (physics.Raycast(s, up, ProbeLength, ignoreLayers)) actualZ = pulled;
            if (physics.Raycast(s, -up, ProbeLength, ignoreLayers)) actualZ = pulled;
        }
        return actualZ;
    }

    /// <summary>A pure turn about the vertical axis; positive headings turn right, as the look input does.</summary>
    internal static Quaternion Yaw(float degrees) => MathX.Euler(0, -degrees, 0);

    /// <summary>A pure tilt about the right axis; positive tilts look down.</summary>
    internal static Quaternion Pitch(float degrees) => MathX.Euler(-degrees, 0, 0);
}
