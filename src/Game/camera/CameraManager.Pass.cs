using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;

namespace Dropzone.Game.CameraRig;

// The camera pass: follow, look, placement and the wall test.
public sealed partial class CameraManager
{
    private const float BlendRate = 5f;
    private const float SmoothFollowPitch = 10f;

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

    // A view that trailed its character would swing the crosshair's line through the character's
    // own head as it side-steps or backs away, and would trail a falling diver by 12 m.
    private void CameraFollow(float dt) =>
        Transform.Position = activeState!.followAtOnce ? targetPosition : MathX.Lerp(Transform.Position, targetPosition, dt * moveSpeed);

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
        // a watched run turns as the player's settings turned it when it was recorded
        if (runKeeper?.WatchedLook is { } watched) return watched.AimLookScale;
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

    /// <summary>
    /// Places pivot, holder and field of view: each blends toward the active state's value, and the
    /// camera is pulled in at once where the way from the follow point out to it is not clear.
    /// </summary>
    public void FixedPosition(float dt)
    {
        if (!IsRigReady) return;
        var active = activeState!;
        var def = defualtState!;
        float blend = dt * BlendRate;

        var offsetSource = active.useDefualtPosition ? def : active;
        var side = MathX.Lerp(pivot!.LocalPosition, offsetSource.pivotPosition, blend);

        float targetZ = active.useDefualtCameraZ ? def.cameraZ : active.cameraZ;
        var local = cameraTrans!.LocalPosition;
        float depth = MathX.Lerp(-local.Z, targetZ, blend);

        // the boom runs from the follow point out along the pivot's offset, then back to the camera
        float sideLength = side.Length();
        float wanted = sideLength + MathF.Abs(depth);
        float free = FreeBoom(side, wanted);
        if (free < wanted)
        {
            if (free <= sideLength)
            {
                side = sideLength > 1e-6f ? side * (free / sideLength) : side;
                depth = 0;
            }
            else depth = -(free - sideLength);
        }
        pivot.LocalPosition = side;
        local.Z = -depth;
        cameraTrans.LocalPosition = local;

        float fov = active.useDefualtFov ? def.cameraFov : active.cameraFov;
        if (fov < 1f) fov = 2f;
        // the player's field-of-view setting widens or narrows every state alike
        int offset = runKeeper?.WatchedLook?.FieldOfViewOffset ?? settings?.FieldOfViewOffset ?? 0;
        if (offset != 0) fov = Math.Clamp(fov + offset, 2f, 170f);
        mainCamera!.FieldOfView = MathX.Lerp(mainCamera.FieldOfView, fov, blend);
        UpdateFade();
    }

    /// <summary>
    /// How far the camera may go along the boom (from the follow point out to the pivot offset
    /// <paramref name="side"/>, then straight back behind the pivot), up to <paramref name="wanted"/>
    /// metres, keeping <see cref="cameraRadius"/> from everything in <see cref="ignoreLayers"/> but
    /// the followed character's own body (everything under the target's topmost object).
    /// </summary>
    public float FreeBoom(Vector3 side, float wanted)
    {
        if (physics == null || wanted <= 0) return wanted;
        var origin = Transform.Position;
        var pivotAt = Transform.TransformPoint(side);
        var back = pivot!.Back;
        float sideLength = side.Length();
        float r = cameraRadius;
        _followed = target;
        while (_followed?.Parent != null) _followed = _followed.Parent;
        float step = MathF.Max(r * 0.5f, 0.05f);
        float clear = 0;
        for (float s = step; ; s += step)
        {
            if (s > wanted) s = wanted;
            var at = s <= sideLength
                ? Vector3.Lerp(origin, pivotAt, sideLength > 1e-6f ? s / sideLength : 1)
                : pivotAt + back * (s - sideLength);
            if (Blocked(at, r)) return clear;
            clear = s;
            if (s >= wanted) return wanted;
        }
    }

    private bool Blocked(Vector3 at, float radius)
    {
        physics!.OverlapSphere(at, radius, _touching, ignoreLayers, TriggerRule.Ignore);
        for (int i = 0; i < _touching.Count; i++)
            if (!IsFollowedBody(_touching[i].Transform)) return true;
        return false;
    }

    private bool IsFollowedBody(Transform t)
    {
        if (_followed == null) return false;
        for (; t != null; t = t.Parent!)
            if (t == _followed) return true;
        return false;
    }

    /// <summary>A pure turn about the vertical axis; positive headings turn right, as the look input does.</summary>
    internal static Quaternion Yaw(float degrees) => MathX.Euler(0, -degrees, 0);

    /// <summary>A pure tilt about the right axis; positive tilts look down.</summary>
    internal static Quaternion Pitch(float degrees) => MathX.Euler(-degrees, 0, 0);
}
