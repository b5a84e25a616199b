using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Effects;

/// <summary>
/// Makes a spot light visible as a translucent beam: a four-sided pyramid from the light to its
/// range, in the light's colour, fading from <see cref="maxOpacity"/> at the light to nothing at the
/// far end. Rebuilt from the light every frame, so a change of angle, range or colour shows at once.
/// </summary>
public sealed class VolumtericLightMesh : Behaviour
{
    private static readonly int[] Triangles = { 0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 1 };

    private MeshRenderer? filter;
    private Light? _light;
    /// <summary>Opacity factor at the apex of the beam.</summary>
    public float maxOpacity = 0.25f;
    private Mesh? _mesh;

    // one mesh refilled in place: the beam changes rarely, and a steady frame allocates nothing
    private readonly Vector3[] _vertices = new Vector3[5];
    private readonly Color[] _colors = new Color[5];

    protected override void OnStart()
    {
        // the beam needs both; like a required component, a missing one is added
        filter = GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        filter.Material ??= new Material { VertexColors = true, Transparent = true, Unlit = true, CastShadows = false };
        _light = GetComponent<Light>() ?? Object.AddComponent<Light>();
        if (_light.Kind != LightKind.Spot) _light.Kind = LightKind.Spot;
    }

    protected override void OnFrame()
    {
        if (filter == null || _light == null) return;
        _mesh = BuildMesh();
        filter.Mesh = _mesh;
    }

    /// <summary>
    /// The beam from the light's current spot angle, range and colour, in the object's space: the apex
    /// at the light, the open square base at the range along the forward axis (-Z).
    /// </summary>
    public Mesh BuildMesh()
    {
        var light = _light ?? GetComponent<Light>();
        float r = light?.Range ?? 0f;
        float angle = light?.SpotAngle ?? 0f;
        var c = light?.Color ?? Color.White;
        float a = MathF.Tan(angle * 0.5f * (MathF.PI / 180f)) * r;

        bool changed = _mesh == null;
        changed |= Set(0, Vector3.Zero, c.WithAlpha(c.A * maxOpacity));
        var edge = c.WithAlpha(0);
        changed |= Set(1, new Vector3(a, a, -r), edge);
        changed |= Set(2, new Vector3(-a, a, -r), edge);
        changed |= Set(3, new Vector3(-a, -a, -r), edge);
        changed |= Set(4, new Vector3(a, -a, -r), edge);

        if (_mesh == null) _mesh = new Mesh("light cone", _vertices, Triangles, null, _colors);
        else if (changed) _mesh.MarkChanged();
        return _mesh;
    }

    private bool Set(int i, Vector3 position, Color color)
    {
        if (_vertices[i] == position && _colors[i] == color) return false;
        _vertices[i] = position;
        _colors[i] = color;
        return true;
    }
}
