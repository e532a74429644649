namespace Canopy.Desktop.Rendering;

/// <summary>GLSL 330 sources of the scene shaders.</summary>
internal static class Shaders
{
    public const int MaxPointLights = 8;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 uViewProj;
        uniform mat4 uModel;
        uniform mat4 uNormalMat;
        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec4 vColor;
        void main()
        {
            vec4 wp = uModel * vec4(vertexPosition, 1.0);
            vWorldPos = wp.xyz;
            vNormal = mat3(uNormalMat) * vertexNormal;
            vColor = vertexColor;
            gl_Position = uViewProj * wp;
        }
        """;

    // Colours are authored as display colours: they are squared into (roughly) linear light, lit there,
    // and brought back with a square root, which keeps falloff and highlights soft without a full sRGB path.
    public const string LitFragment = """
        #version 330
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec4 vColor;
        uniform vec4 uColor;
        uniform vec3 uEmission;
        uniform float uSmoothness;
        uniform int uUnlit;
        uniform vec3 uCameraPos;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uSkyAmbient;
        uniform vec3 uGroundAmbient;
        uniform int uPointCount;
        uniform vec4 uPointPosRange[8];
        uniform vec3 uPointColor[8];
        uniform vec3 uFogColor;
        uniform float uFogDistance;
        out vec4 finalColor;

        void main()
        {
            vec4 base = vColor * uColor;
            vec3 outc;
            if (uUnlit != 0)
            {
                outc = base.rgb + uEmission;
            }
            else
            {
                vec3 albedo = base.rgb * base.rgb;
                vec3 n = normalize(vNormal);
                vec3 l = -uSunDir;
                vec3 light = mix(uGroundAmbient, uSkyAmbient, n.y * 0.5 + 0.5);
                // Wrapped diffuse keeps the shaded sides of low-poly shapes readable.
                float ndl = dot(n, l);
                light += uSunColor * clamp(ndl * 0.8 + 0.2, 0.0, 1.0);
                vec3 spec = vec3(0.0);
                float specK = uSmoothness * uSmoothness * 0.7;
                bool shiny = specK > 0.004;
                float shin = mix(6.0, 96.0, uSmoothness);
                vec3 v = shiny ? normalize(uCameraPos - vWorldPos) : vec3(0.0);
                if (shiny && ndl > 0.0)
                    spec = uSunColor * (pow(max(dot(n, normalize(l + v)), 0.0), shin) * specK);
                for (int i = 0; i < uPointCount; i++)
                {
                    vec3 d = uPointPosRange[i].xyz - vWorldPos;
                    float range = uPointPosRange[i].w;
                    float dist2 = dot(d, d);
                    if (dist2 >= range * range) continue;
                    float dist = sqrt(dist2);
                    float fall = 1.0 - dist / range;
                    fall *= fall;
                    vec3 pl = d / max(dist, 1e-4);
                    light += uPointColor[i] * (max(dot(n, pl), 0.0) * fall);
                    if (shiny) spec += uPointColor[i] * (pow(max(dot(n, normalize(pl + v)), 0.0), shin) * specK * fall);
                }
                vec3 c = albedo * light + spec + uEmission * uEmission;
                // Soft shoulder instead of clipping bright spots.
                c = c / (1.0 + max(c - 0.8, 0.0) * 0.6);
                outc = sqrt(max(c, 0.0));
            }
            if (uFogDistance > 0.0)
            {
                float dist = length(uCameraPos - vWorldPos);
                float f = smoothstep(uFogDistance * 0.3, uFogDistance, dist);
                outc = mix(outc, uFogColor, f);
            }
            finalColor = vec4(outc, base.a);
        }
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
