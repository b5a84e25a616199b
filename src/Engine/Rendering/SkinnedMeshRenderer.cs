using System.Numerics;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// Draws a <see cref="SkinnedMesh"/> posed from its bones' drawn poses: the vertices are moved on
/// the CPU into one dynamic mesh each frame, so a whole character costs one draw in every pass
/// (and its vertex work is done once, not again in a shadow pass). Where the body covers few
/// pixels, a coarser mesh on the same bones stands in for it.
/// </summary>
public sealed class SkinnedMeshRenderer : Component, IRenderable
{
    public SkinnedMesh? Mesh;
    /// <summary>A coarser mesh on the same bones (same colours, fewer faces); null to always draw <see cref="Mesh"/>.</summary>
    public SkinnedMesh? LowDetailMesh;
    /// <summary>Below this many pixels of the view's height the low-detail mesh is drawn.</summary>
    public float LowDetailPixels = 90f;
    /// <summary>The bones, in the order the meshes' vertex bones index them.</summary>
    public Transform[] Bones = Array.Empty<Transform>();
    public Material? Material;
    public bool Visible = true;

    [NotCopied] private Matrix4x4[]? _matrices;
    [NotCopied] private Posed? _full, _low;
    [NotCopied] private Posed? _last;

    /// <summary>
    /// The mesh as last drawn, in world space (null before the first frame): every vertex in the
    /// bind order, or, in a frame without a shadow pass of moving things, the vertices of the faces
    /// turned toward the view only.
    /// </summary>
    public Mesh? PosedMesh => _last?.Mesh;

    /// <summary>Whether the last pose was of the low-detail mesh.</summary>
    public bool LastPoseWasLowDetail => _last != null && _last == _low;

    public void Render(IDrawList draw)
    {
        if (!Visible || Material == null) return;
        if (!Pose(draw.MovingShadows ? null : draw.ViewPosition, ChooseLowDetail(draw))) return;
        draw.DrawMesh(_last!.Mesh, Matrix4x4.Identity, Material);
    }

    private bool ChooseLowDetail(IDrawList draw)
    {
        if (LowDetailMesh == null || _last == null || Bones.Length == 0) return false;
        // the size of the last pose, where the first bone is now
        float radius = _last.Mesh.Bounds.Radius;
        var center = Bones[0].Position;
        // a little above the threshold to come back: a body at the very size does not flicker between the two
        float limit = LastPoseWasLowDetail ? LowDetailPixels * 1.1f : LowDetailPixels;
        return draw.PixelHeight(center, radius) < limit;
    }

    /// <summary>
    /// Poses the mesh (or its low-detail stand-in) in world space from where the bones are drawn;
    /// with <paramref name="viewer"/> keeps only the faces turned toward it. False when there is
    /// nothing to pose.
    /// </summary>
    public bool Pose(Vector3? viewer = null, bool lowDetail = false)
    {
        var mesh = lowDetail && LowDetailMesh != null ? LowDetailMesh : Mesh;
        if (mesh == null || mesh.VertexCount == 0 || Bones.Length < mesh.BoneCount) return false;
        ref var posed = ref mesh == Mesh ? ref _full : ref _low;
        if (posed == null || posed.Source != mesh) posed = new Posed(mesh);
        if (_matrices == null || _matrices.Length < mesh.BoneCount) _matrices = new Matrix4x4[Math.Max(mesh.BoneCount, Bones.Length)];
        for (int i = 0; i < mesh.BoneCount; i++) _matrices[i] = RenderPose.WorldMatrix(Bones[i]);
        posed.Pose(_matrices, viewer);
        _last = posed;
        return true;
    }

    /// <summary>One bind mesh's posed copy and the scratch arrays its poses reuse.</summary>
    private sealed class Posed
    {
        private readonly int[] _remap, _seenInFrame;
        private readonly Vector3[] _eyeInBone;
        private int _frame;
        // the drawn arrays hold the faces toward the view, not the bind order
        private bool _culled;

        public Posed(SkinnedMesh source)
        {
            Source = source;
            int n = source.VertexCount;
            // arrays of its own: the drawn vertices and triangles are rewritten every frame
            Mesh = new Mesh(source.Name, new Vector3[n], (int[])source.Indices.Clone(), new Vector3[n], (Color[])source.Colors.Clone()) { IsDynamic = true };
            _remap = new int[n];
            _seenInFrame = new int[n];
            _eyeInBone = new Vector3[source.BoneCount];
        }

        public SkinnedMesh Source { get; }
        public Mesh Mesh { get; }

        public void Pose(ReadOnlySpan<Matrix4x4> bones, Vector3? viewer)
        {
            if (viewer is Vector3 eye) KeepFacesToward(bones, eye);
            else KeepAll(bones);
        }

        private void KeepAll(ReadOnlySpan<Matrix4x4> bones)
        {
            var bounds = Source.Pose(bones, Mesh.Vertices, Mesh.Normals!);
            bool reordered = _culled;
            if (reordered)
            {
                Source.Colors.AsSpan().CopyTo(Mesh.Colors);
                Source.Indices.AsSpan().CopyTo(Mesh.Indices);
                _culled = false;
            }
            Mesh.MarkPoseChanged(bounds, Mesh.VertexCount, Mesh.Indices.Length, reordered);
        }

        // The software renderer shades every vertex of a draw and sets up every triangle, facing
        // the view or not, before it culls: leaving out the faces turned away (about half of a
        // body) saves that work, and posing only the rest saves half the skinning.
        private void KeepFacesToward(ReadOnlySpan<Matrix4x4> bones, Vector3 eye)
        {
            var bounds = Source.PoseToward(bones, eye, _eyeInBone, Mesh.Vertices, Mesh.Normals!, Mesh.Colors!, Mesh.Indices,
                _remap, _seenInFrame, ++_frame, out int vertices, out int indices);
            // the box of what is drawn: culling and the choice of detail go by the body in view
            Mesh.MarkPoseChanged(bounds, vertices, indices, reordered: true);
            _culled = true;
        }
    }
}
