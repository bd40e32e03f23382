using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    public Vec3 position;
    public Vec3 velocity;

    /// <summary>Seconds left to live.</summary>
    public float remaining;

    /// <summary>Edge length of its square, in blocks.</summary>
    public float size;

    /// <summary>Seconds it lives in all.</summary>
    public float lifetime;

    /// <summary>Edge length at birth, in blocks.</summary>
    public float startSize;
}
