using System.Numerics;

namespace Dropzone.Engine.Navigation;

/// <summary>
/// What a navigation mesh is baked from and for which agent. Every field goes into the key by which
/// a kept mesh is found again (<see cref="NavMeshBuildKey"/>): a field added here is added there.
/// </summary>
[CopiedWithOwner]
public sealed class NavMeshBuildSettings
{
    /// <summary>Collision layers whose static colliders are walked on and block (bit n = layer n).</summary>
    public int LayerMask = -1;

    /// <summary>Distance kept from walls and drops, in metres; rounded up to whole cells.</summary>
    public float AgentRadius = 0.5f;

    /// <summary>Free height an agent needs above the floor.</summary>
    public float AgentHeight = 2f;

    /// <summary>Highest step an agent walks up or down between neighbouring cells.</summary>
    public float StepHeight = 0.4f;

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float MaxSlope = 45f;

    /// <summary>Edge of one voxel column; smaller is finer and slower to bake.</summary>
    public float CellSize = 0.25f;

    /// <summary>Walkable islands smaller than this (square metres) are dropped: roofs and box tops nothing can reach.</summary>
    public float MinRegionArea = 2f;

    /// <summary>Longest side of one polygon, in cells: bigger polygons mean fewer search nodes but coarser search costs.</summary>
    public int MaxPolygonCells = 32;

    /// <summary>When set, only geometry inside this box (world XZ, full height) is baked.</summary>
    public Vector3? BoundsMin;

    public Vector3? BoundsMax;

    /// <summary>A copy, so that one template's settings can be tuned without touching another's.</summary>
    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();

    internal void Validate()
    {
        if (!(CellSize > 0.01f)) throw new ArgumentException($"cell size {CellSize} is too small");
        if (!(AgentRadius >= 0) || !(AgentHeight > 0) || !(StepHeight >= 0)) throw new ArgumentException("agent radius, height and step height must be positive");
        if (!(MaxSlope >= 0 && MaxSlope < 90)) throw new ArgumentException($"maximum slope {MaxSlope} is not between 0 and 90 degrees");
        if (MaxPolygonCells < 1) throw new ArgumentException("polygons need at least one cell");
    }
}
