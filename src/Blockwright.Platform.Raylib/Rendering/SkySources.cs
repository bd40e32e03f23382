namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// The sky: one colour function that both the sky pass and the mesh programs' fog use, so the far
/// world fades into exactly the sky behind it, and the sky pass's programs (the gradient, the sun's
/// disc and the drifting clouds, drawn only where no geometry stands).
/// </summary>
internal static class SkySources
{
    /// <summary>
    /// The sky's colour along a unit direction: the fog's colour at and below the horizon, deepening
    /// to the zenith's colour overhead, and brighter toward the sun. With skyZenith.w at 0 (no sky
    /// drawn, or a look that brings its own fog) the sky is the flat fog colour.
    /// </summary>
    public const string Function = """
        uniform vec4 skyZenith; // the colour overhead, and 1 while a sky is drawn
        uniform vec4 skySun; // the unit direction toward the sun, and the strength of its glow (0 without one)
        vec3 SkyColor(vec3 dir, vec3 horizon)
        {
            if (skyZenith.w < 0.5) return horizon;
            float up = 1.0 - clamp(dir.y, 0.0, 1.0);
            vec3 c = mix(horizon, skyZenith.rgb, 1.0 - up * up * up);
            float toward = max(dot(dir, skySun.xyz), 0.0);
            float glow = toward * toward;
            glow *= glow;
            glow *= glow;
            return c + skySun.w * glow * vec3(0.26, 0.22, 0.14);
        }

        """;

    /// <summary>A full-screen quad just in front of the far plane, carrying each corner's view ray.</summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 rays[4]; // world-space view rays through the corners: bottom left, bottom right, top left, top right
        out vec3 fragRay;
        void main()
        {
            vec2 t = vertexPosition.xy * 0.5 + 0.5;
            fragRay = mix(mix(rays[0], rays[1], t.x), mix(rays[2], rays[3], t.x), t.y);
            // Behind everything drawn, in front of the cleared depth: only the open sky is shaded.
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    /// <summary>
    /// The sky's program for one style of clouds (0 none, 1 flat, 2 soft and shaded): software
    /// OpenGL runs both sides of a branch, so each style is a program of its own.
    /// </summary>
    public static string FragmentFor(int cloudStyle) => $"#version 330\n#define CLOUDS {cloudStyle}\n" + Function + Fragment;

    /// <summary>The sky's gradient and glow, the sun's disc, and the clouds over them.</summary>
    private const string Fragment = """
        in vec3 fragRay;
        uniform vec4 fogColor;
        uniform sampler2D clouds;
        uniform vec4 cloudParams; // the layer's height above the eye, 1 / its span in blocks, its cover
        uniform vec4 cloudOffset; // where the eye and the drift put the texture (xy), and the finer layer's (zw)
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(fragRay);
            vec3 c = SkyColor(dir, fogColor.rgb);
            float toward = dot(dir, skySun.xyz);
            if (skySun.w > 0.0)
            {
                // A disc about two degrees across with a tight halo round it.
                float halo = max(toward, 0.0);
                halo *= halo;
                halo *= halo;
                halo *= halo;
                halo *= halo;
                halo *= halo;
                halo *= halo;
                c += vec3(0.32, 0.28, 0.2) * halo;
                c = mix(c, vec3(1.0, 0.97, 0.86), smoothstep(0.99905, 0.99935, toward));
            }

        #if CLOUDS > 0
            if (cloudParams.x > 0.0 && dir.y > 0.03)
            {
                // Where the ray meets the layer, in texture repeats; the layer fades out toward the
                // horizon, where it would shrink to noise.
                vec2 p = dir.xz * (cloudParams.x / dir.y) * cloudParams.y + cloudOffset.xy;
                float d = texture(clouds, p).a;
                vec3 cloud = vec3(1.0);
        #if CLOUDS > 1
                d = d * 0.72 + texture(clouds, p * 3.0 + cloudOffset.zw).a * 0.28;
                // Denser toward the sun means the sun's side is in the cloud's own shade.
                float sunward = texture(clouds, p + skySun.xz * 0.012).a;
                float lit = clamp(0.62 + (d - sunward) * 4.0, 0.0, 1.0);
                cloud = mix(vec3(0.74, 0.78, 0.85), vec3(1.0, 0.99, 0.96), lit);
        #endif
                float cover = smoothstep(1.0 - cloudParams.z, 1.0 - cloudParams.z + 0.16, d);
                c = mix(c, cloud, cover * smoothstep(0.03, 0.2, dir.y) * 0.94);
            }
        #endif

            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The sky's picture laid over the screen, just in front of the far plane: only the open sky takes it.</summary>
    public const string LayVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 uv;
        void main()
        {
            uv = vertexPosition.xy * 0.5 + 0.5;
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    /// <inheritdoc cref="LayVertex"/>
    public const string Lay = """
        #version 330
        in vec2 uv;
        uniform sampler2D skyPicture;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(skyPicture, uv).rgb, 1.0);
        }
        """;
}
