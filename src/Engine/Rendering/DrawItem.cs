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

/// <summary>
/// Draw orders. Kept as ready-made delegates: sorting a span with a comparer object makes a new
/// delegate on every call, and these sorts run every frame.
/// </summary>
internal static class DrawOrder
{
    /// <summary>Farthest first, for blending transparent surfaces correctly.</summary>
    public static readonly Comparison<DrawItem> BackToFront = (a, b) => b.DistanceSq.CompareTo(a.DistanceSq);

    /// <summary>Nearest first: hidden surfaces then fail the depth test before they are shaded.</summary>
    public static readonly Comparison<DrawItem> FrontToBack = (a, b) => a.DistanceSq.CompareTo(b.DistanceSq);
}
