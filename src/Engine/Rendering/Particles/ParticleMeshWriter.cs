/*
 * Turns the packed live particles at the front of a system's pool into vertices, normals and
 * colours, so the whole system draws as one mesh. Write first has EnsureLayout rebuild the arrays
 * and indices if pool size, mode or template changed, then fills one fixed block of vertices per
 * particle through WriteQuad or WriteMesh. Blocks past the live count are collapsed, and
 * MarkChanged follows once the arrays are complete. Indices depend only on the layout, so a normal
 * frame leaves them alone.
 */
using System.Numerics;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// Writes a particle system's live particles into one world-space mesh whose arrays are sized for
/// the whole pool once and then edited in place. Unused slots collapse onto a live particle so
/// they draw nothing and leave the bounds tight.
/// </summary>
internal sealed class ParticleMeshWriter
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private Mesh? _template;
    /// <summary>
    /// Starts at -1, which no array length can equal.
    /// </summary>
    private int _capacity = -1;
    private ParticleRenderMode _mode;
    /// <summary>
    /// Kept between quads and frames, and looked up again only when missing or inactive.
    /// </summary>
    private Camera? _camera;

    public Mesh? Mesh { get; private set; }

    /// <summary>Fills the mesh; false when nothing can be drawn (no particle mesh in mesh mode).</summary>
    public bool Write(ParticleSystem system, Particle[] particles, int count)
    {
        var mode = system.RenderMode;
        if (mode == ParticleRenderMode.Mesh && (system.ParticleMesh == null || system.ParticleMesh.VertexCount == 0)) return false;
        EnsureLayout(system, particles.Length, mode);

        bool local = system.SimulationSpace == ParticleSimulationSpace.Local;
        // Local particles go through the emitter's full matrix, but only their centres: its scale
        // does not change the size of a quad or mesh.
        var toWorld = local ? system.Transform.LocalToWorld : Matrix4x4.Identity;
        var aligned = system.AlignMeshToEmitter ? system.Transform.Rotation : Quaternion.Identity;
        var sizeCurve = system.SizeOverLife;
        var colorCurve = system.ColorOverLife;
        int per = VerticesPerParticle;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            float life = p.NormalizedAge;
            float size = p.StartSize * (sizeCurve?.Evaluate(life) ?? 1f);
            var color = colorCurve != null ? p.StartColor * colorCurve.Evaluate(life) : p.StartColor;
            var center = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            if (mode == ParticleRenderMode.Billboard) WriteQuad(system, i * per, center, size, p.Angle);
            else WriteMesh(i * per, center, size, aligned * Quaternion.CreateFromAxisAngle(p.Axis, p.Angle));
            var colors = _colors.AsSpan(i * per, per);
            colors.Fill(color);
        }
        // Slot 0 is read here, so count must be at least 1; Render returns early when nothing is
        // alive. With all its corners on one point, an unused triangle has no area.
        var rest = _vertices.AsSpan(count * per);
        rest.Fill(_vertices[0]);
        _normals.AsSpan(count * per).Fill(Vector3.UnitY);
        _colors.AsSpan(count * per).Fill(Color.Clear);
        Mesh!.MarkChanged();
        return true;
    }

    /// <summary>
    /// Reads _mode and _template, so EnsureLayout must set both before using it.
    /// </summary>
    private int VerticesPerParticle => _mode == ParticleRenderMode.Billboard ? 4 : _template!.VertexCount;

    private void EnsureLayout(ParticleSystem system, int capacity, ParticleRenderMode mode)
    {
        var template = mode == ParticleRenderMode.Mesh ? system.ParticleMesh : null;
        if (Mesh != null && capacity == _capacity && mode == _mode && template == _template) return;
        _capacity = capacity;
        _mode = mode;
        _template = template;
        int per = VerticesPerParticle;
        var templateIndices = template?.Indices;
        int perIndex = templateIndices?.Length ?? 6;
        _vertices = new Vector3[capacity * per];
        _normals = new Vector3[capacity * per];
        _colors = new Color[capacity * per];
        var indices = new int[capacity * perIndex];
        for (int i = 0; i < capacity; i++)
        {
            // Each copy's indices are shifted to its own block: quad 1 has v = 4 and k = 6, giving
            // 4, 5, 6 and 4, 6, 7.
            int v = i * per, k = i * perIndex;
            if (templateIndices == null)
            {
                // corners 0..3 go counter-clockwise as seen from the camera
                indices[k] = v; indices[k + 1] = v + 1; indices[k + 2] = v + 2;
                indices[k + 3] = v; indices[k + 4] = v + 2; indices[k + 5] = v + 3;
            }
            else
                for (int j = 0; j < perIndex; j++) indices[k + j] = v + templateIndices[j];
        }
        Mesh = new Mesh("particles:" + system.Name, _vertices, indices, _normals, _colors);
    }

    private void WriteQuad(ParticleSystem system, int v, Vector3 center, float size, float angle)
    {
        if (_camera == null || !_camera.IsActiveAndEnabled) _camera = Camera.FindMain(system.Runtime);
        // With no main camera, quads fall back to the world axes and face +Z.
        Vector3 right = Vector3.UnitX, up = Vector3.UnitY, toCamera = Vector3.UnitZ;
        if (_camera != null)
        {
            var rot = _camera.Transform.Rotation;
            right = Vector3.Transform(Vector3.UnitX, rot);
            up = Vector3.Transform(Vector3.UnitY, rot);
            toCamera = Vector3.Transform(Vector3.UnitZ, rot);
        }
        if (angle != 0)
        {
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            // r2 holds the turned axis because the next line still needs the old right. At a
            // quarter turn, right becomes the old up and up becomes minus the old right.
            var r2 = right * c + up * s;
            up = up * c - right * s;
            right = r2;
        }
        float h = size * 0.5f;
        var r = right * h; var u = up * h;
        _vertices[v] = center - r - u;
        _vertices[v + 1] = center + r - u;
        _vertices[v + 2] = center + r + u;
        _vertices[v + 3] = center - r + u;
        _normals[v] = _normals[v + 1] = _normals[v + 2] = _normals[v + 3] = toCamera;
    }

    private void WriteMesh(int v, Vector3 center, float size, Quaternion rotation)
    {
        var src = _template!.Vertices;
        var srcNormals = _template.Normals;
        for (int j = 0; j < src.Length; j++)
        {
            // Scaling is uniform and comes before the turn, so normals need only the rotation.
            _vertices[v + j] = center + Vector3.Transform(src[j] * size, rotation);
            _normals[v + j] = srcNormals != null ? Vector3.Transform(srcNormals[j], rotation) : Vector3.UnitY;
        }
    }
}
