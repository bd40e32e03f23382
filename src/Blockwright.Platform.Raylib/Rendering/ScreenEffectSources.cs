namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// The GLSL 330 programs of the screen-effect pass, each drawn over a full-screen quad: a gather
/// at a quarter of the screen's size that keeps the bright light in and around each texel and
/// finds the creases and inner corners from the depth buffer, and one composite that darkens the
/// creases, adds the light as a gentle bloom, grades the colours and shades the corners.
/// </summary>
internal static class ScreenEffectSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// One texel per 4 × 4 screen pixels: the light above a threshold in red, green and blue, and
    /// in alpha how much the texel sits in a crease or an inner corner, from the depth alone. The
    /// light is taken from the whole 4 × 4 box (four bilinear taps, so small bright spots neither
    /// flicker nor vanish) and from four taps a few texels around it, so it glows softly past what
    /// is bright without a blur pass of its own: on software OpenGL every pass costs a wait for
    /// the one before, and the blur's taps cost more than these.
    /// </summary>
    public const string Gather = """
        #version 330
        in vec2 uv;
        uniform sampler2D source;
        uniform sampler2D depthTexture;
        uniform vec2 sourceTexel;      // one texel of the full-size view
        uniform float threshold;       // luminance above which light blooms
        uniform vec2 inverseDepth;     // 1 / linear depth = x - y * stored depth
        uniform float pixelsPerBlock;  // screen pixels per block at one block of distance
        uniform vec2 fadeDistances;    // the darkening fades out between these distances (into the fog)
        uniform float radius;          // how far around a point a crease darkens it, in blocks
        out vec4 finalColor;

        // How far from the texel's centre, in screen pixels, the taps around it lie.
        const float Ring = 6.0;

        // How far in front of this point the midpoint of two opposite neighbours lies, in radii.
        // Inverse depth is affine across a plane on screen, so a flat surface gives exactly zero
        // whatever its slant; an inner corner or a crease gives more, an outer edge less.
        float Pair(vec2 offset, float w, float depth)
        {
            float wa = inverseDepth.x - inverseDepth.y * texture(depthTexture, uv + offset).r;
            float wb = inverseDepth.x - inverseDepth.y * texture(depthTexture, uv - offset).r;
            float inFront = ((wa + wb) * 0.5 - w) * depth * depth;
            // Neighbours far off in depth belong to another object (a silhouette, the sky): at a
            // crease both neighbours lie within about the radius of this point.
            float apart = max(abs(1.0 / wa - depth), abs(1.0 / wb - depth));
            float near = 1.0 - smoothstep(radius, radius * 2.5, apart);
            return clamp(inFront / radius, 0.0, 1.0) * near;
        }

        void main()
        {
            vec3 box = texture(source, uv + sourceTexel * vec2(-1.0, -1.0)).rgb
                + texture(source, uv + sourceTexel * vec2(1.0, -1.0)).rgb
                + texture(source, uv + sourceTexel * vec2(-1.0, 1.0)).rgb
                + texture(source, uv + sourceTexel * vec2(1.0, 1.0)).rgb;
            vec3 ring = texture(source, uv + sourceTexel * vec2(-Ring, 0.0)).rgb
                + texture(source, uv + sourceTexel * vec2(Ring, 0.0)).rgb
                + texture(source, uv + sourceTexel * vec2(0.0, -Ring)).rgb
                + texture(source, uv + sourceTexel * vec2(0.0, Ring)).rgb;
            vec3 c = (box + ring) * 0.125;
            float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
            // A soft knee: light just over the threshold glows a little, bright light fully.
            float over = max(luma - threshold, 0.0);
            vec3 bright = c * (over * over / (over + 0.1) / max(luma, 1e-4));

            float d = texture(depthTexture, uv).r;
            float crease = 0.0;
            if (d < 1.0)
            {
                float w = inverseDepth.x - inverseDepth.y * d;
                float depth = 1.0 / w;
                float pixels = clamp(radius * pixelsPerBlock / depth, 2.0, 24.0);
                vec2 o = sourceTexel * pixels;
                crease = Pair(vec2(o.x, 0.0), w, depth) + Pair(vec2(0.0, o.y), w, depth)
                    + Pair(vec2(o.x, o.y) * 0.7071, w, depth) + Pair(vec2(o.x, -o.y) * 0.7071, w, depth);
                crease *= 0.25 * (1.0 - smoothstep(fadeDistances.x, fadeDistances.y, depth));
            }

            finalColor = vec4(bright, crease);
        }
        """;

    /// <summary>
    /// The view with its creases darkened and the bloom added (both from the one quarter-size
    /// texture, smoothed as it is scaled up), then a light grade and a vignette: one read of
    /// the view and one of the small texture a pixel.
    /// </summary>
    public const string Composite = """
        #version 330
        in vec2 uv;
        uniform sampler2D source;
        uniform sampler2D effectTexture;
        uniform vec3 effectParams;     // crease strength, bloom strength, vignette strength
        out vec4 finalColor;

        void main()
        {
            // The view and the screen are the same size: one texel per pixel, no filtering.
            vec3 c = texelFetch(source, ivec2(gl_FragCoord.xy), 0).rgb;
            vec4 e = texture(effectTexture, uv);
            c = c * (1.0 - effectParams.x * e.a) + e.rgb * effectParams.y;

            // A light grade: a touch more saturation and contrast, warmer lights, cooler shade.
            float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = mix(vec3(luma), c, 1.12);
            c = (c - 0.5) * 1.06 + 0.5;
            c *= mix(vec3(0.97, 0.99, 1.03), vec3(1.03, 1.0, 0.96), clamp(luma * 1.4, 0.0, 1.0));
            vec2 centred = uv - 0.5;
            c *= 1.0 - effectParams.z * smoothstep(0.25, 0.75, dot(centred, centred) * 2.0);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
