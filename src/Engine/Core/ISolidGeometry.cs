using System.Numerics;

namespace Dropzone.Engine;

/// <summary>
/// A component that stands in the scene as solid geometry (the physics colliders), described for
/// code below the physics that must not know it: the navigation bake reads the static ones.
/// </summary>
public interface ISolidGeometry : ISceneComponent
{
    /// <summary>The layer it is on (its object's).</summary>
    int Layer { get; }

    /// <summary>Whether it only notices what passes through it and stops nothing.</summary>
    bool IsTrigger { get; }

    /// <summary>The shape in its object's space, before the object's scale.</summary>
    SolidShape Shape { get; }
}

/// <summary>A component that carries the solid geometry on its object and below it around the scene (a rigid body).</summary>
public interface ISolidGeometryCarrier : ISceneComponent { }

/// <summary>The members of a component that readers of solid geometry use.</summary>
public interface ISceneComponent
{
    SceneObject Object { get; }

    Transform Transform { get; }

    bool Enabled { get; }

    bool IsActiveAndEnabled { get; }
}

public enum SolidShapeKind { Other, Box, Sphere, Capsule, Mesh }

/// <summary>
/// A shape centred <see cref="Center"/> from its object's origin: a box of <see cref="Size"/>, a
/// sphere of <see cref="Radius"/>, an upright capsule of <see cref="Radius"/> and
/// <see cref="Height"/>, or a triangle mesh. <see cref="SolidShapeKind.Other"/> is one a reader
/// need not know (a convex hull).
/// </summary>
public readonly record struct SolidShape(SolidShapeKind Kind, Vector3 Center, Vector3 Size = default, float Radius = 0, float Height = 0,
    Vector3[]? Vertices = null, int[]? Indices = null);
