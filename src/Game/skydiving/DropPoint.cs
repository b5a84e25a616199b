using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Game.Session;

namespace Dropzone.Game.Skydiving;

/// <summary>
/// Puts the diver above the current level's drop point when it starts, so that each level record
/// decides where its skydive comes down, and keeps the dive within the level's steerable radius
/// of that point: a level can then ask for a walk that the dive cannot make.
/// </summary>
public sealed class DropPoint : Behaviour
{
    /// <summary>Height above the level's spawn point, in metres, at which the fall starts.</summary>
    public float dropHeight = 300f;

    [NotCopied] private Vector3 _centre;
    [NotCopied] private float _radius;
    [NotCopied] private RigidBody? _body;

    protected override void OnStart()
    {
        var level = LevelManager.Instance?.CurrentLevelData;
        var spawn = level?.SpawnPoint;
        if (spawn == null)
        {
            Log.Warning($"{Name}: the level has no spawn point; the dive starts where the diver was placed");
            return;
        }
        Transform.Position = spawn.Position + new Vector3(0, dropHeight, 0);
        _centre = spawn.Position;
        _radius = level!.DiveRadius;
        _body = GetComponent<RigidBody>();
    }

    // at the edge the dive slides along it: the part of the drift that leads out is taken off
    protected override void OnPhysicsStep()
    {
        if (_radius <= 0) return;
        var p = Transform.Position;
        var off = new Vector3(p.X - _centre.X, 0, p.Z - _centre.Z);
        float d = off.Length();
        if (d <= _radius) return;
        var outward = off / d;
        Transform.Position = new Vector3(_centre.X, p.Y, _centre.Z) + outward * _radius;
        if (_body == null) return;
        var v = _body.Velocity;
        float away = Vector3.Dot(v, outward);
        if (away > 0) _body.Velocity = v - outward * away;
    }
}
