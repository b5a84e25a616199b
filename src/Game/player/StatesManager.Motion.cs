using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;

namespace Dropzone.Game.Player;

// Ground probe, turning, movement, the airborne state and the animator parameters.
public sealed partial class StatesManager
{
    /// <summary>
    /// Casts 0.7 m down from 0.6 m above the feet; on a hit the root is pulled toward the hit
    /// point, which keeps the character on the ground and carries it up small steps.
    /// </summary>
    public bool OnGround()
    {
        var pos = Transform.Position;
        if (!GroundBelow(pos, out var hit)) return false;
        var snapped = MathX.Lerp(pos, hit.Point, delta * 5);
        if (snapped != pos) Transform.Position = snapped;
        return true;
    }

    /// <summary>The ground ray: 0.7 m down from 0.6 m above <paramref name="feet"/>.</summary>
    private bool GroundBelow(Vector3 feet, out RaycastHit hit) =>
        Physics.Raycast(feet + new Vector3(0, 0.6f, 0), -Vector3.UnitY, 0.7f, out hit, ignoreGroundCheckLayers);

    private void HandleRotationNormal()
    {
        if (!states.isAiming) inp.rotateDirection = inp.moveDirection;
        var dir = inp.rotateDirection;
        dir.Y = 0;
        if (dir == Vector3.Zero) dir = Transform.Forward;
        var target = MathX.LookRotation(dir, Vector3.UnitY);
        Transform.Rotation = MathX.Slerp(Transform.Rotation, target, stats.rotateSpeed * delta);
    }

    /// <summary>Sets the drag and says whether the character may be driven this step.</summary>
    private bool PrepareMovement()
    {
        // a character standing on the ground brakes; a moving or falling one keeps its speed
        rigid!.Drag = inp.moveAmount > 0.05f || !states.onGround ? 0 : 4;
        return states.onGround;
    }

    private void HandleMovementNormal()
    {
        if (!PrepareMovement()) return;
        float speed = states.isRunning ? stats.runSpeed : stats.moveSpeed;
        if (states.isAiming || states.isCrouching) speed = stats.aimSpeed;
        rigid!.Velocity = inp.moveDirection * (speed * inp.moveAmount);
    }

    private void HandleMovementAim()
    {
        if (!PrepareMovement()) return;
        rigid!.Velocity = inp.moveDirection * stats.aimSpeed;
    }

    // The frame pass keeps the clock and sees the landing; the fall itself is sped up in the physics
    // step, by the time it covers, so that a fall is the same at any frame rate and a paused game
    // (frames of no game time, no step) piles up no speed to tunnel through the ground on resume.
    private void HandleAirtime()
    {
        airTime += delta;
        if (!states.onGround) return;
        anim!.SetFloat("airTime", airTime);
        curState = CharStates.normal;
        airTime = 0;
        _restingInAir = 0;
        _lastAirHeight = float.NaN;
    }

    /// <summary>The physics step's part of the airborne state: the extra pull down and the slip off an edge.</summary>
    private void FallFaster()
    {
        if (states.onGround || rigid == null || rigid.IsKinematic) return;
        // as on the ground's edge: a falling body keeps its speed, however the last step on the ground left the drag
        rigid.Drag = 0;
        var v = rigid.Velocity;
        var push = SlipOffEdge();
        rigid.Velocity = new Vector3(v.X + push.X, v.Y - stats.airFall * delta, v.Z + push.Z);
    }

    private const float EdgeProbeRadius = 0.3f;
    private const float EdgeSlipSpeed = 1.5f;
    private float _restingInAir;
    private float _lastAirHeight = float.NaN;

    // The round bottom of the capsule can come to rest on a wall's top edge with the middle just
    // past it (a vault that ran out before its landing point leaves it there): the ground ray then
    // misses, friction holds the body, and the character would hang in the air for good, unable to
    // move or fire. Once it has not fallen for a moment, it slips off, away from what holds it.
    // (Judged by the height the steps leave, not the velocity, which friction holds at about nothing.)
    private Vector3 SlipOffEdge()
    {
        var pos = Transform.Position;
        bool falling = !(pos.Y > _lastAirHeight - 0.002f);
        _lastAirHeight = pos.Y;
        _restingInAir = falling ? 0 : _restingInAir + delta;
        if (_restingInAir < 0.2f) return Vector3.Zero;
        var away = Vector3.Zero;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            if (GroundBelow(pos + dir * EdgeProbeRadius, out _)) away -= dir;
        }
        if (away == Vector3.Zero) away = -Transform.Forward;
        return Vector3.Normalize(away) * EdgeSlipSpeed;
    }

    private void HandleAnimationAll()
    {
        var a = anim!;
        a.SetBool("sprint", states.isRunning);
        a.SetBool("aim", states.isAiming);
        a.SetBool("crouch", states.isCrouching);
        a.SetBool("onAir", !states.onGround);
        a.SetFloat("moveAmount", inp.moveAmount);
        if (states.isAiming) HandleAnimationAiming();
        else HandleAnimationNormal();
    }

    private void HandleAnimationAiming()
    {
        anim!.SetFloat("horizontal", inp.horizontal, 0.15f, delta);
        anim.SetFloat("vertical", inp.vertical, 0.15f, delta);
    }

    private void HandleAnimationNormal()
    {
        anim!.SetFloat("horizontal", 0, 0.15f, delta);
        anim.SetFloat("vertical", inp.moveAmount, 0.15f, delta);
    }

    /// <summary>Adds a velocity change of <paramref name="dir"/> × <paramref name="forceAmount"/> in the root's local axes, after a ground probe.</summary>
    public void AddOverrideForces(Vector3 dir, float forceAmount)
    {
        states.onGround = OnGround();
        if (rigid == null) return;
        rigid.AddForce(Transform.TransformDirection(dir * forceAmount), ForceMode.VelocityChange);
    }
}
