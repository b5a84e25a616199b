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
}

/// <summary>Farthest first, for blending transparent surfaces correctly.</summary>
internal sealed class BackToFront : IComparer<DrawItem>
{
    public static readonly BackToFront Instance = new();
    public int Compare(DrawItem a, DrawItem b) => b.DistanceSq.CompareTo(a.DistanceSq);
}
