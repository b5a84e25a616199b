using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dropzone.Engine.Physics;

/// <summary>
/// Puts the object under physics control: dynamic bodies are moved by the solver and write their pose
/// back to the transform after each step; kinematic bodies follow their transform or MovePosition.
/// </summary>
public sealed class RigidBody : Component, IRenderPose, ISolidGeometryCarrier
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private FrozenAxes _frozen;
    private bool _continuous;

    [NotCopied] internal PhysicsWorld? _world;
    [NotCopied] internal JBody? _body;
    [NotCopied] internal List<Collider>? _colliders;
    [NotCopied] internal List<RigidBody>? _ignored;
    [NotCopied] internal List<CharacterJoint>? _joints;
    [NotCopied] internal int _syncedVersion;
    [NotCopied] internal int _depth;
    [NotCopied] internal bool _massDirty;
    [NotCopied] internal bool _settingsDirty;
    [NotCopied] internal bool _hasMovePosition;
    [NotCopied] internal bool _hasMoveRotation;
    [NotCopied] internal Vector3 _movePosition;
    [NotCopied] internal Quaternion _moveRotation;
    [NotCopied] internal Vector3 _previousPosition, _currentPosition;
    [NotCopied] internal Quaternion _previousRotation, _currentRotation;
    [NotCopied] private Vector3 _pendingVelocity;

    /// <summary>Mass in kilograms; the inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(value, 1e-4f); _massDirty = true; _world?.MarkSyncNeeded(); }
    }

    /// <summary>Linear drag per second: each step the velocity is scaled by max(0, 1 − Drag·Δt).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(value, 0f); _settingsDirty = true; _world?.MarkSyncNeeded(); }
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(value, 0f); _settingsDirty = true; _world?.MarkSyncNeeded(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; _settingsDirty = true; _world?.MarkSyncNeeded(); }
    }

    /// <summary>Kinematic bodies ignore forces, gravity and contacts but push dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _settingsDirty = true;
            _massDirty = true;
            _world?.MarkSyncNeeded();
            if (_body != null) _world!.ApplySettings(this);
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public FrozenAxes Frozen
    {
        get => _frozen;
        set { _frozen = value; _settingsDirty = true; _world?.MarkSyncNeeded(); }
    }

    /// <summary>Stops all rotation (a character's capsule stays upright).</summary>
    public bool FreezeRotation
    {
        get => (_frozen & FrozenAxes.Rotation) == FrozenAxes.Rotation;
        set => Frozen = value ? _frozen | FrozenAxes.Rotation : _frozen & ~FrozenAxes.Rotation;
    }

    /// <summary>Sweeps fast, thin bodies (limbs, projectiles) so they cannot pass through thin geometry in one step.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; _settingsDirty = true; _world?.MarkSyncNeeded(); }
    }

    /// <summary>Render-only smoothing between the last two physics poses; game code always sees the real transform.</summary>
    public bool Interpolate { get; set; } = true;

    public Vector3 Velocity
    {
        get => _body != null ? (Vector3)_body.Velocity : _pendingVelocity;
        set
        {
            if (_body == null) { _pendingVelocity = value; return; }
            _body.Velocity = value;
            if (value != Vector3.Zero) _body.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _body != null ? (Vector3)_body.AngularVelocity : Vector3.Zero;
        set
        {
            if (_body == null) return;
            _body.AngularVelocity = value;
            if (value != Vector3.Zero) _body.SetActivationState(true);
        }
    }

    /// <summary>The body's pose as the solver holds it (equal to the transform after a step).</summary>
    public Vector3 Position => _body != null ? (Vector3)_body.Position : Transform.Position;

    public Quaternion Rotation => _body != null ? (Quaternion)_body.Orientation : Transform.Rotation;

    public bool IsSleeping => _body != null && !_body.IsActive;

    public void Sleep() => _body?.SetActivationState(false);

    public void WakeUp() => _body?.SetActivationState(true);

    /// <summary>The colliders that currently make up this body.</summary>
    public IReadOnlyList<Collider> Colliders => (IReadOnlyList<Collider>?)_colliders ?? Array.Empty<Collider>();

    /// <summary>Applies a world-space force or velocity change; forces act over the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_body == null || _isKinematic) return;
        _world!.PrepareForImpulse(this);
        JVector f = force;
        switch (mode)
        {
            // Jitter's own force accumulator only acts a step late: integrate over the coming step here
            case ForceMode.Force:
                f = force * Runtime.Time.FixedDeltaTime;
                _body.ApplyImpulse(f, true);
                break;
            case ForceMode.Acceleration:
                f = force * (_mass * Runtime.Time.FixedDeltaTime);
                _body.ApplyImpulse(f, true);
                break;
            case ForceMode.Impulse:
                _body.ApplyImpulse(f, true);
                break;
            case ForceMode.VelocityChange:
                _body.Velocity += f;
                _body.SetActivationState(true);
                break;
        }
    }

    /// <summary>Like <see cref="AddForce"/> with the vector given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Applies a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position)
    {
        if (_body == null || _isKinematic) return;
        _world!.PrepareForImpulse(this);
        JVector f = force * Runtime.Time.FixedDeltaTime, p = position;
        _body.ApplyImpulse(f, p, true);
    }

    /// <summary>Moves a kinematic body to the pose over the next step, pushing what it meets.</summary>
    public void MovePosition(Vector3 position)
    {
        _movePosition = position;
        _hasMovePosition = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        _moveRotation = Quaternion.Normalize(rotation);
        _hasMoveRotation = true;
    }

    /// <summary>The pose to draw at <paramref name="t"/> of the way from the previous step to the last one.</summary>
    public Vector3 GetRenderPosition(float t) => RenderPoseValid ? Vector3.Lerp(_previousPosition, _currentPosition, t) : Transform.Position;

    public Quaternion GetRenderRotation(float t) => RenderPoseValid ? Quaternion.Slerp(_previousRotation, _currentRotation, t) : Transform.Rotation;

    /// <summary>The pose to draw this frame, at the runtime's step interpolation.</summary>
    public Vector3 RenderPosition => GetRenderPosition(Runtime.Time.StepInterpolation);

    public Quaternion RenderRotation => GetRenderRotation(Runtime.Time.StepInterpolation);

    /// <summary>Maps the body's real world matrix onto the one drawn this frame (between the last two physics states).</summary>
    public bool TryGetRenderCorrection(out Matrix4x4 correction)
    {
        correction = Matrix4x4.Identity;
        if (!RenderPoseValid || IsKinematic) return false;
        var real = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        var drawn = Matrix4x4.CreateFromQuaternion(RenderRotation) * Matrix4x4.CreateTranslation(RenderPosition);
        if (!Matrix4x4.Invert(real, out var inverse)) return false;
        correction = inverse * drawn;
        return true;
    }

    private bool RenderPoseValid => Interpolate && _body != null && Transform.Version == _syncedVersion;

    protected internal override void OnEnabled()
    {
        var world = Runtime.GetSystem<PhysicsWorld>();
        if (world == null) { Log.Warning($"{Name}.RigidBody: the runtime has no physics world"); return; }
        world.AddBody(this);
        if (_pendingVelocity != Vector3.Zero) { Velocity = _pendingVelocity; _pendingVelocity = Vector3.Zero; }
    }

    protected internal override void OnDisabled() => _world?.RemoveBody(this);

    internal MotionAxes AllowedMotion()
    {
        var m = MotionAxes.All;
        if ((_frozen & FrozenAxes.PositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((_frozen & FrozenAxes.PositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((_frozen & FrozenAxes.PositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((_frozen & FrozenAxes.RotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((_frozen & FrozenAxes.RotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((_frozen & FrozenAxes.RotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    internal void ResetRenderPose()
    {
        _previousPosition = _currentPosition = Transform.Position;
        _previousRotation = _currentRotation = Transform.Rotation;
    }

    internal bool IgnoresCollisionWith(RigidBody other)
    {
        var list = _ignored;
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++) if (list[i] == other) return true;
        return false;
    }
}
