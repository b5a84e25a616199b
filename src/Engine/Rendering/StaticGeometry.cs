using System.Numerics;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// Level geometry that never moves, merged into as few meshes as culling allows: one mesh per
/// material and per square chunk of the ground plane. The software renderer pays per draw and
/// per vertex, so a merged chunk is one draw and a chunk out of view costs nothing.
/// </summary>
public static class StaticGeometry
{
    /// <summary>
    /// Merges the parts (placed by their matrices in <paramref name="owner"/>'s frame) by material
    /// and by chunks of <paramref name="chunkSize"/> metres, and adds one static mesh renderer per
    /// merged chunk under <paramref name="owner"/>. Returns the renderers.
    /// </summary>
    public static List<MeshRenderer> Build(SceneObject owner, IReadOnlyList<(Mesh Mesh, Matrix4x4 Matrix, Color Color, Material Material)> parts,
        float chunkSize, string name = "static")
    {
        if (chunkSize <= 0) throw new ArgumentOutOfRangeException(nameof(chunkSize), "a chunk must have a size");
        var renderers = new List<MeshRenderer>();
        var materials = new List<Material>();
        foreach (var p in parts) if (!materials.Contains(p.Material)) materials.Add(p.Material);
        var group = new List<(Mesh, Matrix4x4, Color)>();
        for (int m = 0; m < materials.Count; m++)
        {
            group.Clear();
            foreach (var p in parts) if (p.Material == materials[m]) group.Add((p.Mesh, p.Matrix, p.Color));
            var merged = MeshBuilder.Combine(group, name);
            foreach (var chunk in MeshBuilder.SplitIntoChunks(merged, chunkSize))
            {
                var o = new SceneObject(chunk.Name, owner.Transform);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = chunk;
                r.Material = materials[m];
                r.IsStatic = true;
                renderers.Add(r);
            }
        }
        return renderers;
    }

    /// <summary>
    /// Adds one static mesh renderer per ready-made chunk under <paramref name="owner"/>; a chunk
    /// with a coarser twin (<see cref="Mesh.LowDetail"/>) draws it below
    /// <paramref name="lowDetailPixels"/> of the view's height.
    /// </summary>
    public static List<MeshRenderer> AddChunks(SceneObject owner, IEnumerable<Mesh> chunks, Material material, float lowDetailPixels = 0)
    {
        var renderers = new List<MeshRenderer>();
        foreach (var chunk in chunks)
        {
            var r = new SceneObject(chunk.Name, owner.Transform).AddComponent<MeshRenderer>();
            r.Mesh = chunk;
            r.Material = material;
            r.IsStatic = true;
            r.LowDetailPixels = lowDetailPixels;
            renderers.Add(r);
        }
        return renderers;
    }
}
