using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dropzone.Engine.Physics;

/// <summary>
/// A triangle mesh for level geometry: static, or on a kinematic body. Triangles are one-sided for
/// rays (back faces are culled), so wind them counter-clockwise seen from the open side.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    public Vector3[] Vertices => _vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices => _indices;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Replaces the mesh; the arrays are kept, not copied.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes", nameof(indices));
        _vertices = vertices;
        _indices = indices;
        MarkShapeDirty();
    }

    internal override RigidBodyShape CreateLocalShape(Vector3 scale, bool tagged) =>
        throw new NotSupportedException("a mesh collider is made of many shapes");

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapePlacement place)
    {
        if (_indices.Length == 0) return;
        var local = new JVector[_vertices.Length];
        for (int i = 0; i < local.Length; i++)
            local[i] = place.Offset + Vector3.Transform((_vertices[i] + Center) * place.Scale, place.Rotation);
        TriangleMesh mesh;
        try { mesh = new TriangleMesh(local, _indices, true); }
        catch (Exception e)
        {
            Log.Error($"{Name}.MeshCollider: bad mesh ({e.Message})");
            return;
        }
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangleShape(mesh, i, this));
    }
}
