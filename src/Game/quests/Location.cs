using System.Numerics;
using Dropzone.Engine;

namespace Dropzone.Game.Quests;

/// <summary>The named zones a <see cref="Location"/> can stand for.</summary>
public enum ZoneTypes
{
    A = 0,
    B = 1,
    C = 2,
    None = 3,
}

/// <summary>A place in one of three forms: a point in the world, a point on a plane, or a named zone.</summary>
public sealed class Location : Component
{
    public Vector3 worldCord3D;
    public Vector2 worldCord2D;
    public ZoneTypes zone = ZoneTypes.None;

    public Vector3 WorldCord3D => worldCord3D;
    public Vector2 WorldCord2D => worldCord2D;
    public ZoneTypes Zone => zone;

    /// <summary>A point in the world (no plane point, no zone).</summary>
    public Location At(Vector3 point)
    {
        worldCord3D = point;
        worldCord2D = Vector2.Zero;
        zone = ZoneTypes.None;
        return this;
    }

    /// <summary>A point on a plane (no world point, no zone).</summary>
    public Location At(Vector2 point)
    {
        worldCord3D = Vector3.Zero;
        worldCord2D = point;
        zone = ZoneTypes.None;
        return this;
    }

    /// <summary>A named zone (both points zero).</summary>
    public Location At(ZoneTypes named)
    {
        worldCord3D = Vector3.Zero;
        worldCord2D = Vector2.Zero;
        zone = named;
        return this;
    }
}
