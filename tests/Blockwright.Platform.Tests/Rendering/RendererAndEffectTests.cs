using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Tests.Rendering;

public sealed class RendererAndEffectTests
{
    [Fact]
    public void Reading_the_material_gives_a_renderer_its_own_copy_and_clones_get_theirs()
    {
        using var t = new TestScene();
        var shared = new Material("Particles", ShaderKind.Unlit);
        var template = new SceneObject("Puff");
        template.AddComponent<MeshRenderer>().sharedMaterial = shared;
        var a = t.scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = t.scene.Instantiate(template).GetComponent<MeshRenderer>()!;

        var texture = new Texture("Dirt", 2, 2);
        var own = a.material!;
        own.mainTexture = texture;

        // A second read gives the copy the first read made, not another one.
        Assert.Same(own, a.material);
        Assert.NotSame(shared, a.material);
        Assert.Null(shared.mainTexture);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Null(b.material!.mainTexture);
        Assert.Same(texture, a.sharedMaterial!.mainTexture);
    }

    [Fact]
    public void A_burst_falls_and_removes_its_object_without_touching_the_shared_generator()
    {
        using var withEffect = new TestScene(s =>
        {
            var puff = s.CreateObject("Puff");
            puff.transform.position = new Vec3(5, 10, 5);
            puff.AddComponent<ParticleEffect>(p => { p.burstCount = 8; p.lifetime = 0.5f; });
        });
        using var without = new TestScene();
        withEffect.engine.random.InitState(7);
        without.engine.random.InitState(7);

        withEffect.Frames();
        var effect = withEffect.scene.FindFirst<ParticleEffect>()!;
        Assert.Equal(8, effect.aliveCount);
        var start = effect.particles[0].velocity.y;
        withEffect.Frames(3);
        Assert.True(effect.particles[0].velocity.y < start);

        withEffect.Frames(60);
        Assert.True(effect.isDestroyed);
        Assert.Null(withEffect.scene.FindByName("Puff"));
        Assert.Equal(without.engine.random.Range(0, 1_000_000), withEffect.engine.random.Range(0, 1_000_000));
    }

    [Fact]
    public void Bursts_repeat_from_run_to_run_and_differ_from_each_other()
    {
        static Particle[][] Run()
        {
            using var t = new TestScene(s =>
            {
                for (var i = 0; i < 2; i++)
                {
                    s.CreateObject("Puff").AddComponent<ParticleEffect>(p => p.burstCount = 6);
                }
            });
            t.Frames(2);
            var effects = new List<ParticleEffect>();
            t.scene.FindAll(effects);
            return [.. effects.Select(e => e.particles.ToArray())];
        }

        var first = Run();
        var second = Run();

        Assert.Equal(2, first.Length);
        Assert.Equal(first, second);
        Assert.NotEqual(first[0], first[1]);
    }
}
