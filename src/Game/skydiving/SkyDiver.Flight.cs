using System.Collections;
using System.Numerics;
using Dropzone.Engine;

namespace Dropzone.Game.Skydiving;

public partial class SkyDiver
{
    /// <summary>The diver model's lean toward which the glide eases, per axis.</summary>
    [NotCopied] private Vector3 _leanAngles;

    /// <summary>One frame of the dive: input, movement, shake, steering and the ground test of the phase.</summary>
    protected virtual void FrameStep()
    {
        if (_landed) return;
        ReadInput();
        if (curSate == DiveState.dive)
        {
            FreeFallMovement(y);
            ShakeCamera();
            HandleRotation();
            diveGroundCheck = HandleGround(diveGroundDis);
            if (diveGroundCheck) BeginParachute(stopClouds: true);
        }
        else
        {
            GlideMovement(y);
            HandleRotation();
            parachuteGroundCheck = HandleGround(parachuteGroundDis);
            if (parachuteGroundCheck) Land();
        }
    }

    /// <summary>Free fall: pushing forward dives forward; pulling back counts as no input.</summary>
    protected void FreeFallMovement(float forwardInput)
    {
        moveAmount = Math.Clamp(forwardInput, 0f, 1f);
        anim?.SetFloat("vertical", moveAmount, 0.2f, Runtime.Time.DeltaTime);
        // only the body-relative force is set in free fall: the world force keeps its value
        if (constForce != null) constForce.RelativeForce = new Vector3(0, -200f, -300f * moveAmount);
    }

    /// <summary>Renews a short shake every frame, so the view trembles for the whole fall, faster when diving forward.</summary>
    protected void ShakeCamera()
    {
        var shaker = Dropzone.Game.CameraRig.Shaker.Instance;
        if (shaker == null) return;
        shaker.shakeSpeed = moveAmount > 0.2f ? 6f : 10f;
        shaker.StartShake(0.1f, 0.2f);
    }

    /// <summary>Glide: the diver model leans forward by up to 30° and the canopy pulls forward.</summary>
    protected void GlideMovement(float forwardInput)
    {
        float c = Math.Clamp(forwardInput, 0f, 1f);
        float dt = Runtime.Time.DeltaTime;
        if (diver != null)
        {
            // the engine's positive pitch tips an upright body back, so a forward lean is a negative pitch
            var target = baseRotation + new Vector3(-30f * c, 0, 0);
            _leanAngles = Vector3.Lerp(_leanAngles, target, MathX.Clamp01(dt * 3f));
            diver.Transform.LocalRotation = DiverAngles.ToRotation(_leanAngles);
        }
        anim?.SetFloat("vertical", c, 0.2f, dt);
        if (constForce != null)
        {
            constForce.Force = new Vector3(0, -100f, 0);
            constForce.RelativeForce = new Vector3(0, -50f, -400f * c);
        }
    }

    /// <summary>Turns the diver toward the stick direction in the camera rig's yaw frame.</summary>
    protected void HandleRotation()
    {
        if (camHandler != null && !camHandler.IsDestroyed)
        {
            var rig = camHandler.Transform;
            var m = rig.Forward * y + rig.Right * x;
            m.Y = 0;
            m = m.LengthSquared() > 1e-12f ? Vector3.Normalize(m) : Vector3.Zero;
            if (m == Vector3.Zero && isPlayer && curSate == DiveState.parachute)
            {
                // under the canopy the glide turns with the view: the player looks where it goes, and
                // the canopy is seen from behind, spread across the top of the picture
                m = rig.Forward with { Y = 0 };
                m = m.LengthSquared() > 1e-12f ? Vector3.Normalize(m) : Vector3.Zero;
            }
            if (m == Vector3.Zero)
            {
                // no input keeps the heading: the diver looks where it already looks
                var own = Transform.Forward;
                own.Y = 0;
                m = own.LengthSquared() > 1e-12f ? Vector3.Normalize(own) : Vector3.Zero;
            }
            movement = m;
        }
        if (movement == Vector3.Zero) return;
        var look = MathX.LookRotation(movement, Vector3.UnitY);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, look, MathX.Clamp01(Runtime.Time.DeltaTime * 5f));
    }

    /// <summary>Fires the opening: clouds stop (for the player), the canopy animation starts and the glide begins.</summary>
    protected void BeginParachute(bool stopClouds)
    {
        if (stopClouds) cloudParticles?.Stop();
        anim?.SetTrigger("Para");
        if (rb != null && parachuteDrag >= 0) rb.Drag = parachuteDrag;
        curSate = DiveState.parachute;
        // the canopy's own view keeps it out of the middle of the picture
        if (isPlayer && camHandler is { IsDestroyed: false }) camHandler.ChangeState(CanopyView, false, true);
        baseRotation = diver != null ? DiverAngles.FromRotation(diver.Transform.LocalRotation) : Vector3.Zero;
        _leanAngles = baseRotation;
        StartRoutine("OpenParachute", OpenParachute());
    }

    /// <summary>Shows the parachute small and grows it to full size, one step per frame.</summary>
    protected IEnumerator OpenParachute()
    {
        var chute = Parachute;
        if (chute == null) yield break;
        chute.SetActive(true);
        chute.Transform.LocalScale = new Vector3(0.3f);
        yield return null;
        while (true)
        {
            var s = Vector3.Lerp(chute.Transform.LocalScale, Vector3.One, MathX.Clamp01(Runtime.Time.DeltaTime * 3f));
            chute.Transform.LocalScale = s;
            if (Vector3.DistanceSquared(s, Vector3.One) < 1e-10f) break;
            yield return null;
        }
        chute.Transform.LocalScale = Vector3.One;
    }
}
