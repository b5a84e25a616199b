using System.Numerics;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// Something that draws itself through the renderer each frame (characters, particles). The
/// renderer calls every active, enabled component and every runtime system that implements it.
/// </summary>
public interface IRenderable
{
    void Render(IDrawList draw);
}

/// <summary>The small draw API the renderer hands to an <see cref="IRenderable"/>.</summary>
public interface IDrawList
{
    /// <summary>Queues a mesh drawn with a world matrix (System.Numerics row-vector convention).</summary>
    void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material);

    /// <summary>Where the view is seen from this frame.</summary>
    Vector3 ViewPosition => Vector3.Zero;

    /// <summary>
    /// Whether moving meshes are also drawn from the light this frame (a shadow pass). When not,
    /// a moving mesh may leave out the faces turned away from <see cref="ViewPosition"/>.
    /// </summary>
    bool MovingShadows => true;

    /// <summary>How many pixels of the view's height a sphere covers (for choosing a level of detail).</summary>
    float PixelHeight(Vector3 center, float radius) => float.PositiveInfinity;
}
