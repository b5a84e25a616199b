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
    /// <summary>Grows each time only the positions and normals change (see <see cref="MarkVerticesChanged"/>).</summary>
    public int VertexVersion { get; private set; }
    /// <summary>Rewritten every frame (a posed character): the GPU copy is updated in place, not rebuilt.</summary>
    public bool IsDynamic { get; set; }
    /// <summary>The renderer's GPU copy; never set by content code.</summary>
    public object? NativeHandle { get; set; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Replaces the content; arrays are kept, not copied.</summary>
    public void SetData(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh {Name}: index count {indices.Length} is not a multiple of 3");
        if (normals != null && normals.Length != vertices.Length) throw new ArgumentException($"mesh {Name}: {normals.Length} normals for {vertices.Length} vertices");
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException($"mesh {Name}: {colors.Length} colours for {vertices.Length} vertices");
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length) throw new ArgumentException($"mesh {Name}: index {indices[i]} out of range");
        Vertices = vertices; Indices = indices; Normals = normals; Colors = colors;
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
    /// Call after rewriting the positions and normals in place, with the box that holds the new
    /// positions: the triangles and colours stay, so the GPU copy of a dynamic mesh is only refreshed.
    /// </summary>
    public void MarkVerticesChanged(in MeshBounds bounds)
    {
        Bounds = bounds;
        VertexVersion++;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
