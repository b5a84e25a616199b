using System.Numerics;
using Jitter2.LinearMath;

namespace Dropzone.Engine.Physics;

/// <summary>
/// Keeps our transforms and the library's bodies in step: pushes what game code moved or changed
/// before a step or a query, turns kinematic targets into velocities for the step, and writes the
/// simulated poses back to the transforms after it.
/// </summary>
internal sealed class BodySync(PhysicsBodies bodies, GameTime time)
{
    private readonly PhysicsBodies _bodies = bodies;
    private readonly List<RigidBody> _list = bodies.Bodies;
    private readonly GameTime _time = time;
    private float _dampingDt = -1;

    /// <summary>
    /// Brings Jitter up to date with what game code changed since the last step or query: new or changed
    /// colliders, body settings, and transforms moved by hand (kinematic, static, or a teleported dynamic body).
    /// </summary>
    public void Push()
    {
        if (_bodies.StructureDirty) _bodies.RebuildStructure();
        float dt = _time.FixedDeltaTime;
        bool dampingChanged = dt != _dampingDt;
        if (!_bodies.SyncNeeded && !dampingChanged && _bodies.PendingJoints.Count == 0) return;
        _bodies.SyncNeeded = false;
        _dampingDt = dt;
        for (int i = 0; i < _list.Count; i++)
        {
            var rb = _list[i];
            if (rb._settingsDirty || dampingChanged) _bodies.ApplySettings(rb);
            if (rb._massDirty) PhysicsBodies.UpdateMass(rb);
            var t = rb.Transform;
            if (t.Version == rb._syncedVersion) continue;
            var jb = rb._body!;
            // each change of pose updates the body's bounds: an object that only turned, or only moved, changes one
            JVector p = t.Position;
            JQuaternion q = t.Rotation;
            if (jb.Position != p) jb.Position = p;
            if (jb.Orientation != q) jb.Orientation = q;
            jb.SetActivationState(true);
            rb._syncedVersion = t.Version;
            rb.ResetRenderPose();
        }
        for (int i = 0; i < _bodies.StaticColliders.Count; i++)
        {
            var c = _bodies.StaticColliders[i];
            var t = c.Transform;
            if (t.Version == c._syncedVersion) continue;
            if (Vector3.Abs(t.LossyScale) != c._bakedScale)
            {
                c._needsAttach = true;
                _bodies.StructureDirty = true;
                continue;
            }
            var jb = c._staticBody!;
            jb.Position = t.Position;
            jb.Orientation = t.Rotation;
            c._syncedVersion = t.Version;
        }
        if (_bodies.StructureDirty) _bodies.RebuildStructure();
        _bodies.BuildPendingJoints();
    }

    public void DriveKinematicBodies(float dt)
    {
        float inv = 1f / dt;
        for (int i = 0; i < _list.Count; i++)
        {
            var rb = _list[i];
            if (!rb.IsKinematic || !(rb._hasMovePosition || rb._hasMoveRotation)) continue;
            var jb = rb._body!;
            if (rb._hasMovePosition) jb.Velocity = (rb._movePosition - (Vector3)jb.Position) * inv;
            if (rb._hasMoveRotation)
            {
                var delta = rb._moveRotation * Quaternion.Inverse(jb.Orientation);
                if (delta.W < 0) delta = -delta;
                float sin = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
                float angle = 2f * MathF.Atan2(sin, delta.W);
                jb.AngularVelocity = sin > 1e-7f ? new Vector3(delta.X, delta.Y, delta.Z) * (angle / sin * inv) : Vector3.Zero;
            }
            jb.SetActivationState(true);
        }
    }

    public void WriteBack()
    {
        // parents first, so that a child body's world pose is not moved again by its parent's write
        for (int i = 0; i < _list.Count; i++)
        {
            var rb = _list[i];
            var jb = rb._body!;
            rb._previousPosition = rb._currentPosition;
            rb._previousRotation = rb._currentRotation;
            bool moved;
            if (rb.IsKinematic)
            {
                bool driven = rb._hasMovePosition || rb._hasMoveRotation;
                if (driven)
                {
                    if (rb._hasMovePosition) jb.Position = rb._movePosition;
                    if (rb._hasMoveRotation) jb.Orientation = rb._moveRotation;
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                    rb._hasMovePosition = rb._hasMoveRotation = false;
                }
                moved = driven || jb.Velocity != JVector.Zero || jb.AngularVelocity != JVector.Zero;
            }
            else moved = jb.IsActive;
            if (!moved) continue;
            Vector3 p = jb.Position;
            Quaternion q = jb.Orientation;
            rb.Transform.SetPositionAndRotation(p, q);
            rb._currentPosition = p;
            rb._currentRotation = q;
        }
        for (int i = 0; i < _list.Count; i++) _list[i]._syncedVersion = _list[i].Transform.Version;
        // what moved here came from Jitter: nothing is left to push back until game code moves something
        _bodies.SyncNeeded = false;
    }
}
