using System.Numerics;

namespace Dropzone.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation mesh toward a destination: follows the string-pulled path
/// with a top speed, an acceleration and a turning speed, brakes to stop within the stopping
/// distance, keeps clear of other agents, keeps its object's feet on the floor and never leaves
/// the mesh. Runs in the frame phase; switching the component off stops it where it stands.
/// </summary>
public sealed partial class NavAgent : Behaviour
{
    // what an agent's path holds before its buffers grow (a walk across a 400 m battlefield
    // crosses a few hundred polygons and turns a few dozen corners)
    private const int PathPolygons = 512, PathCorners = 64;

    /// <summary>Top speed, m/s.</summary>
    public float Speed = 3.5f;

    /// <summary>How fast the agent speeds up and brakes, m/s².</summary>
    public float Acceleration = 8f;

    /// <summary>Turning speed of the object toward its motion, degrees per second.</summary>
    public float AngularSpeed = 120f;

    /// <summary>The agent stops when the rest of its path is this short.</summary>
    public float StoppingDistance;

    /// <summary>Body radius, for keeping clear of other agents (the mesh itself is baked for one radius).</summary>
    public float Radius = 0.5f;

    public float Height = 2f;

    /// <summary>Height of the object's origin above the floor.</summary>
    public float BaseOffset;

    /// <summary>Slows down before the end of the path, so as to stop there rather than run past.</summary>
    public bool AutoBraking = true;

    /// <summary>Areas the agent may walk on (bit n for area n).</summary>
    public int AreaMask = NavAreas.AllAreas;

    /// <summary>How strongly the agent steers away from agents close by; 0 turns it off.</summary>
    public float SeparationWeight = 1.5f;

    /// <summary>A destination off the mesh is moved to the nearest mesh point within this distance.</summary>
    public float DestinationSnapRadius = 5f;

    /// <summary>The agent writes its position to the object's transform.</summary>
    public bool UpdatePosition = true;

    /// <summary>The agent turns the object toward its motion.</summary>
    public bool UpdateRotation = true;

    [NotCopied] private NavMeshSystem? _system;
    [NotCopied] private NavMesh? _mesh;
    [NotCopied] private int _meshVersion = -1;
    [NotCopied] private int _span = -1;
    [NotCopied] private Vector3 _position;
    [NotCopied] private Vector3 _written;
    [NotCopied] private Vector3 _velocity, _desired;
    [NotCopied] private bool _velocityOverride;
    [NotCopied] private bool _stopped;
    [NotCopied] private bool _hasDestination;
    [NotCopied] private Vector3 _destination;
    [NotCopied] private int _destinationSpan = -1;
    [NotCopied] private bool _pending;
    [NotCopied] internal bool _queued;
    [NotCopied] private NavMeshPath? _path;
    // copied with the agent (as an empty array from a template): a copied agent must be able to grow it
    private float[] _tail = Array.Empty<float>();
    [NotCopied] private int _corner;
    [NotCopied] private int _corridorIndex;
    [NotCopied] private int _extensions;
    [NotCopied] private double _nextPartialRetry;
    [NotCopied] private int _serial;

    /// <summary>On the mesh: placed onto it and able to move.</summary>
    public bool IsOnNavMesh => _span >= 0 && _mesh != null;

    /// <summary>A path search has been asked for and not yet served (the old path, if any, is still followed).</summary>
    public bool PathPending => _pending;

    /// <summary>There is a path (complete or partial) to follow.</summary>
    public bool HasPath => _path != null && _path.CornerCount > 0;

    public NavPathStatus PathStatus => _path?.Status ?? NavPathStatus.Invalid;

    /// <summary>Where the agent is going: the destination moved onto the mesh (its own position when it has none).</summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : _position;
        set => SetDestination(value);
    }

    /// <summary>
    /// Length of the rest of the path. With no path it is 0; while a search is pending, the straight
    /// distance to the destination, so that a fresh destination never reads as already reached.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (_pending && _hasDestination) return Vector3.Distance(_position, _destination);
            if (!HasPath) return 0;
            return PathRemaining();
        }
    }

    /// <summary>The velocity the agent wants this frame: along its path (braking at the end) and away from crowding agents.</summary>
    public Vector3 DesiredVelocity => _desired;

    /// <summary>The agent's velocity. Setting it overrides the steering for the next move (a stagger, a shove), after which the agent accelerates again.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = new Vector3(value.X, 0, value.Z);
            _velocityOverride = true;
        }
    }

    /// <summary>Halts the agent on its path (it brakes with its acceleration); clearing it walks on.</summary>
    public bool IsStopped
    {
        get => _stopped;
        set => _stopped = value;
    }

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => HasPath ? _path!.CornerBuffer[Math.Min(_corner, _path.CornerCount - 1)] : _position;

    /// <summary>The agent's position on the mesh (the floor under its object).</summary>
    public Vector3 MeshPosition => _position;

    /// <summary>The corners still ahead, the one steered for first.</summary>
    public ReadOnlySpan<Vector3> RemainingCorners => HasPath ? _path!.Corners[Math.Min(_corner, _path.CornerCount)..] : ReadOnlySpan<Vector3>.Empty;

    /// <summary>
    /// Heads for <paramref name="target"/>, moved onto the mesh first. False when the agent is off,
    /// not on a mesh, or the target has no mesh point within <see cref="DestinationSnapRadius"/>.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !EnsureOnMesh()) return false;
        // prefer a point on the agent's own island: a target on a roof means the ground beside it
        int island = _mesh!.PolyIsland[_mesh.SpanPoly[_span]];
        if (!_mesh.Query.SamplePosition(target, DestinationSnapRadius, AreaMask, out var hit, island) &&
            !_mesh.Query.SamplePosition(target, DestinationSnapRadius, AreaMask, out hit)) return false;
        bool moved = !_hasDestination || Vector3.DistanceSquared(hit.Position, _destination) > 1e-8f;
        _hasDestination = true;
        _destination = hit.Position;
        _destinationSpan = hit.Span;
        if (!moved && (HasPath || _pending)) return true;
        if (!_pending && HasPath && TryMoveEnd()) return true;
        // a destination on another island can only be come near: while it moves about there, the
        // partial path toward it is searched again at most every so often (each search walks the whole island)
        if (!_pending && HasPath && _path!.Status == NavPathStatus.Partial && _mesh.PolyIsland[hit.Polygon] != island &&
            Runtime.Time.Time < _nextPartialRetry) return true;
        RequestFullPath();
        return true;
    }

    /// <summary>Drops the path and the destination; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _pending = false;
        _queued = false; // the queue skips requests taken back
        _path?.Clear();
    }

    /// <summary>
    /// Forgets everything the agent learnt while it ran (its place on the mesh, its path, its
    /// speed and any velocity set from outside), so that an agent switched off and kept for use
    /// again starts as a copy of its template would (a copy's run-time fields start at nought);
    /// its buffers are kept.
    /// </summary>
    public void RestartAsNew()
    {
        ResetPath();
        _mesh = null;
        _meshVersion = _span = _destinationSpan = 0;
        _position = _written = _velocity = _desired = _destination = Vector3.Zero;
        _velocityOverride = _stopped = false;
        _corner = _corridorIndex = _extensions = 0;
        _nextPartialRetry = 0;
    }

    /// <summary>Moves the agent at once to the mesh point nearest <paramref name="position"/>, dropping its path. False when none is near.</summary>
    public bool Warp(Vector3 position)
    {
        var mesh = CurrentMesh();
        if (mesh == null || !mesh.Query.SamplePosition(position, MathF.Max(2f, Height), AreaMask, out var hit)) return false;
        _mesh = mesh;
        _meshVersion = _system!.MeshVersion;
        Place(hit);
        ResetPath();
        _velocity = _desired = Vector3.Zero;
        return true;
    }

    protected internal override void OnEnabled()
    {
        _system ??= Runtime.GetSystem<NavMeshSystem>();
        if (_system == null) { Log.Warning($"{Name}.NavAgent: the runtime has no navigation system"); return; }
        // room for a path across a large level from the start: an agent whose chase grows its
        // buffers mid-fight would allocate in the middle of steady play
        _path ??= new NavMeshPath(PathPolygons, PathCorners);
        if (_tail.Length < PathCorners) _tail = new float[PathCorners];
        _system.Register(this);
        _serial = _system.NextSerial();
        _span = -1;
    }

    protected internal override void OnDisabled()
    {
        _system?.Unregister(this);
        ResetPath();
        _velocity = _desired = Vector3.Zero;
    }

    protected internal override void OnFrame()
    {
        if (_system == null) return;
        _system.Pump();
        if (!EnsureOnMesh()) return;
        float dt = Runtime.Time.DeltaTime;
        if (dt <= 0) return;
        Step(dt);
    }

    private NavMesh? CurrentMesh() => _system?.Mesh;

    /// <summary>
    /// Keeps the agent on the current mesh: places it on its first frame, after the mesh was replaced,
    /// and when something else moved its object. False while there is no mesh point near it.
    /// </summary>
    private bool EnsureOnMesh()
    {
        if (_system == null) return false;
        var mesh = _system.Mesh;
        if (mesh == null) { _span = -1; _mesh = null; return false; }
        bool replaced = _meshVersion != _system.MeshVersion || _mesh != mesh;
        var at = Transform.Position - new Vector3(0, BaseOffset, 0);
        bool moved = _span >= 0 && Vector3.DistanceSquared(Transform.Position, _written) > 1e-6f;
        if (!replaced && _span >= 0 && !moved) return true;
        if (replaced)
        {
            _mesh = mesh;
            _meshVersion = _system.MeshVersion;
            _path?.Clear();
            _pending = false;
            _destinationSpan = -1;
        }
        if (!mesh.Query.SamplePosition(at, MathF.Max(2f, Height), AreaMask, out var hit)) { _span = -1; return false; }
        Place(hit);
        if (replaced && _hasDestination) { _hasDestination = false; SetDestination(_destination); }
        else if (moved && _hasDestination) RefreshCorridor(force: true);
        return true;
    }

    /// <summary>Puts the agent on a mesh point and its object on the floor there.</summary>
    private void Place(in NavMeshHit hit)
    {
        _span = hit.Span;
        _position = hit.Position;
        WriteTransform();
    }

    private void RequestFullPath()
    {
        _pending = true;
        _system!.RequestPath(this);
    }

    /// <summary>Runs the queued search (the system calls it in turn). False when there was nothing to search.</summary>
    internal bool ServePathRequest()
    {
        if (!_pending) return false;
        if (!IsActiveAndEnabled || !EnsureOnMesh() || !_hasDestination) { _pending = false; return false; }
        // placing the agent on a new mesh asked for a search of its own, which comes later
        if (_queued) return false;
        _pending = false;
        _mesh!.Query.FindPath(_span, _position, _destinationSpan, _destination, AreaMask, _path!);
        _corridorIndex = 0;
        _extensions = 0;
        AfterCornersChanged();
        if (_path!.Status == NavPathStatus.Partial) _nextPartialRetry = Runtime.Time.Time + PartialRetrySeconds;
        return true;
    }
}
