using System.Numerics;

namespace Dropzone.Engine.Rendering;

/// <summary>A ray from a camera through a screen point; <see cref="Direction"/> is unit length.</summary>
public readonly record struct ScreenRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
