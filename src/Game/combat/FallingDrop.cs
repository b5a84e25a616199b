using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;

namespace Dropzone.Game.Combat;

/// <summary>
/// Brings a supply dropped from the sky down to the ground under its small parachute, at a
/// steady speed, and lays it to rest at <see cref="restHeight"/> above the first solid ground
/// below; the parachute folds away on landing.
/// </summary>
public sealed class FallingDrop : Behaviour
{
    /// <summary>Descent speed under the parachute, m/s.</summary>
    public float fallSpeed = 6f;
    /// <summary>Height of the object's origin above the ground once down, m.</summary>
    public float restHeight = 1f;
    /// <summary>Layers the drop lands on.</summary>
    public int groundMask = 1;
    /// <summary>The parachute shown during the descent (hidden on landing).</summary>
    public SceneObject? parachute;
    /// <summary>Swing of the hanging load, degrees either way.</summary>
    public float sway = 6f;

    [NotCopied] private PhysicsWorld? _physics;
    [NotCopied] private float _time;
    [NotCopied] private bool _landed;

    public bool Landed => _landed;

    protected override void OnCreate() => _physics = Runtime.GetSystem<PhysicsWorld>();

    protected override void OnFrame()
    {
        if (_landed) return;
        float dt = Runtime.Time.DeltaTime;
        if (dt <= 0) return;
        _time += dt;
        var p = Transform.Position;
        float step = fallSpeed * dt;
        float ground = float.NegativeInfinity;
        // the ray starts at the rest height, so that the drop stops on a roof or a crate too
        if (_physics != null && _physics.Raycast(p, -Vector3.UnitY, restHeight + step + 200f, out var hit, groundMask))
            ground = hit.Point.Y;
        float next = p.Y - step;
        if (next <= ground + restHeight)
        {
            Transform.Position = p with { Y = ground + restHeight };
            Transform.Rotation = Quaternion.Identity;
            _landed = true;
            if (parachute != null) parachute.SetActive(false);
            return;
        }
        Transform.Position = p with { Y = next };
        float swing = MathF.Sin(_time * 1.7f) * sway;
        Transform.Rotation = MathX.Euler(0, 0, swing);
    }
}
