using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Physics;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;
using EngineCamera = Dropzone.Engine.Rendering.Camera;

namespace Dropzone.Autopilot;

// The fight: which enemy, where on it, and turning the camera there.
public sealed partial class Pilot
{
    /// <summary>
    /// The enemy to fight: the one fought last frame while it stays alive, in range and in sight, unless
    /// another has come much nearer; else the nearest in sight. The sight is the character's own (its
    /// head), so that the camera swinging round behind it does not make enemies blink in and out.
    /// </summary>
    private EnemyAI? PickThreat(Vector3 me)
    {
        _enemies.Clear();
        _runtime.FindAll(_enemies);
        var head = me + new Vector3(0, 1.6f, 0);
        EnemyAI? nearest = null;
        float nearestDistance = EngageRange;
        bool keep = false;
        float keptDistance = 0;
        foreach (var e in _enemies)
        {
            if (e.isDead || e.HasDied || !e.IsActiveAndEnabled) continue;
            if (_ignoreUntil.TryGetValue(e, out float until) && until > _playSeconds) continue;
            float d = Vector3.Distance(me, e.Transform.Position);
            if (d >= EngageRange || !Sees(head, e, BodyPoint(e))) continue;
            if (e == _target) { keep = true; keptDistance = d; }
            if (d < nearestDistance) { nearest = e; nearestDistance = d; }
        }
        if (!keep || (nearest != null && nearestDistance < keptDistance * 0.6f))
        {
            _target = nearest;
            _blockedFor = 0;
        }
        return _target;
    }

    /// <summary>Whether a ray from <paramref name="from"/> to <paramref name="point"/> meets <paramref name="e"/> first.</summary>
    private bool Sees(Vector3 from, EnemyAI e, Vector3 point)
    {
        var physics = _runtime.GetSystem<PhysicsWorld>();
        if (physics == null) return true;
        var dir = point - from;
        float len = dir.Length();
        if (len < 1e-3f) return true;
        // a little past the point, so that a ray ending inside the shape still meets it
        if (!physics.Raycast(from, dir / len, len + 0.5f, out var hit, WeaponHook.ShotMask, TriggerRule.Ignore)) return false;
        return hit.Collider.GetComponentInParent<EnemyAI>() == e;
    }

    private static Vector3 BodyPoint(EnemyAI e) =>
        e.anim?.GetBoneTransform(HumanBone.Chest)?.Position ?? e.Transform.Position + new Vector3(0, 1.2f, 0);

    /// <summary>
    /// Where to put the crosshair on <paramref name="e"/> as seen from the camera at <paramref name="eye"/>:
    /// the head when near and open to a shot, else the chest, else the hips; null when the camera sees
    /// none of them (the enemy stands behind something from here).
    /// </summary>
    private Vector3? AimPoint(EnemyAI e, Vector3 me, Vector3 eye)
    {
        var bones = e.anim;
        if (Vector3.Distance(me, e.Transform.Position) < HeadRange && bones?.GetBoneTransform(HumanBone.Head) is { } head)
        {
            // the middle of the skull's hit sphere, which sits above the top of the neck
            var skull = head.TransformPoint(new Vector3(0, 0.1f, -0.01f));
            if (Sees(eye, e, skull)) return skull;
        }
        var chest = BodyPoint(e);
        if (Sees(eye, e, chest)) return chest;
        var hips = bones?.GetBoneTransform(HumanBone.Hips)?.Position ?? e.Transform.Position + new Vector3(0, 0.9f, 0);
        if (Sees(eye, e, hips)) return hips;
        return null;
    }

    /// <summary>Turns the look axes so the camera comes onto <paramref name="point"/> over a few frames.</summary>
    private void Look(CameraManager rig, Vector3 eye, Vector3 point)
    {
        var dir = point - eye;
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector3.Normalize(dir);
        // the heading the rig is turning to, not the one it shows yet: the turn eases in behind it
        var heading = Vector3.Transform(MathX.Forward, MathX.Euler(0, -rig.lookAngle, 0));
        float yawError = SignedYaw(heading, dir);
        float wantTilt = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * MathX.Rad2Deg;
        float tiltError = wantTilt - rig.tiltAngle;
        float speed = rig.turnSpeed;
        _input.SetAxis("Mouse X", Quantize(Math.Clamp(yawError / (speed * CloseFrames), -MaxLook, MaxLook)));
        _input.SetAxis("Mouse Y", Quantize(Math.Clamp(-tiltError / (speed * CloseFrames), -MaxLook, MaxLook)));
    }

    // degrees to turn right (positive) from a to b about the vertical
    internal static float SignedYaw(Vector3 a, Vector3 b)
    {
        float angleA = MathF.Atan2(a.X, -a.Z), angleB = MathF.Atan2(b.X, -b.Z);
        float d = (angleB - angleA) * MathX.Rad2Deg;
        while (d > 180) d -= 360;
        while (d < -180) d += 360;
        return d;
    }

    private bool CrosshairOnEnemy(EngineCamera cam, int mask)
    {
        var physics = _runtime.GetSystem<PhysicsWorld>();
        if (physics == null) return false;
        int w = _runtime.ScreenWidth, h = _runtime.ScreenHeight;
        var ray = cam.ScreenPointToRay(new Vector2(w / 2, h / 2), w, h);
        if (!physics.Raycast(ray.Origin, ray.Direction, WeaponHook.ShotRange, out var hit, mask, TriggerRule.Ignore)) return false;
        var enemy = hit.Collider.GetComponentInParent<EnemyAI>();
        _lastHit = $"{hit.Collider.Object.Name}@{hit.Distance:0.0}";
        return enemy != null && !enemy.isDead;
    }

}
