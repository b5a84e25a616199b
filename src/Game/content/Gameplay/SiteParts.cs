using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>
/// The pieces of one landing site that never move (the pad, the cover, the light towers' poles,
/// the targets' stands), gathered from every builder of the site and drawn as one merged mesh.
/// The renderer pays per draw: a site is a few hundred triangles across some 50 m, small enough
/// that cutting it into culled chunks would only add draws.
/// </summary>
public sealed class SiteParts
{
    private readonly List<(Mesh Mesh, Matrix4x4 Matrix, Color Color)> _parts = new();

    /// <summary>How many pieces have been added.</summary>
    public int Count => _parts.Count;

    /// <summary>Adds a piece placed in world space by <paramref name="world"/>, its vertex colours tinted by <paramref name="color"/>.</summary>
    public void Add(Mesh mesh, in Matrix4x4 world, Color color) => _parts.Add((mesh, world, color));

    /// <summary>Merges every piece into one static, shadow-casting renderer under <paramref name="levelRoot"/> (whose frame is the world's).</summary>
    public MeshRenderer Build(SceneObject levelRoot, string name = "SiteMesh")
    {
        var o = new SceneObject(name, levelRoot.Transform);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Combine(_parts, "site");
        r.Material = Material.VertexColored();
        r.IsStatic = true;
        return r;
    }
}
