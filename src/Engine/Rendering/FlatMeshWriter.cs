using System.Numerics;

namespace Dropzone.Engine.Rendering;

/// <summary>Collects flat-shaded faces: every face gets its own vertices carrying the face normal.</summary>
internal sealed class FlatMeshWriter
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private readonly Color _color;

    public FlatMeshWriter(Color color) { _color = color; }

    /// <summary>A counter-clockwise triangle (seen from its front).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c) => Triangle(a, b, c, _color);

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) return; // collapsed faces add nothing but NaN normals
        n = Vector3.Normalize(n);
        int i = _vertices.Count;
        Add(a, n, color); Add(b, n, color); Add(c, n, color);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
    }

    /// <summary>A planar counter-clockwise quad a-b-c-d; collapses to a triangle when two corners meet.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Quad(a, b, c, d, _color);

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        if (Near(a, b)) { Triangle(a, c, d, color); return; }
        if (Near(b, c)) { Triangle(a, b, d, color); return; }
        if (Near(c, d)) { Triangle(a, b, c, color); return; }
        if (Near(d, a)) { Triangle(a, b, c, color); return; }
        // the diagonals' cross product is the best normal when the quad is slightly off plane
        var n = Vector3.Cross(c - a, d - b);
        if (n.LengthSquared() < 1e-20f) return;
        n = Vector3.Normalize(n);
        int i = _vertices.Count;
        Add(a, n, color); Add(b, n, color); Add(c, n, color); Add(d, n, color);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        _indices.Add(i); _indices.Add(i + 2); _indices.Add(i + 3);
    }

    private static bool Near(Vector3 p, Vector3 q) => Vector3.DistanceSquared(p, q) < 1e-12f;

    private void Add(Vector3 p, Vector3 n, Color c) { _vertices.Add(p); _normals.Add(n); _colors.Add(c); }

    public Mesh ToMesh(string name, bool withColors) =>
        new(name, _vertices.ToArray(), _indices.ToArray(), _normals.ToArray(), withColors ? _colors.ToArray() : null);
}
