using System.Numerics;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// Writes every blob shadow of the frame into one transparent mesh (one draw for all): an
/// ellipse laid on the ground found below each caster, dark in the middle and clear at the rim.
/// </summary>
internal sealed class BlobShadowBatch
{
    private const int Segments = 10;
    // centre, an inner ring, and the rim
    private const int VerticesPerBlob = 1 + 2 * Segments;
    private const int IndicesPerBlob = 3 * Segments * 3;
    // raised off the ground so that it never fights the surface it lies on (nor a mat lying on it)
    private const float Lift = 0.06f;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private int _capacity;
    private MeshBounds _bounds;

    public Mesh? Mesh { get; private set; }

    public readonly Material Material = new()
    {
        VertexColors = true, Transparent = true, Unlit = true, CastShadows = false, Color = Color.White,
    };

    /// <summary>Lays the blobs of <paramref name="blobs"/> for a sun shining along <paramref name="sunDirection"/>; false when none is on the ground.</summary>
    public bool Write(List<BlobShadow> blobs, Vector3 sunDirection, float strength, ISurfaceProbe? ground)
    {
        if (blobs.Count == 0 || ground == null) return false;
        Ensure(blobs.Count);
        _bounds = new MeshBounds(new Vector3(float.MaxValue), new Vector3(float.MinValue));
        int written = 0;
        for (int i = 0; i < blobs.Count; i++)
            if (WriteBlob(blobs[i], written, sunDirection, strength, ground)) written++;
        if (written == 0) return false;
        // rewritten in place every frame: only the blobs written are uploaded and drawn
        var b = _bounds;
        Mesh!.MarkPoseChanged(new MeshBounds(b.Min, b.Max), written * VerticesPerBlob, written * IndicesPerBlob, reordered: true);
        return true;
    }

    private bool WriteBlob(BlobShadow blob, int slot, Vector3 sun, float strength, ISurfaceProbe ground)
    {
        var at = RenderPose.WorldMatrix(blob.Transform).Translation;
        var from = at + Vector3.UnitY * blob.RayStart;
        if (!ground.CastRay(from, -Vector3.UnitY, blob.RayStart + blob.FadeHeight, blob.GroundLayers, out var hit)) return false;
        float height = MathF.Max(0, hit.Distance - blob.RayStart);
        float alpha = blob.Darkness * strength * (1 - MathX.Clamp01(height / MathF.Max(blob.FadeHeight, 0.01f)));
        if (alpha <= 0.01f) return false;
        var up = hit.Normal.LengthSquared() > 0.5f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        // along the ground away from the sun; straight down a sun overhead gives a round patch
        var along = sun - up * Vector3.Dot(sun, up);
        float lean = along.Length();
        along = lean > 1e-3f ? along / lean : Vector3.Normalize(Vector3.Cross(up, Vector3.UnitX));
        var across = Vector3.Cross(up, along);
        float length = blob.Radius * (1 + (blob.Stretch - 1) * MathX.Clamp01(lean * 1.4f));
        // the patch starts under the feet and reaches away from the sun
        var centre = hit.Point + up * Lift + along * (length - blob.Radius) * 0.8f;

        int v = slot * VerticesPerBlob;
        var dark = new Color(0, 0, 0, alpha);
        var reach = new Vector3(length);
        _bounds = new MeshBounds(Vector3.Min(_bounds.Min, centre - reach), Vector3.Max(_bounds.Max, centre + reach));
        _vertices[v] = centre;
        _colors[v] = dark;
        for (int s = 0; s < Segments; s++)
        {
            float a = MathF.Tau * s / Segments;
            var dir = along * (MathF.Cos(a) * length) + across * (MathF.Sin(a) * blob.Radius);
            _vertices[v + 1 + s] = centre + dir * 0.55f;
            _colors[v + 1 + s] = new Color(0, 0, 0, alpha * 0.8f);
            _vertices[v + 1 + Segments + s] = centre + dir;
            _colors[v + 1 + Segments + s] = Color.Clear;
        }
        return true;
    }

    private void Ensure(int blobs)
    {
        if (blobs <= _capacity && Mesh != null) return;
        _capacity = Math.Max(8, (int)BitOperations.RoundUpToPowerOf2((uint)blobs));
        int n = _capacity * VerticesPerBlob;
        _vertices = new Vector3[n];
        _normals = new Vector3[n];
        Array.Fill(_normals, Vector3.UnitY);
        _colors = new Color[n];
        var indices = new int[_capacity * IndicesPerBlob];
        int k = 0;
        for (int b = 0; b < _capacity; b++)
        {
            int o = b * VerticesPerBlob;
            for (int s = 0; s < Segments; s++)
            {
                int next = (s + 1) % Segments;
                int i0 = o + 1 + s, i1 = o + 1 + next, r0 = o + 1 + Segments + s, r1 = o + 1 + Segments + next;
                // counter-clockwise seen from above the ground
                indices[k++] = o; indices[k++] = i0; indices[k++] = i1;
                indices[k++] = i0; indices[k++] = r0; indices[k++] = r1;
                indices[k++] = i0; indices[k++] = r1; indices[k++] = i1;
            }
        }
        Mesh = new Mesh("blob shadows", _vertices, indices, _normals, _colors) { IsDynamic = true };
    }
}
