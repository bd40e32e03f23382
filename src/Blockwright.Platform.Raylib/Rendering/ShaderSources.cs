using Blockwright.Platform.Rendering;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// The GLSL 330 programs that draw meshes: texture × vertex colour × tint, alpha cut-out and
/// linear distance fog; with LIT defined they add light from the sun along the vertex normals,
/// with SHADOWED also the sun's shadow map. Attribute and matrix names are Raylib's defaults, so
/// its mesh uploads and its batch bind to them.
/// </summary>
internal static class ShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragWorldPos;
        out vec3 fragNormal;
        void main()
        {
            fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = mat3(matModel) * vertexNormal;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float alphaCutoff;
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;
        uniform vec3 fogParams; // start, end, on (1) or off (0)
        uniform vec3 lightDirection; // the way the light travels, world space
        uniform vec3 lightColor;
        uniform float ambient;
        #ifdef SHADOWED
        uniform sampler2D shadowMap;
        uniform mat4 lightViewProjection; // world to the shadow map's clip space
        uniform vec4 shadowParams; // map size in texels, soft (1) or hard (0), depth bias, normal offset in blocks
        float ShadowDepthTest(vec2 texel, float depth)
        {
            return depth <= texture(shadowMap, (texel + 0.5) / shadowParams.x).r ? 1.0 : 0.0;
        }
        // 1 in full sun, 0 in full shadow; fades to 1 toward the edge of the map.
        float SunVisibility(vec3 normal)
        {
            vec4 clip = lightViewProjection * vec4(fragWorldPos + normal * shadowParams.w, 1.0);
            vec3 p = clip.xyz * 0.5 + 0.5;
            float edge = max(abs(clip.x), abs(clip.y));
            if (edge >= 1.0 || p.z >= 1.0) return 1.0;
            float depth = p.z - shadowParams.z;
            vec2 t = p.xy * shadowParams.x - 0.5;
            float lit;
            if (shadowParams.y > 0.5)
            {
                // Two by two bilinear comparisons from nine texels: a smooth edge about two texels
                // wide (a fifth of a block), at nine depth reads a pixel.
                vec2 base = floor(t - 0.5);
                vec2 f = t - 0.5 - base;
                lit = 0.0;
                for (int y = 0; y <= 2; y++)
                {
                    float wy = y == 0 ? 1.0 - f.y : (y == 2 ? f.y : 1.0);
                    for (int x = 0; x <= 2; x++)
                    {
                        float wx = x == 0 ? 1.0 - f.x : (x == 2 ? f.x : 1.0);
                        lit += wx * wy * ShadowDepthTest(base + vec2(x, y), depth);
                    }
                }

                lit *= 0.25;
            }
            else
            {
                lit = ShadowDepthTest(floor(p.xy * shadowParams.x), depth);
            }

            return mix(lit, 1.0, smoothstep(0.8, 1.0, edge));
        }
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            if (color.a < alphaCutoff) discard;
        #ifdef LIT
            float len = length(fragNormal);
            vec3 normal = len > 1e-4 ? fragNormal / len : -lightDirection;
            float diffuse = max(dot(normal, -lightDirection), 0.0);
        #ifdef SHADOWED
            if (diffuse > 0.0) diffuse *= SunVisibility(normal);
        #endif
            color.rgb *= vec3(ambient) + (1.0 - ambient) * diffuse * lightColor;
        #endif
            if (fogParams.z > 0.5)
            {
                float dist = length(fragWorldPos - cameraPosition);
                float clear = clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
                color.rgb = mix(fogColor.rgb, color.rgb, clear);
            }
            // Cut-out surfaces are opaque: what survives the cut is drawn whole.
            finalColor = vec4(color.rgb, 1.0);
        }
        """;

    /// <summary>The shadow pass: depth only, with the cut-out so leaves cast dappled shadows.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out float fragAlpha;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragAlpha = vertexColor.a;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <inheritdoc cref="DepthVertex"/>
    public const string DepthFragment = """
        #version 330
        in vec2 fragTexCoord;
        in float fragAlpha;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float alphaCutoff;
        out vec4 finalColor;
        void main()
        {
            if (alphaCutoff > 0.0 && texture(texture0, fragTexCoord).a * fragAlpha * colDiffuse.a < alphaCutoff) discard;
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>The ceiling program: one texture fetch and nothing else, the least any draw of the same triangles costs.</summary>
    public const string CeilingFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    /// <summary>The mesh program's fragment stage for one shader kind.</summary>
    public static string FragmentFor(ShaderKind kind) => kind switch
    {
        ShaderKind.Lit => "#version 330\n#define LIT 1\n" + Fragment,
        ShaderKind.LitShadowed => "#version 330\n#define LIT 1\n#define SHADOWED 1\n" + Fragment,
        _ => "#version 330\n" + Fragment,
    };
}
