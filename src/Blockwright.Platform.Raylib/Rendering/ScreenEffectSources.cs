namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// The GLSL 330 programs of the screen-effect pass, each drawn over a full-screen quad: a gather
/// at a quarter of the screen's size that keeps the bright light and finds the creases and inner
/// corners from the depth buffer, a one-pass blur of the light, and one composite that darkens
/// the creases, adds the blurred light as a gentle bloom, grades the colours and shades the corners.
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
    /// One texel per 4 × 4 screen pixels: the light above a threshold in red, green and blue (four
    /// bilinear taps average the whole 4 × 4 box, so small bright spots neither flicker nor vanish),
    /// and in alpha how much the texel sits in a crease or an inner corner, from the depth alone.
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
            vec3 c = texture(source, uv + sourceTexel * vec2(-1.0, -1.0)).rgb
                + texture(source, uv + sourceTexel * vec2(1.0, -1.0)).rgb
                + texture(source, uv + sourceTexel * vec2(-1.0, 1.0)).rgb
                + texture(source, uv + sourceTexel * vec2(1.0, 1.0)).rgb;
            c *= 0.25;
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
    /// A Gaussian of the light over 6 × 6 texels in one pass: three bilinear taps per axis, each
    /// off-centre tap weighing two texels, so nine taps do the work of thirty-six. The crease in
    /// alpha passes through unblurred, so the darkening stays tight to its corners.
    /// </summary>
    public const string Blur = """
        #version 330
        in vec2 uv;
        uniform sampler2D source;
        uniform vec2 sourceTexel; // one texel of the quarter-size target
        out vec4 finalColor;

        // Texels 1 and 2 of a Gaussian of about 1.4 texels, from one tap between them.
        const float Offset = 1.34;
        const float CentreWeight = 0.292;
        const float SideWeight = 0.354;

        vec3 Row(float y)
        {
            return texture(source, uv + sourceTexel * vec2(0.0, y)).rgb * CentreWeight
                + (texture(source, uv + sourceTexel * vec2(-Offset, y)).rgb
                    + texture(source, uv + sourceTexel * vec2(Offset, y)).rgb) * SideWeight;
        }

        void main()
        {
            vec4 centre = texture(source, uv);
            vec3 middle = centre.rgb * CentreWeight
                + (texture(source, uv - vec2(sourceTexel.x * Offset, 0.0)).rgb
                    + texture(source, uv + vec2(sourceTexel.x * Offset, 0.0)).rgb) * SideWeight;
            vec3 c = middle * CentreWeight + (Row(-Offset) + Row(Offset)) * SideWeight;
            finalColor = vec4(c, centre.a);
        }
        """;

    /// <summary>
    /// The view with its creases darkened and the bloom added (both from the one quarter-size
    /// texture, smoothed as it is scaled up), then a light grade and a vignette.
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
