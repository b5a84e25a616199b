using System.Numerics;

namespace Dropzone.Engine.Rendering;

/// <summary>One queued mesh draw with its world bounding sphere.</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    public Vector3 Center;
    public float Radius;
    /// <summary>Squared distance from the camera to the centre (sort key).</summary>
    public float DistanceSq;
    /// <summary>From a static mesh renderer: level geometry that never moves.</summary>
    public bool Static;
    /// <summary>What queued it (the same whichever level of detail it drew), for telling draws apart across frames.</summary>
    public object? Owner;
}

/// <summary>Farthest first, for blending transparent surfaces correctly.</summary>
internal sealed class BackToFront : IComparer<DrawItem>
{
    public static readonly BackToFront Instance = new();
    public int Compare(DrawItem a, DrawItem b) => b.DistanceSq.CompareTo(a.DistanceSq);
}

/// <summary>Nearest first: hidden surfaces then fail the depth test before they are shaded.</summary>
internal sealed class FrontToBack : IComparer<DrawItem>
{
    public static readonly FrontToBack Instance = new();
    public int Compare(DrawItem a, DrawItem b) => a.DistanceSq.CompareTo(b.DistanceSq);
}
