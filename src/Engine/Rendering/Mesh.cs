using System.Numerics;

namespace Dropzone.Engine.Rendering;

/// <summary>Axis-aligned box around a mesh's vertices, in the mesh's own space.</summary>
public readonly record struct MeshBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    /// <summary>Radius of the sphere around the box's centre that holds the box.</summary>
    public float Radius => (Max - Min).Length() * 0.5f;
}

/// <summary>
/// Triangles with optional per-vertex normals and colours, counter-clockwise front faces.
/// The renderer keeps its GPU copy in <see cref="NativeHandle"/> and re-uploads when
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null)
    {
        Name = name;
        Vertices = vertices;
        Indices = indices;
        SetData(vertices, indices, normals, colors);
    }

    public string Name { get; set; }
    public Vector3[] Vertices { get; private set; }
    public Vector3[]? Normals { get; private set; }
    public Color[]? Colors { get; private set; }
    /// <summary>Three indices per triangle.</summary>
    public int[] Indices { get; private set; }
    public MeshBounds Bounds { get; private set; }
    /// <summary>Grows each time the content changes.</summary>
    public int Version { get; private set; }
    /// <summary>Grows each time the arrays are rewritten in place (see <see cref="MarkPoseChanged"/>).</summary>
    public int PoseVersion { get; private set; }
    /// <summary>Grows each time a <see cref="MarkPoseChanged"/> rewrote the colours and indices.</summary>
    public int OrderVersion { get; private set; }
    /// <summary>Rewritten every frame (a posed character): the GPU copy is updated in place, not rebuilt.</summary>
    public bool IsDynamic { get; set; }
    /// <summary>How many of the vertices are in use: a dynamic mesh may use fewer than it holds.</summary>
    public int DrawnVertexCount { get; private set; }
    /// <summary>How many of <see cref="Indices"/> are drawn: a dynamic mesh may draw fewer triangles than it holds.</summary>
    public int DrawnIndexCount { get; private set; }
    /// <summary>A coarser version with the same colours, for where this mesh covers few pixels; null when there is none.</summary>
    public Mesh? LowDetail { get; set; }
    /// <summary>The renderer's GPU copy; never set by content code.</summary>
    public object? NativeHandle { get; set; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;
    /// <summary>The triangles drawn (see <see cref="DrawnIndexCount"/>).</summary>
    public int DrawnTriangleCount => DrawnIndexCount / 3;

    /// <summary>Replaces the content; arrays are kept, not copied.</summary>
    public void SetData(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh {Name}: index count {indices.Length} is not a multiple of 3");
        if (normals != null && normals.Length != vertices.Length) throw new ArgumentException($"mesh {Name}: {normals.Length} normals for {vertices.Length} vertices");
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException($"mesh {Name}: {colors.Length} colours for {vertices.Length} vertices");
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length) throw new ArgumentException($"mesh {Name}: index {indices[i]} out of range");
        Vertices = vertices; Indices = indices; Normals = normals; Colors = colors;
        DrawnIndexCount = indices.Length;
        DrawnVertexCount = vertices.Length;
        MarkChanged();
    }

    /// <summary>Call after editing the arrays in place: recomputes the bounds and bumps the version.</summary>
    public void MarkChanged()
    {
        if (Vertices.Length == 0) Bounds = default;
        else
        {
            var min = Vertices[0]; var max = Vertices[0];
            for (int i = 1; i < Vertices.Length; i++) { min = Vector3.Min(min, Vertices[i]); max = Vector3.Max(max, Vertices[i]); }
            Bounds = new MeshBounds(min, max);
        }
        Version++;
    }

    /// <summary>
    /// Call after rewriting the arrays in place: only the first <paramref name="vertexCount"/>
    /// vertices and <paramref name="indexCount"/> indices are in use until the next call, and
    /// <paramref name="bounds"/> holds those vertices. Positions and normals always count as
    /// rewritten; colours and indices only when <paramref name="reordered"/>. The GPU copy of a
    /// dynamic mesh is then refreshed rather than rebuilt.
    /// </summary>
    public void MarkPoseChanged(in MeshBounds bounds, int vertexCount, int indexCount, bool reordered)
    {
        if (vertexCount < 0 || vertexCount > Vertices.Length)
            throw new ArgumentOutOfRangeException(nameof(vertexCount), $"mesh {Name}: {vertexCount} of {Vertices.Length} vertices");
        if (indexCount < 0 || indexCount > Indices.Length || indexCount % 3 != 0)
            throw new ArgumentOutOfRangeException(nameof(indexCount), $"mesh {Name}: {indexCount} of {Indices.Length} indices");
        Bounds = bounds;
        DrawnVertexCount = vertexCount;
        DrawnIndexCount = indexCount;
        PoseVersion++;
        if (reordered) OrderVersion++;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
