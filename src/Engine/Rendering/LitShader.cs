/*
 * Loads one variant of the lit shader and feeds its uniforms. The constructor compiles the program
 * and looks up the uniform locations, so it needs a live graphics context. SetFrame sends what
 * holds for a whole frame (camera, sky, fog, sun, shadow map, nearby lights), and SetMaterial then
 * sends what differs between draws. The shadow map that SetFrame binds stays bound until
 * UnbindShadow is called.
 */
using System.Numerics;
using Raylib_cs;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// The lit shader, its uniform locations, and the per-material values last sent. It is built with
/// or without the shadow-map lookup, lit per pixel or per vertex: the cheaper variants carry less
/// per vertex and do less per pixel.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int ShadowSlot = 10;

    private readonly int _useVertexColor, _unlit, _emission, _sunDir, _sunColor, _ambient, _skyLight,
        _shadowMap, _shadowStrength, _shadowTexel, _normalOffset, _lightVP, _viewPos,
        _fogColor, _fogRange, _pointCount, _pointPos, _pointColor, _pointDir;
    /// <summary>
    /// Scratch arrays reused on each SetFrame call to avoid allocating. Their length caps the light
    /// list: a longer one runs past the end and throws.
    /// </summary>
    private readonly Vector4[] _pos = new Vector4[RenderQueue.MaxPointLights];
    private readonly Vector4[] _col = new Vector4[RenderQueue.MaxPointLights];
    private readonly Vector4[] _dir = new Vector4[RenderQueue.MaxPointLights];
    /// <summary>
    /// SetMaterial only produces 0 or 1 for these flags, so -1 matches neither and the first
    /// material always sends both.
    /// </summary>
    private float _lastVertexColor = -1, _lastUnlit = -1;
    private Vector3 _lastEmission = new(-1);

    public LitShader(bool shadows, bool vertexLighting)
    {
        Shadows = shadows;
        var (vertex, fragment) = ShaderSources.Lit(shadows, vertexLighting);
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // A name the linked program doesn't have gives -1, and setting a value at -1 does nothing,
        // so all variants can share this list.
        int L(string name) => Raylib.GetShaderLocation(Shader, name);
        _useVertexColor = L("useVertexColor"); _unlit = L("unlit"); _emission = L("emission");
        _sunDir = L("sunDir"); _sunColor = L("sunColor"); _ambient = L("ambient"); _skyLight = L("skyLight");
        _shadowMap = L("shadowMap"); _shadowStrength = L("shadowStrength");
        _shadowTexel = L("shadowTexel"); _normalOffset = L("normalOffset"); _lightVP = L("lightVP");
        _viewPos = L("viewPos"); _fogColor = L("fogColor"); _fogRange = L("fogRange");
        _pointCount = L("pointCount"); _pointPos = L("pointPos"); _pointColor = L("pointColor"); _pointDir = L("pointDir");
    }

    /// <summary>Whether this variant looks up the shadow map.</summary>
    public bool Shadows { get; }

    public Shader Shader { get; }

    public void SetFrame(RenderSettings s, Vector3 viewPos, Light? sun, ShadowMap? shadow, List<Light> points)
    {
        Set(_viewPos, viewPos);
        Set(_ambient, s.Ambient.Rgb());
        Set(_skyLight, s.SkyZenith.Rgb() * 0.35f);
        Set(_fogColor, s.FogColor.Rgb());
        Raylib.SetShaderValue(Shader, _fogRange, s.FogEnabled ? new Vector2(s.FogStart, s.FogEnd) : Vector2.Zero, ShaderUniformDataType.Vec2);
        // Without a sun a unit vector pointing down still goes out, paired with a black colour
        // below.
        Set(_sunDir, sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY);
        Set(_sunColor, sun != null ? sun.Color.Rgb() * sun.Intensity : Vector3.Zero);
        Set(_shadowStrength, s.ShadowStrength);
        if (shadow != null && Shadows)
        {
            Set(_shadowTexel, 1f / shadow.Size);
            // One and a half shadow texels in world units: a texel of 0.04 gives an offset of
            // 0.06.
            Set(_normalOffset, shadow.TexelWorld * 1.5f);
            // System.Numerics multiplies row vectors while the shader side takes column vectors,
            // hence the transpose.
            Raylib.SetShaderValueMatrix(Shader, _lightVP, Matrix4x4.Transpose(shadow.ViewProjection));
            // The sampler uniform receives the slot number, not the texture id. Slot 0 is made
            // active again so that later texture binds don't replace the shadow map.
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadow.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
            Raylib.SetShaderValue(Shader, _shadowMap, ShadowSlot, ShaderUniformDataType.Int);
        }
        for (int i = 0; i < points.Count; i++)
        {
            var l = points[i];
            _pos[i] = new Vector4(l.Transform.Position, MathF.Max(l.Range, 0.01f));
            // Cosine of half the cone angle: 30 degrees gives cos 15, about 0.966. Other kinds get
            // -2, below any cosine, so no direction falls outside the cone.
            float cutoff = l.Kind == LightKind.Spot ? MathF.Cos(l.SpotAngle * 0.5f * MathX.Deg2Rad) : -2f;
            _col[i] = new Vector4(l.Color.Rgb() * l.Intensity, cutoff);
            _dir[i] = new Vector4(Vector3.Normalize(l.Transform.Forward), 0);
        }
        // Sent even when zero, otherwise the previous frame's count would stay in the program.
        Raylib.SetShaderValue(Shader, _pointCount, points.Count, ShaderUniformDataType.Int);
        if (points.Count > 0)
        {
            Raylib.SetShaderValueV(Shader, _pointPos, _pos, ShaderUniformDataType.Vec4, points.Count);
            Raylib.SetShaderValueV(Shader, _pointColor, _col, ShaderUniformDataType.Vec4, points.Count);
            Raylib.SetShaderValueV(Shader, _pointDir, _dir, ShaderUniformDataType.Vec4, points.Count);
        }
    }

    /// <summary>The base colour as the shader's colDiffuse receives it (in steps of 1/255, as raylib sends a material's colour).</summary>
    public static Vector4 Diffuse(Material m)
    {
        var c = m.Color.ToRaylib();
        return new Vector4(c.R, c.G, c.B, c.A) / 255f;
    }

    /// <summary>Sends a material's values, skipping the ones the shader already holds.</summary>
    public void SetMaterial(Material m)
    {
        // Uniforms keep their values between draws, so comparing with the last sent ones is
        // enough. This holds only while nothing else writes these three uniforms.
        float vc = m.VertexColors ? 1f : 0f, unlit = m.Unlit ? 1f : 0f;
        if (vc != _lastVertexColor) { Set(_useVertexColor, vc); _lastVertexColor = vc; }
        if (unlit != _lastUnlit) { Set(_unlit, unlit); _lastUnlit = unlit; }
        var e = m.Emission.Rgb();
        if (e != _lastEmission) { Set(_emission, e); _lastEmission = e; }
    }

    public static void UnbindShadow()
    {
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private void Set(int loc, float v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }
}
