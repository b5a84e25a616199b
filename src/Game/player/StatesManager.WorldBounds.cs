using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Navigation;

namespace Dropzone.Game.Player;

// The last safety net under the character: a body that tunnels through the ground (a fall too fast
// for one physics step) or slips past the world's edge would otherwise fall for good. The world is
// all the geometry the navigation was baked from, not the ground baked: a level bakes only the
// battlefield its enemies walk, and the player may walk on past it.
public sealed partial class StatesManager
{
    /// <summary>How far below the world's lowest point, or past its edge, the character may go before it is put back, m.</summary>
    public const float WorldMargin = 3f;

    [NotCopied] private NavMeshSystem? _navigation;
    [NotCopied] private int _boundsVersion = -1;
    [NotCopied] private (Vector3 Min, Vector3 Max) _walkable, _world;

    /// <summary>
    /// Puts the character back on the nearest walkable point when it is below all of the world's
    /// geometry or past its edge; true when it did. Levels without a navigation mesh are left alone.
    /// </summary>
    public bool KeepInWorld()
    {
        if (!WalkableBounds(out var min, out var max)) return false;
        var pos = Transform.Position;
        var (low, high) = _world;
        bool below = pos.Y < low.Y - WorldMargin;
        bool outside = pos.X < low.X - WorldMargin || pos.X > high.X + WorldMargin || pos.Z < low.Z - WorldMargin || pos.Z > high.Z + WorldMargin;
        if (!below && !outside) return false;
        // the nearest floor to where it left the world: the point over or under it, at the lowest floor's height
        var probe = new Vector3(Math.Clamp(pos.X, min.X, max.X), min.Y, Math.Clamp(pos.Z, min.Z, max.Z));
        float reach = Vector3.Distance(min, max) + 1f;
        if (!_navigation!.SamplePosition(probe, out var hit, reach, -1)) return false;
        Log.Warning($"{Name} was {(below ? "below the ground" : "outside the world")} at {Fmt(pos)}: put back on the nearest walkable point {Fmt(hit.Position)}");
        Transform.Position = hit.Position;
        if (rigid != null && !rigid.IsKinematic) rigid.Velocity = Vector3.Zero;
        curState = CharStates.normal;
        airTime = 0;
        _restingInAir = 0;
        _lastAirHeight = float.NaN;
        return true;
    }

    private bool WalkableBounds(out Vector3 min, out Vector3 max)
    {
        var mesh = (_navigation ??= Runtime.GetSystem<NavMeshSystem>())?.Mesh;
        min = max = default;
        if (mesh == null || mesh.PolygonCount == 0) return false;
        // the bounds walk every cell: taken once per baked mesh
        if (_boundsVersion != _navigation!.MeshVersion)
        {
            _walkable = mesh.Bounds;
            _world = mesh.GeometryBounds;
            _boundsVersion = _navigation.MeshVersion;
        }
        (min, max) = _walkable;
        return true;
    }

    private static string Fmt(Vector3 p) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");
}
