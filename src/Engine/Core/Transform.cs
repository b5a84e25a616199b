/*
 * Holds the local pose as the source of truth and derives the world pose from it on demand.
 * Setters, including the world-space ones, write local values and call MarkDirty, which flags this
 * transform and its descendants; world getters call Refresh, which brings the ancestors up to date
 * first and then recomputes the cache. Parent link and child list describe the same edge and must
 * change together. SetParent does that and then hands over to SceneObject.OnParentChanged, which
 * updates scene roots and lifecycle, whereas the internal linking methods leave lifecycle alone.
 */
using System.Numerics;

namespace Dropzone.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    /// <summary>
    /// Each write to these three local fields must be followed by MarkDirty, or the cached world
    /// pose goes stale.
    /// </summary>
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    // world pose cache, refreshed lazily after any change above this transform
    private bool _dirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject Object { get; }

    public Transform? Parent => _parent;

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped on every change of the world pose, so caches can tell they are stale.</summary>
    public int Version { get; private set; }

    /// <summary>Told of every change of the world pose (the physics world, for the transforms it mirrors).</summary>
    internal ITransformWatcher? Watcher;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            // Only local values are stored, so the world point is converted into the parent's
            // space. With a parent at (10,0,0) and scale 2, setting (16,0,0) stores (3,0,0).
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            // Removes the parent's turn from the wanted one: under a parent turned 90 degrees, a
            // world turn of 120 about the same axis is stored as 30. Normalizing again keeps
            // rounding errors from building up.
            _localRotation = _parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
            MarkDirty();
        }
    }

    /// <summary>World scale as the product of the scales up the hierarchy (no skew).</summary>
    public Vector3 LossyScale { get { Refresh(); return _worldScale; } }

    /// <summary>
    /// Forward is minus Z, so an unrotated transform looks along (0,0,-1).
    /// </summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Back => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Both setters convert through the parent alone, so their order does not affect the result.
    /// Each one marks the subtree dirty, so Version rises by two and a watcher is told twice.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order: translation, rotation, then scale. An axis with zero
    /// world scale cannot be inverted and gives 0.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var p = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(Div(p.X, _worldScale.X), Div(p.Y, _worldScale.Y), Div(p.Z, _worldScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>World matrix (row-vector convention of System.Numerics: v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            // With row vectors the leftmost matrix applies first: scale, rotation, then
            // translation, the same order as in TransformPoint.
            return Matrix4x4.CreateScale(_worldScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    /// <summary>Turns the transform so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is
        // kept.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, up);
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        // The axis may have any length except zero, which cannot be normalized. Multiplying on the
        // left turns about world axes, on the right about the transform's own axes.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Translate(Vector3 delta, bool worldSpace = true) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Re-parents this transform; with <paramref name="keepWorldPose"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        // The walk begins at the new parent itself, so parenting to oneself is refused as well. It
        // runs before anything changes, so a throw leaves the hierarchy intact.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant");
        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        // World pose and active state must be read while the old parent is still linked, since
        // both depend on the ancestors.
        if (keepWorldPose) { pos = Position; rot = Rotation; scale = LossyScale; }
        bool wasActive = Object.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            // Dividing by the parent's world scale keeps the size: world scale 2 under a parent of
            // scale 4 becomes local 0.5. An axis where the parent's scale is zero becomes 0.
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
        }
        MarkDirty();
        // Comes last, so lifecycle work started from here sees the new links and pose.
        Object.OnParentChanged(wasActive);
    }

    /// <summary>The index of this transform among its parent's children.</summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? -1;

    /// <summary>The first child with the given name, searched depth-first.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.Object.Name == name) return c;
            var deep = c.Find(name);
            if (deep != null) return deep;
        }
        return null;
    }

    /// <summary>Parents without keeping the world pose and without lifecycle work (used while copying).</summary>
    internal void SetParentSilently(Transform parent)
    {
        _parent?._children.Remove(this);
        _parent = parent;
        parent._children.Add(this);
        Object.Scene?.RemoveRoot(this.Object);
        MarkDirty();
    }

    /// <summary>
    /// Leaves the local values and the dirty flag alone, so a world pose that is already cached can
    /// still be read after the unlinking.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    /// <summary>
    /// The child is not removed from a previous parent's list, so it must not have one. Its local
    /// values are kept and now count relative to this transform.
    /// </summary>
    internal void AttachChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    private void MarkDirty()
    {
        Version++;
        _dirty = true;
        // The flag is already set, so a watcher reading this pose gets the new one. Descendants
        // are marked only afterwards, and their cached poses may still be old at this moment.
        Watcher?.TransformChanged();
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        // Recurses even into children that are already dirty, so that Version and watchers
        // register each change.
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _worldScale = _parent._worldScale * _localScale;
            // The parent's scale and rotation act on the offset, this transform's own do not:
            // parent at (10,0,0) with scale 2 and local (3,0,0) give (16,0,0).
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._worldScale, _parent._worldRotation);
        }
        _dirty = false;
    }

    /// <summary>
    /// Gives 0 for a divisor near zero, which keeps infinities and NaN from collapsed scales out of
    /// the stored pose.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0 : a / b;
}

/// <summary>Something that mirrors transforms elsewhere and must hear when one of them moves.</summary>
internal interface ITransformWatcher
{
    void TransformChanged();
}
