using Dropzone.Engine;

namespace Dropzone.Game.Combat;

/// <summary>A patrol route: the group object's children, in child order, walked one after the other.</summary>
public sealed class WayPointGroup : Behaviour
{
    /// <summary>The way points as last stored; the running game never rebuilds them.</summary>
    public Transform[]? wayPoints;

    /// <summary>Stores the children, in order, as the way points (content calls it once the route is laid out).</summary>
    public void Rebuild()
    {
        var children = Transform.Children;
        var points = new Transform[children.Count];
        for (int i = 0; i < points.Length; i++) points[i] = children[i];
        wayPoints = points;
    }
}
