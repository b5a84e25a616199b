/*
 * Keeps two sets of renderers in step with the navigation system after each frame, and does no
 * work while hidden. The floor sheets are costly and change seldom, so they are rebuilt only when
 * the system's mesh version differs from the one last built. The agents' paths move constantly, so
 * their ribbons are rewritten each visible frame into growing arrays that feed one mesh. Polygon
 * bounds are two-dimensional, with their Y standing for world Z, and heights are sampled from the
 * mesh separately.
 */
using System.Numerics;
using Dropzone.Engine.Navigation;
using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.Hosting;

/// <summary>
/// Draws the active navigation mesh (each polygon a tinted sheet just above the floor, the gaps
/// between them showing the polygons' edges) and the paths of the agents walking it, with plain
/// mesh renderers under its own object. Hidden until <see cref="Visible"/> is set.
/// </summary>
public sealed class NavMeshDebugView : Behaviour
{
    /// <summary>
    /// Read when Visible is set and when a chunk is created, whereas ShowPaths is also read each
    /// visible frame.
    /// </summary>
    public bool ShowMesh = true;
    public bool ShowPaths = true;
    /// <summary>
    /// Baked into the vertex colours with IslandColor, so a new value shows at the next mesh build;
    /// PathColor is read again each visible frame.
    /// </summary>
    public Color MeshColor = new(0.15f, 0.55f, 1f, 0.4f);
    /// <summary>Islands other than the first are tinted with this, so that unreachable floors stand out.</summary>
    public Color IslandColor = new(0.85f, 0.3f, 0.9f, 0.5f);
    public Color PathColor = new(1f, 0.78f, 0.1f);
    /// <summary>Height of the sheets above the floor.</summary>
    public float Lift = 0.1f;

    /// <summary>
    /// Tested after a whole sheet has been added, so a chunk can exceed this by up to one sheet's
    /// vertices.
    /// </summary>
    private const int MaxChunkVertices = 60000;
    // big chunks: the software renderer pays per draw more than per triangle
    private const float ChunkSize = 100f;
    // polygon sheets follow the floor with a vertex every this many cells
    private const int SheetStride = 8;
    private const float PathWidth = 0.18f;

    [NotCopied] private bool _visible;
    [NotCopied] private readonly List<MeshRenderer> _chunks = new();
    [NotCopied] private MeshRenderer? _paths;
    /// <summary>
    /// Starts at -1 so that a mesh version of 0 or more counts as not yet built.
    /// </summary>
    [NotCopied] private int _builtVersion = -1;
    [NotCopied] private Vector3[] _pathVertices = Array.Empty<Vector3>();
    [NotCopied] private Vector3[] _pathNormals = Array.Empty<Vector3>();
    [NotCopied] private Color[] _pathColors = Array.Empty<Color>();
    [NotCopied] private int[] _pathIndices = Array.Empty<int>();
    /// <summary>
    /// The filled part of the path buffers; the arrays are usually longer, and whatever lies past
    /// these counts is left from earlier frames until BuildPaths neutralises it.
    /// </summary>
    [NotCopied] private int _pathVertexCount, _pathIndexCount;

    /// <summary>Shows or hides the drawing; nothing is built or drawn while hidden.</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            _visible = value;
            foreach (var c in _chunks) c.Visible = value && ShowMesh;
            if (_paths != null) _paths.Visible = value && ShowPaths;
        }
    }

    protected internal override void OnAfterFrame()
    {
        if (!_visible) return;
        var system = Runtime.GetSystem<NavMeshSystem>();
        if (system == null) return;
        // Comes after the hidden check, so several mesh changes made while hidden cost a single
        // rebuild on the first visible frame.
        if (_builtVersion != system.MeshVersion) BuildMesh(system.Mesh, system.MeshVersion);
        if (ShowPaths && system.Mesh != null) BuildPaths(system);
        else if (_paths != null) _paths.Visible = false;
    }

    private void BuildMesh(NavMesh? mesh, int version)
    {
        // Recorded before the early return below, otherwise a null or empty mesh would be rebuilt
        // every frame.
        _builtVersion = version;
        foreach (var c in _chunks) c.Object.Destroy();
        _chunks.Clear();
        if (mesh == null || mesh.PolygonCount == 0) return;
        var material = new Material(Color.White) { VertexColors = true, Unlit = true, Transparent = true, CastShadows = false };
        var groups = new Dictionary<(int, int), List<int>>();
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var (min, max, _) = mesh.Polygon(p);
            // Groups polygons by the ChunkSize square holding their centre, so a polygon may
            // overhang its square. Floor rather than a plain cast keeps squares equal across zero:
            // a centre at -10 gives -1 and one at 10 gives 0, where truncation would put both in
            // 0.
            var key = ((int)MathF.Floor((min.X + max.X) * 0.5f / ChunkSize), (int)MathF.Floor((min.Y + max.Y) * 0.5f / ChunkSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<int>();
            list.Add(p);
        }
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        foreach (var polys in groups.Values)
        {
            foreach (int p in polys)
            {
                Sheet(mesh, p, vertices, colors, indices);
                if (vertices.Count > MaxChunkVertices) Flush(vertices, colors, indices, material);
            }
            // Ends the group, so no chunk mixes two squares; it does nothing if the size limit has
            // just emptied the lists.
            Flush(vertices, colors, indices, material);
        }
    }

    private void Sheet(NavMesh mesh, int p, List<Vector3> vertices, List<Color> colors, List<int> indices)
    {
        var (min, max, island) = mesh.Polygon(p);
        float cs = mesh.CellSize;
        const float inset = 0.03f;
        // Adjoining polygons are each drawn 0.03 short, which leaves a visible gap of 0.06 between
        // them.
        float x0 = min.X + inset, x1 = max.X - inset, z0 = min.Y + inset, z1 = max.Y - inset;
        // With a cell size of 0.25 a step spans 2 units, so a polygon 5 wide gets 3 steps. The
        // minimum of 1 keeps the divisions below from dividing by zero.
        int nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / (cs * SheetStride)));
        int nz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / (cs * SheetStride)));
        // neighbouring polygons in slightly different shades, so that each one reads on its own
        uint hash = (uint)p * 2654435761u;
        // The hash's top byte scales the shade between 0.6 and 1: polygon 0 gets 0.6, polygon 1
        // has byte 158 and gets about 0.85. It depends only on the index, so colours hold steady
        // across rebuilds of the same mesh.
        float shade = 0.6f + 0.4f * ((hash >> 24) / 255f);
        var tint = island == 0 ? MeshColor : IslandColor;
        var color = new Color(tint.R * shade, tint.G * shade, tint.B * shade, tint.A);
        // Indices are relative to the chunk's shared list, so they must be offset by the vertices
        // of the sheets already in it.
        int start = vertices.Count;
        for (int j = 0; j <= nz; j++)
        {
            // The last row takes the edge value itself, so rounding cannot put a height sample
            // outside the polygon's bounds.
            float z = j == nz ? z1 : z0 + (z1 - z0) * j / nz;
            for (int i = 0; i <= nx; i++)
            {
                float x = i == nx ? x1 : x0 + (x1 - x0) * i / nx;
                vertices.Add(new Vector3(x, mesh.PolygonHeight(p, x, z) + Lift, z));
                colors.Add(color);
            }
        }
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                // Rows hold nx + 1 vertices, so c and d lie one row further along Z than a and b.
                int a = start + j * (nx + 1) + i, b = a + 1, c = a + nx + 1, d = c + 1;
                // counter-clockwise seen from above
                indices.Add(a); indices.Add(c); indices.Add(b);
                indices.Add(b); indices.Add(c); indices.Add(d);
            }
    }

    private void Flush(List<Vector3> vertices, List<Color> colors, List<int> indices, Material material)
    {
        if (indices.Count == 0) return;
        // The three lists are copied into new arrays here, which is what lets them be cleared and
        // reused for the next chunk.
        var normals = new Vector3[vertices.Count];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh("navmesh-debug", vertices.ToArray(), indices.ToArray(), normals, colors.ToArray());
        var o = new SceneObject("NavMeshChunk", Transform);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Visible = _visible && ShowMesh;
        _chunks.Add(r);
        vertices.Clear(); colors.Clear(); indices.Clear();
    }

    /// <summary>Rebuilds the ribbons of the agents' paths in buffers kept from frame to frame.</summary>
    private void BuildPaths(NavMeshSystem system)
    {
        var mesh = system.Mesh!;
        _pathVertexCount = _pathIndexCount = 0;
        var agents = system.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (!agent.HasPath) continue;
            // The line runs from the agent's place on the mesh through its remaining corners; with
            // no corners left, only the marker is drawn, at the agent itself.
            var from = agent.MeshPosition;
            var corners = agent.RemainingCorners;
            for (int c = 0; c < corners.Length; c++)
            {
                Ribbon(mesh, from, corners[c]);
                from = corners[c];
            }
            Marker(mesh, from);
        }
        if (_paths == null)
        {
            var o = new SceneObject("NavPaths", Transform);
            _paths = o.AddComponent<MeshRenderer>();
            _paths.Material = new Material(Color.White) { VertexColors = true, Unlit = true, CastShadows = false };
        }
        // Must precede the lookup of the last vertex, which would be at index -1 with nothing
        // written.
        if (_pathIndexCount == 0) { _paths.Visible = false; return; }
        // the unused tail repeats the last vertex, so it adds nothing to the bounds and draws nothing
        var last = _pathVertices[_pathVertexCount - 1];
        for (int v = _pathVertexCount; v < _pathVertices.Length; v++) _pathVertices[v] = last;
        // Zeroed indices form triangles with three equal corners, which cover no area.
        Array.Clear(_pathIndices, _pathIndexCount, _pathIndices.Length - _pathIndexCount);
        if (_paths.Mesh == null) _paths.Mesh = new Mesh("nav-paths", _pathVertices, _pathIndices, _pathNormals, _pathColors);
        else _paths.Mesh.SetData(_pathVertices, _pathIndices, _pathNormals, _pathColors);
        _paths.Visible = true;
    }

    private void Ribbon(NavMesh mesh, Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        float length = d.Length();
        // Also protects the division by length below when two corners coincide or differ only in
        // height.
        if (length < 1e-4f) return;
        // The horizontal perpendicular has the segment's own length, so dividing by it leaves half
        // of PathWidth, 0.09, on each side.
        var side = new Vector3(-d.Y, 0, d.X) * (PathWidth * 0.5f / length);
        // Splits the segment into pieces of at most 0.75 so that it follows uneven floor: 2 units
        // give 3 pieces of about 0.67.
        int pieces = Math.Max(1, (int)MathF.Ceiling(length / 0.75f));
        for (int k = 0; k < pieces; k++)
        {
            var p = Vector3.Lerp(a, b, k / (float)pieces);
            var q = Vector3.Lerp(a, b, (k + 1) / (float)pieces);
            // Twice the lift puts the ribbon above the polygon sheets, which sit at one lift.
            p.Y = mesh.HeightNear(p) + Lift * 2;
            q.Y = mesh.HeightNear(q) + Lift * 2;
            Quad(p - side, p + side, q + side, q - side);
        }
    }

    private void Marker(NavMesh mesh, Vector3 at)
    {
        at.Y = mesh.HeightNear(at) + Lift * 2;
        const float s = 0.35f;
        Quad(at + new Vector3(-s, 0, -s), at + new Vector3(s, 0, -s), at + new Vector3(s, 0, s), at + new Vector3(-s, 0, s));
    }

    /// <summary>
    /// Takes corners in order around the outline, since both triangles share the diagonal from a to
    /// c.
    /// </summary>
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // Must run before the writes below, as they index the arrays directly: 4 vertices, and 12
        // indices for two triangles in two windings.
        Reserve(_pathVertexCount + 4, _pathIndexCount + 12);
        int i = _pathVertexCount;
        _pathVertices[i] = a; _pathVertices[i + 1] = b; _pathVertices[i + 2] = c; _pathVertices[i + 3] = d;
        for (int k = 0; k < 4; k++) { _pathColors[i + k] = PathColor; _pathNormals[i + k] = Vector3.UnitY; }
        _pathVertexCount += 4;
        // both windings, so the ribbon shows whichever way the path runs
        Span<int> order = stackalloc int[] { 0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2 };
        for (int k = 0; k < order.Length; k++) _pathIndices[_pathIndexCount++] = i + order[k];
    }

    private void Reserve(int vertices, int indices)
    {
        // Only the vertex array's length is tested, so the normal and colour arrays must be
        // resized along with it. Resizing keeps the quads already written this frame.
        if (vertices > _pathVertices.Length)
        {
            int size = Math.Max(vertices, Math.Max(256, _pathVertices.Length * 2));
            Array.Resize(ref _pathVertices, size); Array.Resize(ref _pathNormals, size); Array.Resize(ref _pathColors, size);
        }
        // The first allocation of 384 holds 32 quads; the 33rd needs 396 and doubles it to 768.
        // Buffers never shrink, so allocations stop once the busiest frame has been seen.
        if (indices > _pathIndices.Length) Array.Resize(ref _pathIndices, Math.Max(indices, Math.Max(384, _pathIndices.Length * 2)));
    }
}
