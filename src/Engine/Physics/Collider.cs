using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dropzone.Engine.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest enabled <see cref="RigidBody"/> on its object
/// or an ancestor (several colliders make a compound body); without one it is static.
/// </summary>
public abstract class Collider : Component, ISolidGeometry
{
    private bool _isTrigger;
    private bool _queryOnly;
    private Vector3 _center;
    private PhysicsMaterial? _material;

    [NotCopied] internal PhysicsWorld? _world;
    [NotCopied] internal RigidBody? _owner;
    [NotCopied] internal Jitter2.Dynamics.RigidBody? _staticBody;
    [NotCopied] internal List<RigidBodyShape>? _shapes;
    [NotCopied] internal bool _needsAttach;
    [NotCopied] internal int _id;
    [NotCopied] internal int _queryStamp;
    [NotCopied] internal int _syncedVersion;
    [NotCopied] internal Vector3 _bakedScale;
    [NotCopied] internal RigidBodyShape? _queryShape;
    // how far from its object's origin a query-only shape reaches (set when the shape is built)
    [NotCopied] internal float _queryOriginReach;

    /// <summary>A trigger reports enter and exit instead of pushing bodies apart.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>
    /// A shape for queries only: ray casts and overlaps meet it where its object stands at the
    /// moment of the query, but the simulation never holds it (no body, no contacts), so moving it
    /// every frame costs nothing. As a trigger it reports the bodies (dynamic or kinematic, not
    /// static shapes) that touch it, tested each physics step. Hit shapes that follow an
    /// animation, and wide sensing volumes carried around, are the use. A mesh collider cannot be
    /// one (it is then left out of queries too).
    /// </summary>
    public bool QueryOnly
    {
        get => _queryOnly;
        set
        {
            if (_queryOnly == value) return;
            var world = _world;
            world?.RemoveCollider(this);
            _queryOnly = value;
            world?.AddCollider(this);
        }
    }

    /// <summary>Offset of the shape in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    /// <summary>Shared surface material; null means the world's default.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set { _material = value; MarkShapeDirty(); }
    }

    /// <summary>The collision layer: the object's layer.</summary>
    public int Layer => Object.Layer;

    SolidShape ISolidGeometry.Shape => this switch
    {
        BoxCollider box => new SolidShape(SolidShapeKind.Box, Center, Size: box.Size),
        SphereCollider sphere => new SolidShape(SolidShapeKind.Sphere, Center, Radius: sphere.Radius),
        CapsuleCollider capsule => new SolidShape(SolidShapeKind.Capsule, Center, Radius: capsule.Radius, Height: capsule.Height),
        MeshCollider mesh => new SolidShape(SolidShapeKind.Mesh, Center, Vertices: mesh.Vertices, Indices: mesh.Indices),
        _ => new SolidShape(SolidShapeKind.Other, Center),
    };

    public string Tag => Object.Tag;

    public bool CompareTag(string tag) => Object.Tag == tag;

    /// <summary>The body this collider moves with, or null when static.</summary>
    public RigidBody? AttachedRigidBody => _owner;

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsInWorld => _world != null;

    protected internal override void OnEnabled()
    {
        var world = Runtime.GetSystem<PhysicsWorld>();
        if (world == null) { Log.Warning($"{Name}.{GetType().Name}: the runtime has no physics world"); return; }
        world.AddCollider(this);
    }

    protected internal override void OnDisabled() => _world?.RemoveCollider(this);

    /// <summary>Rebuilds the Jitter shapes before the next step or query (size, centre or material changed).</summary>
    protected void MarkShapeDirty() => _world?.MarkColliderDirty(this);

    /// <summary>A shape in the collider's own frame, scaled; tagged shapes carry this collider.</summary>
    internal abstract RigidBodyShape CreateLocalShape(Vector3 scale, bool tagged);

    /// <summary>Adds the shapes of this collider placed in the owning body's frame.</summary>
    internal virtual void BuildShapes(List<RigidBodyShape> into, in ShapePlacement place)
    {
        var offset = place.Offset + Vector3.Transform(_center * place.Scale, place.Rotation);
        bool atOrigin = offset.LengthSquared() < 1e-12f && MathF.Abs(place.Rotation.W) > 0.999999f;
        if (atOrigin)
        {
            into.Add(CreateLocalShape(place.Scale, tagged: true));
            return;
        }
        var rot = JMatrix.CreateFromQuaternion(place.Rotation);
        into.Add(new ColliderOffsetShape(CreateLocalShape(place.Scale, tagged: false), offset, rot, this));
    }
}

/// <summary>Where a collider sits in its body's frame: offset, rotation and the object's world scale.</summary>
internal readonly struct ShapePlacement(Vector3 offset, Quaternion rotation, Vector3 scale)
{
    public readonly Vector3 Offset = offset;
    public readonly Quaternion Rotation = rotation;
    public readonly Vector3 Scale = scale;
}
