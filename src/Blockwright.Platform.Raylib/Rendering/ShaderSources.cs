using Blockwright.Platform.Rendering;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// The GLSL 330 programs that draw meshes: texture (a tile atlas from its mip-mapped layers) × vertex colour × tint, alpha cut-out and
/// linear distance fog; with LIT defined they add light from the sun along the vertex normals,
/// with SHADOWED also the sun's shadow map. Attribute and matrix names are Raylib's defaults, so
/// its mesh uploads and its batch bind to them.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The vertex stage. Everything that is affine across a triangle, or as good as affine across
    /// a face of a block, is worked out here rather than per pixel: the sun's light on a face
    /// (faces are flat, so a face's three normals are one), the point's place in the shadow map (an
    /// orthographic projection, so interpolating it is exact), the fog and the sky's colour behind
    /// it, and a tile atlas's mip level. The fragment stage is what software OpenGL pays for at
    /// every pixel, and it runs both sides of every branch there.
    /// </summary>
    public const string Vertex = SkySources.Function + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;
        uniform vec3 fogParams; // start, end, on (1) or off (0)
        out vec4 fragFog; // the fog's colour here (the sky's in this direction), and how clear the air is: 1 without fog
        #ifdef LIT
        uniform vec3 lightDirection; // the way the light travels, world space
        out float fragDiffuse;
        #endif
        #ifdef TILE_LEVELS
        uniform vec3 tileGrid; // tiles across and down, and a tile's texels a side
        uniform float pixelsPerUnit; // screen pixels one block spans one block away
        out float fragLevel;
        #endif
        #ifdef SHADOWED
        uniform mat4 lightViewProjection; // world to the shadow map's clip space
        uniform vec4 shadowParams; // map size in texels, soft (1) or hard (0), depth bias, normal offset in blocks
        out vec3 fragShadowClip;
        #endif
        void main()
        {
            vec3 worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 toPoint = worldPos - cameraPosition;
            float dist = length(toPoint);
            fragFog = vec4(0.0, 0.0, 0.0, 1.0);
            if (fogParams.z > 0.5)
            {
                // The fog takes the sky's colour in its own direction, so the far world melts
                // into the sky behind it at any height.
                float clear = clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
                fragFog = vec4(SkyColor(toPoint / max(dist, 1e-4), fogColor.rgb), clear);
            }
        #ifdef TILE_LEVELS
            // The level the texels' footprint asks for: a block face one block away spans
            // pixelsPerUnit pixels head on, and fewer the more it is seen edge on.
            vec3 faceNormal = mat3(matModel) * vertexNormal;
            float facing = abs(dot(faceNormal, toPoint)) / (max(dist, 1e-4) * max(length(faceNormal), 1e-4));
            fragLevel = log2(max(tileGrid.z * dist / (pixelsPerUnit * max(facing, 0.02)), 1e-6));
        #endif
        #ifdef LIT
            vec3 n = mat3(matModel) * vertexNormal;
            float len = length(n);
            vec3 normal = len > 1e-4 ? n / len : -lightDirection;
            fragDiffuse = max(dot(normal, -lightDirection), 0.0);
        #endif
        #ifdef SHADOWED
            // Looked up a little out along the normal, against rounding on slopes.
            fragShadowClip = (lightViewProjection * vec4(worldPos + normal * shadowParams.w, 1.0)).xyz;
        #endif
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float alphaCutoff;
        uniform vec3 lightColor;
        uniform float ambient;
        #ifdef TILES
        // A tile atlas is read from its layers, one a tile with its own mip-maps, so a far face
        // neither shimmers nor takes its neighbours' colours; up close, where a texel covers a pixel
        // or more, the nearest texel is read whole, so blocks stay crisp.
        uniform vec3 tileGrid; // tiles across and down, and a tile's texels a side
        uniform sampler2DArray tileLayers;
        #ifdef TILE_LEVELS
        // The level comes from the vertices, smooth across a face and never thrown by the jump
        // from one face's tile to the next; below level 0 the layers' filter reads the nearest texel.
        in float fragLevel;
        vec4 Albedo(vec2 uv)
        {
            vec2 t = uv * tileGrid.xy;
            vec2 tile = clamp(floor(t), vec2(0.0), tileGrid.xy - 1.0);
            return textureLod(tileLayers, vec3(t - tile, tile.y * tileGrid.x + tile.x), fragLevel);
        }
        #else
        // The level comes from the smooth coordinates, so the driver's anisotropic filter works
        // along them; where a texel covers a pixel the nearest texel is fetched directly (some
        // drivers' anisotropic filter would blur it there).
        vec4 Albedo(vec2 uv)
        {
            vec2 t = uv * tileGrid.xy;
            vec2 tile = clamp(floor(t), vec2(0.0), tileGrid.xy - 1.0);
            float layer = tile.y * tileGrid.x + tile.x;
            vec2 dx = dFdx(t);
            vec2 dy = dFdy(t);
            float size = tileGrid.z;
            vec2 local = t - tile;
            if (max(dot(dx, dx), dot(dy, dy)) * size * size <= 1.0)
            {
                ivec2 texel = clamp(ivec2(floor(local * size)), ivec2(0), ivec2(int(size) - 1));
                return texelFetch(tileLayers, ivec3(texel, int(layer)), 0);
            }

            return textureGrad(tileLayers, vec3(local, layer), dx, dy);
        }
        #endif
        #else
        vec4 Albedo(vec2 uv)
        {
            return texture(texture0, uv);
        }
        #endif
        #ifdef LIT
        in float fragDiffuse;
        #endif
        #ifdef SHADOWED
        in vec3 fragShadowClip;
        uniform vec4 shadowParams; // map size in texels, soft (1) or hard (0), depth bias, normal offset in blocks
        #ifdef SHADOW_COMPARE
        // The map compares for itself: each lookup weighs the comparisons of four texels bilinearly.
        uniform sampler2DShadow shadowMap;
        float SoftLit(vec2 p, float depth)
        {
            // Nine texels weighed as two by two bilinear comparisons: four filtered lookups half a
            // texel either way of the point. A smooth edge about two texels wide (a fifth of a block).
            float h = 0.5 / shadowParams.x;
            return 0.25 * (texture(shadowMap, vec3(p.x - h, p.y - h, depth))
                + texture(shadowMap, vec3(p.x + h, p.y - h, depth))
                + texture(shadowMap, vec3(p.x - h, p.y + h, depth))
                + texture(shadowMap, vec3(p.x + h, p.y + h, depth)));
        }
        float HardLit(vec2 p, float depth)
        {
            // At a texel's centre the filtered comparison is that texel's alone.
            return texture(shadowMap, vec3((floor(p * shadowParams.x) + 0.5) / shadowParams.x, depth));
        }
        #else
        uniform sampler2D shadowMap;
        float ShadowDepthTest(ivec2 texel, float depth)
        {
            ivec2 last = ivec2(int(shadowParams.x) - 1);
            return depth <= texelFetch(shadowMap, clamp(texel, ivec2(0), last), 0).r ? 1.0 : 0.0;
        }
        float SoftLit(vec2 p, float depth)
        {
            // The same nine texels and weights as the filtered lookups, read one by one.
            vec2 t = p * shadowParams.x - 1.0;
            vec2 base = floor(t);
            vec2 f = t - base;
            ivec2 b = ivec2(base);
            float lit = 0.0;
            for (int y = 0; y <= 2; y++)
            {
                float wy = y == 0 ? 1.0 - f.y : (y == 2 ? f.y : 1.0);
                for (int x = 0; x <= 2; x++)
                {
                    float wx = x == 0 ? 1.0 - f.x : (x == 2 ? f.x : 1.0);
                    lit += wx * wy * ShadowDepthTest(b + ivec2(x, y), depth);
                }
            }

            return lit * 0.25;
        }
        float HardLit(vec2 p, float depth)
        {
            return ShadowDepthTest(ivec2(floor(p * shadowParams.x)), depth);
        }
        #endif
        // 1 in full sun, 0 in full shadow; fades to 1 toward the edge of the map.
        float SunVisibility()
        {
            vec3 clip = fragShadowClip;
            vec3 p = clip * 0.5 + 0.5;
            float edge = max(abs(clip.x), abs(clip.y));
            if (edge >= 1.0 || p.z >= 1.0) return 1.0;
            float depth = p.z - shadowParams.z;
        #ifdef SOFT_SHADOWS
            float lit = SoftLit(p.xy, depth);
        #else
            float lit = HardLit(p.xy, depth);
        #endif
            return mix(lit, 1.0, smoothstep(0.8, 1.0, edge));
        }
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 color = Albedo(fragTexCoord) * fragColor * colDiffuse;
            if (color.a < alphaCutoff) discard;
        #ifdef LIT
            float diffuse = fragDiffuse;
        #ifdef SHADOWED
            if (diffuse > 0.0) diffuse *= SunVisibility();
        #endif
            color.rgb *= vec3(ambient) + (1.0 - ambient) * diffuse * lightColor;
        #endif
            color.rgb = mix(fragFog.rgb, color.rgb, fragFog.a);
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

    /// <summary>The vertex stage of the ceiling program: position and texture coordinates only.</summary>
    public const string CeilingVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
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

    /// <summary>The mesh program's vertex stage for one variant.</summary>
    public static string VertexFor(in MeshProgramKey key) => Header(key, shadowCompare: false) + Vertex;

    /// <summary>
    /// The mesh program's fragment stage for one variant; with <paramref name="shadowCompare"/>
    /// the shadow map is read through filtered comparisons (the map must be set up to compare),
    /// otherwise texel by texel. Both give the same picture; the first is much cheaper in software.
    /// </summary>
    public static string FragmentFor(in MeshProgramKey key, bool shadowCompare) => Header(key, shadowCompare) + Fragment;

    private static string Header(in MeshProgramKey key, bool shadowCompare)
    {
        var header = new System.Text.StringBuilder("#version 330\n");
        if (key.kind != ShaderKind.Unlit)
        {
            header.Append("#define LIT 1\n");
        }

        if (key.kind == ShaderKind.LitShadowed)
        {
            header.Append("#define SHADOWED 1\n");
            header.Append(key.softShadows ? "#define SOFT_SHADOWS 1\n" : string.Empty);
            header.Append(shadowCompare ? "#define SHADOW_COMPARE 1\n" : string.Empty);
        }

        if (key.tiles != TileSampling.None)
        {
            header.Append("#define TILES 1\n");
            header.Append(key.tiles == TileSampling.VertexLevels ? "#define TILE_LEVELS 1\n" : string.Empty);
        }

        return header.ToString();
    }
}
