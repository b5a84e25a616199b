namespace Dropzone.Engine.Rendering;

public enum LightKind { Directional, Point, Spot }

/// <summary>
/// A light at its object's transform, shining along the object's forward axis (directional and
/// spot). The renderer uses the first directional light (with its shadow map) and up to four
/// point or spot lights nearest the camera.
/// </summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Metres at which a point or spot light has faded out.</summary>
    public float Range = 10f;
    /// <summary>Full angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle = 30f;
    public bool CastShadows = true;
}
