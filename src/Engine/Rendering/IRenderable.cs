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
}
