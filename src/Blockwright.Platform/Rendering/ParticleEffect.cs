using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Rendering;

/// <summary>
/// A burst of small textured squares thrown out from the object's position on its first frame,
/// falling under gravity; the object removes itself once the last one has died. The squares face
/// the camera and use the texture of the <see cref="MeshRenderer"/> material on the same object.
/// </summary>
[SceneRegistry]
public sealed class ParticleEffect : Component
{
    [FreshPerClone]
    private Particle[] _particles = [];

    [FreshPerClone]
    private int _alive;

    [FreshPerClone]
    private uint _randomState;

    /// <summary>How many particles the burst throws.</summary>
    public int burstCount { get; set; } = 12;

    /// <summary>Longest life of a particle, in seconds; each lives between half of it and all of it.</summary>
    public float lifetime { get; set; } = 0.8f;

    /// <summary>Largest starting speed, in blocks per second.</summary>
    public float speed { get; set; } = 3f;

    /// <summary>Edge of a particle's square in blocks; each is between half of it and all of it.</summary>
    public float size { get; set; } = 0.15f;

    /// <summary>Downward acceleration in blocks per second squared.</summary>
    public float gravity { get; set; } = 9.81f;

    /// <summary>Whether each particle shrinks to nothing over its life, so the burst fades out instead of blinking off.</summary>
    public bool shrinkOverLifetime { get; set; }

    /// <summary>Whether the object destroys itself after the burst.</summary>
    public bool destroyWhenDone { get; set; } = true;

    /// <summary>The particles now alive (the first <see cref="aliveCount"/> entries).</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _alive);

    public int aliveCount => _alive;

    protected override void OnFirstFrame()
    {
        // Seeded from the scene's effects generator, never the shared one: a burst must not shift
        // the game's own draws, and the same run must throw the same particles.
        _randomState = Scene.effectsRandom.NextUInt() | 1u;
        _particles = new Particle[Math.Max(0, burstCount)];
        var origin = transform.position;
        for (var i = 0; i < _particles.Length; i++)
        {
            var direction = new Vec3(Next() * 2f - 1f, Next() * 0.8f + 0.2f, Next() * 2f - 1f).normalized;
            var velocity = direction * (speed * (0.3f + 0.7f * Next()));
            var life = lifetime * (0.5f + 0.5f * Next());
            var edge = size * (0.5f + 0.5f * Next());
            _particles[i] = new Particle
            {
                position = origin,
                velocity = velocity,
                remaining = life,
                lifetime = life,
                size = edge,
                startSize = edge,
            };
        }

        _alive = _particles.Length;
    }

    protected override void OnFrame()
    {
        var dt = Time.deltaTime;
        var i = 0;
        while (i < _alive)
        {
            ref var p = ref _particles[i];
            p.remaining -= dt;
            if (p.remaining <= 0f)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }

            p.velocity.y -= gravity * dt;
            p.position += p.velocity * dt;
            if (shrinkOverLifetime && p.lifetime > 0f)
            {
                p.size = p.startSize * (p.remaining / p.lifetime);
            }

            i++;
        }

        if (_alive == 0 && destroyWhenDone)
        {
            Destroy(sceneObject);
        }
    }

    /// <summary>A float in [0, 1) from a xorshift32 step.</summary>
    private float Next()
    {
        var x = _randomState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _randomState = x;
        return (x >> 8) * (1f / (1 << 24));
    }
}
