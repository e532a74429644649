namespace Canopy.Desktop.Rendering;

/// <summary>GLSL 330 sources of the scene shaders.</summary>
internal static class Shaders
{
    /// <summary>Length of the shader's point-light arrays: more than the block has, so every lamp that reaches a piece lights it.</summary>
    public const int MaxPointLights = 16;

    /// <summary>
    /// What a lit program is compiled with. A software rasteriser runs every branch of a shader whatever the
    /// condition, so what a draw does not need is left out at compile time instead of skipped at run time.
    /// </summary>
    [Flags]
    public enum LitFeatures
    {
        None = 0,
        /// <summary>Looks up the static shadow map.</summary>
        Shadow0 = 1,
        /// <summary>Looks up the per-frame shadow map around the view.</summary>
        Shadow1 = 2,
        /// <summary>Highlights from the sun and the point lights.</summary>
        Specular = 4,
        /// <summary>Colour plus emission only (no lighting); the other flags are ignored.</summary>
        Unlit = 8,
        /// <summary>Cheaper highlight curve and no highlights from point lights.</summary>
        CheapSpecular = 16,
        /// <summary>Emission and smoothness come from each vertex (merged static chunks), not from the material.</summary>
        VertexMaterial = 32,
        /// <summary>The shadow maps compare and filter in the texture unit: one lookup each instead of four.</summary>
        HardwareShadowCompare = 64,
    }

    /// <summary>Highlights are left out of materials this dull: they would add less than half a percent.</summary>
    public static bool HasSpecular(float smoothness)
    {
        float s = Math.Clamp(smoothness, 0f, 1f);
        return s * s * 0.7f > 0.004f;
    }

    /// <summary>Point-light count of a program that takes however many it is given (the count is a uniform).</summary>
    public const int AnyLightCount = -1;

    public static string LitVertexFor(LitFeatures f) => Header(f, AnyLightCount) + LitVertexBody;

    /// <summary>
    /// The fragment shader; <paramref name="lights"/> of 0 or more compiles the point-light loop for exactly that
    /// many lights. A software rasteriser runs a loop over a uniform count at several times the cost of the same
    /// work unrolled, even when the count is 0.
    /// </summary>
    public static string LitFragmentFor(LitFeatures f, int lights = AnyLightCount) => Header(f, lights) + LitFragmentBody;

    private static string Header(LitFeatures f, int lights)
    {
        var h = "#version 330\n";
        if (lights >= 0 && (f & LitFeatures.Unlit) == 0) h += "#define POINT_LIGHTS " + lights.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n";
        if ((f & LitFeatures.VertexMaterial) != 0) h += "#define VERTEX_MATERIAL\n";
        if ((f & LitFeatures.Unlit) != 0) return h + "#define UNLIT\n";
        if ((f & LitFeatures.Shadow0) != 0) h += "#define SHADOW0\n";
        if ((f & LitFeatures.Shadow1) != 0) h += "#define SHADOW1\n";
        if ((f & LitFeatures.Specular) != 0) h += "#define SPECULAR\n";
        if ((f & LitFeatures.CheapSpecular) != 0) h += "#define CHEAP_SPECULAR\n";
        if ((f & LitFeatures.HardwareShadowCompare) != 0) h += "#define HARDWARE_SHADOW_COMPARE\n";
        return h;
    }

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef VERTEX_MATERIAL
        in vec4 vertexTexCoord2;
        flat out vec4 vMaterial;
        #endif
        uniform mat4 uViewProj;
        uniform mat4 uModel;
        uniform mat4 uNormalMat;
        uniform mat4 uShadowVP0;
        uniform mat4 uShadowVP1;
        uniform vec2 uShadowNormalOffset;
        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec4 vColor;
        // The sun's maps are orthographic (w is 1), so only the map position and depth are passed on.
        #ifdef SHADOW0
        out vec3 vShadow0;
        #endif
        #ifdef SHADOW1
        out vec3 vShadow1;
        #endif
        void main()
        {
            vec4 wp = uModel * vec4(vertexPosition, 1.0);
            vWorldPos = wp.xyz;
            vNormal = mat3(uNormalMat) * vertexNormal;
            vColor = vertexColor;
            #ifdef VERTEX_MATERIAL
            vMaterial = vertexTexCoord2;
            #endif
            // Looking the shadow up a little off the surface keeps faces from shading themselves.
            vec3 wn = normalize(vNormal);
            #ifdef SHADOW0
            vShadow0 = (uShadowVP0 * vec4(wp.xyz + wn * uShadowNormalOffset.x, 1.0)).xyz * 0.5 + 0.5;
            #endif
            #ifdef SHADOW1
            vShadow1 = (uShadowVP1 * vec4(wp.xyz + wn * uShadowNormalOffset.y, 1.0)).xyz * 0.5 + 0.5;
            #endif
            gl_Position = uViewProj * wp;
        }
        """;

    // Colours are authored as display colours: they are squared into (roughly) linear light, lit there,
    // and brought back with a square root, which keeps falloff and highlights soft without a full sRGB path.
    private const string LitFragmentBody = """
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec4 vColor;
        #ifdef SHADOW0
        in vec3 vShadow0;
        #endif
        #ifdef SHADOW1
        in vec3 vShadow1;
        #endif
        #ifdef VERTEX_MATERIAL
        // Merged chunks of many materials: each vertex carries its emission and smoothness.
        flat in vec4 vMaterial;
        #define EMISSION vMaterial.rgb
        #define SMOOTHNESS vMaterial.a
        #else
        #define EMISSION uEmission
        #define SMOOTHNESS uSmoothness
        #endif
        #ifdef HARDWARE_SHADOW_COMPARE
        uniform sampler2DShadow uShadowMap0;
        uniform sampler2DShadow uShadowMap1;
        #else
        uniform sampler2D uShadowMap0;
        uniform sampler2D uShadowMap1;
        #endif
        uniform vec2 uShadowTexel;
        uniform float uShadowStrength;
        uniform vec2 uShadowBias;
        uniform vec4 uColor;
        uniform vec3 uEmission;
        uniform float uSmoothness;
        uniform vec3 uCameraPos;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uSkyAmbient;
        uniform vec3 uGroundAmbient;
        #ifdef POINT_LIGHTS
        #define LIGHT_COUNT POINT_LIGHTS
        #else
        uniform int uPointCount;
        #define LIGHT_COUNT uPointCount
        #endif
        // xyz the light's position, w one over its range.
        uniform vec4 uPointPosRange[16];
        uniform vec3 uPointColor[16];
        uniform vec3 uFogColor;
        uniform float uFogDistance;
        out vec4 finalColor;

        #if defined(SHADOW0) || defined(SHADOW1)
        // 1 lit, 0 in shadow; outside the map counts as lit. The four nearest texels are compared and
        // blended by position, which turns the texel staircase into a soft edge.
        #ifdef HARDWARE_SHADOW_COMPARE
        float shadowIn(sampler2DShadow map, vec3 c, float texel, float bias)
        {
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            // The texture unit does the four comparisons and the blend in one lookup.
            return texture(map, vec3(c.xy, c.z - bias));
        }
        #else
        float shadowIn(sampler2D map, vec3 c, float texel, float bias)
        {
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float z = c.z - bias;
            vec2 t = c.xy / texel - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * texel;
            float s00 = step(z, texture(map, base).r);
            float s10 = step(z, texture(map, base + vec2(texel, 0.0)).r);
            float s01 = step(z, texture(map, base + vec2(0.0, texel)).r);
            float s11 = step(z, texture(map, base + vec2(texel, texel)).r);
            return mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
        }
        #endif
        #endif

        #ifdef SPECULAR
        float shine(float x, float n)
        {
        #ifdef CHEAP_SPECULAR
            // A rational stand-in for pow(x, n): close in shape, without the exp and log.
            return x / (n - n * x + x);
        #else
            return pow(x, n);
        #endif
        }
        #endif

        void main()
        {
            vec4 base = vColor * uColor;
            vec3 outc;
        #ifdef UNLIT
            outc = base.rgb + EMISSION;
        #else
            vec3 albedo = base.rgb * base.rgb;
            vec3 n = normalize(vNormal);
            vec3 l = -uSunDir;
            vec3 light = mix(uGroundAmbient, uSkyAmbient, n.y * 0.5 + 0.5);
            // Wrapped diffuse keeps the shaded sides of low-poly shapes readable.
            float ndl = dot(n, l);
            float sun = 1.0;
        #if defined(SHADOW0) || defined(SHADOW1)
            // Faces turned from the sun are in their own shadow; the maps only judge the lit ones.
            float slope = 1.0 + 3.0 * (1.0 - clamp(ndl, 0.0, 1.0));
            sun = clamp(ndl * 6.0, 0.0, 1.0);
        #ifdef SHADOW0
            sun = min(sun, shadowIn(uShadowMap0, vShadow0, uShadowTexel.x, uShadowBias.x * slope));
        #endif
        #ifdef SHADOW1
            sun = min(sun, shadowIn(uShadowMap1, vShadow1, uShadowTexel.y, uShadowBias.y * slope));
        #endif
            sun = mix(1.0 - uShadowStrength, 1.0, sun);
        #endif
            light += uSunColor * (clamp(ndl * 0.8 + 0.2, 0.0, 1.0) * sun);
            vec3 specular = vec3(0.0);
        #ifdef SPECULAR
            float shineK = SMOOTHNESS * SMOOTHNESS * 0.7;
            float shin = mix(6.0, 96.0, SMOOTHNESS);
            vec3 v = normalize(uCameraPos - vWorldPos);
            specular = uSunColor * (shine(max(dot(n, normalize(l + v)), 0.0), shin) * shineK * sun * sun * step(0.0, ndl));
        #endif
            for (int i = 0; i < LIGHT_COUNT; i++)
            {
                vec3 d = uPointPosRange[i].xyz - vWorldPos;
                float inv = inversesqrt(max(dot(d, d), 1e-8));
                float fall = max(1.0 - dot(d, d) * inv * uPointPosRange[i].w, 0.0);
                fall *= fall;
                vec3 pl = d * inv;
                light += uPointColor[i] * (max(dot(n, pl), 0.0) * fall);
        #if defined(SPECULAR) && !defined(CHEAP_SPECULAR)
                specular += uPointColor[i] * (shine(max(dot(n, normalize(pl + v)), 0.0), shin) * shineK * fall);
        #endif
            }
            vec3 c = albedo * light + specular + EMISSION * EMISSION;
            // Soft shoulder instead of clipping bright spots.
            c = c / (1.0 + max(c - 0.8, 0.0) * 0.6);
            outc = sqrt(max(c, 0.0));
        #endif
            if (uFogDistance > 0.0)
            {
                float dist = length(uCameraPos - vWorldPos);
                float f = smoothstep(uFogDistance * 0.3, uFogDistance, dist);
                outc = mix(outc, uFogColor, f);
            }
            finalColor = vec4(outc, base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 uViewProj;
        uniform mat4 uModel;
        void main() { gl_Position = uViewProj * (uModel * vec4(vertexPosition, 1.0)); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexTangent;
        uniform mat4 uViewProj;
        uniform mat4 uModel;
        uniform mat4 uNormalMat;
        uniform vec2 uPixelScale;
        void main()
        {
            vec4 clip = uViewProj * (uModel * vec4(vertexPosition, 1.0));
            vec3 wn = normalize(mat3(uNormalMat) * vertexTangent);
            vec4 cn = uViewProj * vec4(wn, 0.0);
            vec2 dir = cn.xy;
            float len = length(dir);
            if (len > 1e-5) dir /= len;
            // A constant width in pixels whatever the distance.
            clip.xy += dir * uPixelScale * clip.w;
            gl_Position = clip;
        }
        """;

    public const string OutlineFragment = """
        #version 330
        uniform vec4 uColor;
        out vec4 finalColor;
        void main() { finalColor = uColor; }
        """;
}
