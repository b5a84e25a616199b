namespace Dropzone.Engine.Rendering;

/// <summary>GLSL 330 sources of the renderer's shaders.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The lit shader's sources for one variant: with or without the shadow-map lookup, lit per
    /// pixel or at the corners. Faces are flat, so lighting at the corners gives the sun and sky
    /// light per pixel would; only fog and point lights are interpolated.
    /// </summary>
    public static (string Vertex, string Fragment) Lit(bool shadows, bool vertexLighting)
    {
        var defines = "#version 330\n" + (shadows ? "#define SHADOWS\n" : "") + (vertexLighting ? "#define VERTEX_LIGHTING\n" : "");
        return (defines + Shading + LitVertexBody, defines + Shading + LitFragmentBody);
    }

    // the surface's colour split into what the sun adds (which shadows take away) and the rest
    private const string Shading = """
        uniform vec4 colDiffuse;
        uniform float useVertexColor;
        uniform float unlit;
        uniform vec3 emission;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 skyLight;
        uniform float shadowStrength;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int pointCount;
        uniform vec4 pointPos[4];
        uniform vec4 pointColor[4];
        uniform vec4 pointDir[4];

        // rest.a is the alpha; sun.a is the fog's share
        void shade(vec3 pos, vec3 n, vec4 vertexColor, out vec4 rest, out vec4 sun)
        {
            vec4 base = colDiffuse * mix(vec4(1.0), vertexColor, useVertexColor);
            vec3 lit = base.rgb;
            vec3 fromSun = vec3(0.0);
            if (unlit < 0.5)
            {
                n = normalize(n);
                float up = n.y * 0.5 + 0.5;
                vec3 light = ambient * (0.8 + 0.4 * up) + skyLight * up;
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 toLight = pointPos[i].xyz - pos;
                    float dist = length(toLight);
                    vec3 l = toLight / max(dist, 0.0001);
                    float fall = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                    fall *= fall;
                    if (pointColor[i].w > -1.5)
                        fall *= smoothstep(pointColor[i].w, pointColor[i].w + 0.05, dot(-l, pointDir[i].xyz));
                    light += pointColor[i].rgb * max(dot(n, l), 0.0) * fall;
                }
                lit = base.rgb * light;
                fromSun = base.rgb * sunColor * max(dot(n, -sunDir), 0.0);
            }
            // the haze thickens with the square of the way into its range: the middle distance,
            // where enemies come from, stays clear while the far hills still fade into the sky
            float fog = 0.0;
            if (fogRange.y > fogRange.x) fog = clamp((length(viewPos - pos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            fog *= fog;
            rest = vec4(lit + emission, base.a);
            sun = vec4(fromSun, fog);
        }

        """;

    // Every face of the game's meshes is flat (its corners carry the face's normal), so the
    // normal is passed on as it is, not interpolated; and lighting a face at its corners gives
    // the sun and the sky light it would get per pixel (only fog and point lights are interpolated).
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #ifdef VERTEX_LIGHTING
        out vec4 fragRest;
        out vec4 fragSun;
        #else
        out vec3 fragPosition;
        flat out vec3 fragNormal;
        out vec4 fragColor;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightVP;
        uniform float normalOffset;
        out vec4 fragShadowPos;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            #ifdef VERTEX_LIGHTING
            shade(world.xyz, n, vertexColor, fragRest, fragSun);
            #else
            fragPosition = world.xyz;
            fragNormal = n;
            fragColor = vertexColor;
            #endif
            #ifdef SHADOWS
            // push the lookup point off the surface, more on faces grazed by the light: no acne
            float grazing = 1.0 - abs(dot(n, sunDir));
            fragShadowPos = lightVP * vec4(world.xyz + n * normalOffset * (0.35 + grazing), 1.0);
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragmentBody = """
        #ifdef VERTEX_LIGHTING
        in vec4 fragRest;
        in vec4 fragSun;
        #else
        in vec3 fragPosition;
        flat in vec3 fragNormal;
        in vec4 fragColor;
        #endif
        out vec4 finalColor;

        #ifdef SHADOWS
        in vec4 fragShadowPos;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;

        float sunVisibility()
        {
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            vec2 edge = abs(p.xy - 0.5) * 2.0;
            float reach = max(edge.x, edge.y);
            if (reach >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - 0.0004;
            // four taps on a rotated square: soft edges at under half the cost of a 3x3 kernel,
            // which matters when the GPU is emulated on the CPU
            vec2 o1 = vec2(0.6, 1.4) * shadowTexel;
            vec2 o2 = vec2(1.4, -0.6) * shadowTexel;
            float lit = step(z, texture(shadowMap, p.xy + o1).r) + step(z, texture(shadowMap, p.xy - o1).r)
                      + step(z, texture(shadowMap, p.xy + o2).r) + step(z, texture(shadowMap, p.xy - o2).r);
            lit *= 0.25;
            // fade out toward the end of the shadow range instead of a hard border
            return mix(lit, 1.0, smoothstep(0.8, 1.0, reach));
        }
        #else
        float sunVisibility() { return 1.0; }
        #endif

        void main()
        {
            #ifdef VERTEX_LIGHTING
            vec4 rest = fragRest;
            vec4 sun = fragSun;
            #else
            vec4 rest;
            vec4 sun;
            shade(fragPosition, fragNormal, fragColor, rest, sun);
            #endif
            vec3 color = rest.rgb;
            if (dot(sun.rgb, sun.rgb) > 0.0) color += sun.rgb * (1.0 - shadowStrength * (1.0 - sunVisibility()));
            finalColor = vec4(mix(color, fogColor, sun.a), rest.a);
        }
        """;

    /// <summary>
    /// Edge smoothing for the 3D view as it is copied to the window, in place of multisampling
    /// (which under software rendering costs several times more): where the brightness of a pixel's
    /// corners differs enough to be an edge, the pixel is blended along the edge's direction; flat
    /// areas are copied as they are.
    /// </summary>
    public const string SmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 LUMA = vec3(0.299, 0.587, 0.114);
        const float REDUCE_MIN = 1.0 / 128.0, REDUCE_MUL = 1.0 / 8.0, SPAN_MAX = 8.0;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lNW = dot(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb, LUMA);
            float lNE = dot(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb, LUMA);
            float lSW = dot(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb, LUMA);
            float lSE = dot(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb, LUMA);
            float lM = dot(m, LUMA);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.04, lMax * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.25 * REDUCE_MUL, REDUCE_MIN);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-SPAN_MAX), vec2(SPAN_MAX)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = dot(b, LUMA);
            finalColor = vec4(lB < lMin || lB > lMax ? a : b, 1.0);
        }
        """;

    /// <summary>Positions only: the shadow pass needs nothing else per vertex.</summary>
    public const string PositionVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// A grid over the screen at the far plane: drawn after the opaque pass, only the pixels no
    /// surface covered are shaded. The gradient is worked out at the grid's corners from the view
    /// ray there and interpolated, so a pixel costs no more than its colour (the sky is most of
    /// the screen, and under software rendering every pixel's work is the CPU's).
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        uniform vec3 zenith;
        uniform vec3 horizon;
        out vec3 skyColor;
        void main()
        {
            vec4 a = invViewProj * vec4(vertexPosition.xy, -1.0, 1.0);
            vec4 b = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            vec3 dir = normalize(b.xyz / b.w - a.xyz / a.w);
            float t = pow(clamp(dir.y, 0.0, 1.0), 0.55);
            skyColor = mix(horizon, zenith, t);
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(skyColor, 1.0); }
        """;

}
