namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// The GLSL 330 programs of the screen-effect pass, each drawn over a full-screen quad: the creases
/// and inner corners found from the depth buffer at half size, a bright pass into a quarter-size
/// target and a separable blur of it, and the composite that darkens the creases, adds the blurred
/// light as a gentle bloom and grades the colours.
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

    /// <summary>Averages four bilinear taps of the full view (a 4 × 4 box) and keeps the light above a threshold.</summary>
    public const string BrightPass = """
        #version 330
        in vec2 uv;
        uniform sampler2D source;
        uniform vec2 sourceTexel;
        uniform float threshold;
        out vec4 finalColor;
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
            float keep = over * over / (over + 0.1) / max(luma, 1e-4);
            finalColor = vec4(c * keep, 1.0);
        }
        """;

    /// <summary>A nine-tap Gaussian along one axis, from five bilinear taps.</summary>
    public const string Blur = """
        #version 330
        in vec2 uv;
        uniform sampler2D source;
        uniform vec2 blurStep; // one texel along the blur's axis
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(source, uv).rgb * 0.2270270270;
            c += (texture(source, uv + blurStep * 1.3846153846).rgb + texture(source, uv - blurStep * 1.3846153846).rgb) * 0.3162162162;
            c += (texture(source, uv + blurStep * 3.2307692308).rgb + texture(source, uv - blurStep * 3.2307692308).rgb) * 0.0702702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// How much each pixel sits in a crease or an inner corner, from the depth buffer alone, written
    /// to red at half the screen's size (the composite smooths it as it scales it up).
    /// </summary>
    public const string Crease = """
        #version 330
        in vec2 uv;
        uniform sampler2D depthTexture;
        uniform vec2 sourceTexel;      // one texel of the full-size depth buffer
        uniform vec2 clipPlanes;       // near, far
        uniform float pixelsPerBlock;  // screen pixels per block at one block of distance
        uniform vec2 fadeDistances;    // the darkening fades out between these distances (into the fog)
        uniform float radius;          // how far around a point a crease darkens it, in blocks
        out vec4 finalColor;

        float LinearDepth(float d)
        {
            float z = d * 2.0 - 1.0;
            return 2.0 * clipPlanes.x * clipPlanes.y / (clipPlanes.y + clipPlanes.x - z * (clipPlanes.y - clipPlanes.x));
        }

        // How far in front of this pixel the midpoint of two opposite neighbours lies, in radii.
        // Inverse depth is affine across a plane on screen, so a flat surface gives exactly zero
        // whatever its slant; an inner corner or a crease gives more, an outer edge less.
        float Pair(vec2 offset, float depth)
        {
            float a = LinearDepth(texture(depthTexture, uv + offset).r);
            float b = LinearDepth(texture(depthTexture, uv - offset).r);
            float inFront = ((1.0 / a + 1.0 / b) * 0.5 - 1.0 / depth) * depth * depth;
            // Neighbours far off in depth belong to another object (a silhouette, the sky): at a
            // crease both neighbours lie within about the radius of this pixel.
            float near = 1.0 - smoothstep(radius, radius * 2.5, max(abs(a - depth), abs(b - depth)));
            return clamp(inFront / radius, 0.0, 1.0) * near;
        }

        void main()
        {
            float d = texture(depthTexture, uv).r;
            float crease = 0.0;
            if (d < 1.0)
            {
                float depth = LinearDepth(d);
                float pixels = clamp(radius * pixelsPerBlock / depth, 2.0, 24.0);
                vec2 o = sourceTexel * pixels;
                crease = Pair(vec2(o.x, 0.0), depth) + Pair(vec2(0.0, o.y), depth)
                    + Pair(vec2(o.x, o.y) * 0.7071, depth) + Pair(vec2(o.x, -o.y) * 0.7071, depth);
                crease *= 0.25 * (1.0 - smoothstep(fadeDistances.x, fadeDistances.y, depth));
            }

            finalColor = vec4(crease, 0.0, 0.0, 1.0);
        }
        """;

    /// <summary>The view with its creases darkened, the bloom added and the colours graded.</summary>
    public const string Composite = """
        #version 330
        in vec2 uv;
        uniform sampler2D source;
        uniform sampler2D creaseTexture;
        uniform sampler2D bloomTexture;
        uniform vec3 effectParams;     // crease strength, bloom strength, vignette strength
        out vec4 finalColor;

        void main()
        {
            vec3 c = texture(source, uv).rgb;
            c *= 1.0 - effectParams.x * texture(creaseTexture, uv).r;
            c += texture(bloomTexture, uv).rgb * effectParams.y;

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
