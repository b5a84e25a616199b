using System.Numerics;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// Projection matrices in the System.Numerics row-vector convention but with OpenGL's clip
/// depth of -1..1 (the library's own builders map depth to 0..1, which wastes half the depth
/// buffer and breaks near-plane clipping under OpenGL).
/// </summary>
public static class Projection
{
    public static Matrix4x4 Perspective(float fovYRadians, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYRadians * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float width, float height, float near, float far) =>
        new(
            2 / width, 0, 0, 0,
            0, 2 / height, 0, 0,
            0, 0, -2 / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

    /// <summary>World-to-view matrix of a pose (scale ignored): the camera looks down its -Z.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        return view;
    }
}
