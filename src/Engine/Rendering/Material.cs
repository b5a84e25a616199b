namespace Dropzone.Engine.Rendering;

/// <summary>How a mesh is shaded: a colour, optional vertex colours, emission and transparency.</summary>
public sealed class Material
{
    public Material() { }

    public Material(Color color) { Color = color; }

    /// <summary>Base colour; multiplied with the vertex colours when <see cref="VertexColors"/> is set.</summary>
    public Color Color = Color.White;
    public bool VertexColors;
    /// <summary>Light the surface gives off by itself (added after lighting, not fogged away as fast).</summary>
    public Color Emission = Color.Black;
    /// <summary>Drawn after the opaque pass, back to front, blended by the colour's alpha.</summary>
    public bool Transparent;
    public bool CastShadows = true;
    /// <summary>Ignores the lights: the colour is shown as it is (fog still applies).</summary>
    public bool Unlit;

    /// <summary>A material that shows the mesh's vertex colours lit by the scene.</summary>
    public static Material VertexColored() => new() { VertexColors = true };

    /// <summary>A copy to change on its own (a material is shared by every mesh that was given it).</summary>
    public Material Clone() => (Material)MemberwiseClone();

    internal bool IsTransparent => Transparent || Color.A < 0.999f;
}
