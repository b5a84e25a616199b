using System.Numerics;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// Draws a <see cref="SkinnedMesh"/> posed from its bones' drawn poses: the vertices are moved on
/// the CPU into one dynamic mesh each frame, so a whole character costs one draw in every pass
/// (and the vertex work is done once, not again in the shadow pass).
/// </summary>
public sealed class SkinnedMeshRenderer : Component, IRenderable
{
    public SkinnedMesh? Mesh;
    /// <summary>The bones, in the order the mesh's vertex bones index them.</summary>
    public Transform[] Bones = Array.Empty<Transform>();
    public Material? Material;
    public bool Visible = true;

    [NotCopied] private Mesh? _posed;
    [NotCopied] private Matrix4x4[]? _matrices;

    /// <summary>The mesh as last posed, in world space (null before the first pose).</summary>
    public Mesh? PosedMesh => _posed;

    public void Render(IDrawList draw)
    {
        if (!Visible || Material == null || !Pose()) return;
        draw.DrawMesh(_posed!, Matrix4x4.Identity, Material);
    }

    /// <summary>Poses the mesh in world space from where the bones are drawn; false when there is nothing to pose.</summary>
    public bool Pose()
    {
        var mesh = Mesh;
        if (mesh == null || mesh.VertexCount == 0 || Bones.Length < mesh.BoneCount) return false;
        if (_posed == null || _posed.VertexCount != mesh.VertexCount)
        {
            _posed = new Mesh(mesh.Name, new Vector3[mesh.VertexCount], mesh.Indices, new Vector3[mesh.VertexCount], mesh.Colors) { IsDynamic = true };
            _matrices = new Matrix4x4[mesh.BoneCount];
        }
        var matrices = _matrices!;
        for (int i = 0; i < matrices.Length; i++) matrices[i] = RenderPose.WorldMatrix(Bones[i]);
        var bounds = mesh.Pose(matrices, _posed.Vertices, _posed.Normals!);
        _posed.MarkVerticesChanged(bounds);
        return true;
    }
}
