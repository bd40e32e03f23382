using Blockwright.Platform.Raylib.Rendering;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Raylib.Tests.Rendering;

/// <summary>Which passes a frame runs and in what order its meshes are drawn; no window needed.</summary>
public sealed class FramePlanningTests
{
    [Fact]
    public void Opaque_draws_come_before_cut_out_ones_grouped_by_material_and_near_to_far()
    {
        DrawItem[] items =
        [
            new() { slot = 0, cutOut = true, materialOrder = 0, distanceSquared = 4 },
            new() { slot = 1, cutOut = false, materialOrder = 1, distanceSquared = 900 },
            new() { slot = 2, cutOut = false, materialOrder = 2, distanceSquared = 1 },
            new() { slot = 3, cutOut = true, materialOrder = 0, distanceSquared = 1 },
            new() { slot = 4, cutOut = false, materialOrder = 1, distanceSquared = 16 },
            new() { slot = 5, cutOut = false, materialOrder = 2, distanceSquared = 1 },
        ];

        DrawOrder.Sort(items);

        Assert.Equal([4, 1, 2, 5, 3, 0], items.Select(i => i.slot));
    }

    [Fact]
    public void A_material_without_cut_out_is_opaque_and_the_default_cuts_out()
    {
        Assert.True(new Material("Leaves", ShaderKind.Lit).isCutOut);
        Assert.False(new Material("Stone", ShaderKind.Lit) { alphaCutoff = 0f }.isCutOut);
    }

    [Theory]
    [InlineData(true, false, LightShadows.Soft, true, true, false)]
    [InlineData(true, true, LightShadows.Hard, true, false, true)]
    [InlineData(true, false, LightShadows.None, false, false, false)]
    [InlineData(false, true, LightShadows.Soft, false, true, true)]
    public void The_shadow_map_needs_a_shown_shadowed_material_and_a_casting_sun_and_the_effects_a_material_asking(
        bool shadowedShown, bool effectsShown, LightShadows shadows, bool shadowMap, bool soft, bool effects)
    {
        var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
        sun.shadows = shadows;

        var plan = FramePlan.Decide(shadowedShown, effectsShown, sun);

        Assert.Equal(new FramePlan(shadowMap, soft, effects), plan);
        Assert.Equal(shadowMap ? ShaderKind.LitShadowed : ShaderKind.Lit, plan.ShaderFor(ShaderKind.LitShadowed));
        Assert.Equal(ShaderKind.Unlit, plan.ShaderFor(ShaderKind.Unlit));
    }

    [Fact]
    public void Without_a_sun_nothing_is_shadowed()
    {
        Assert.Equal(new FramePlan(false, false, false), FramePlan.Decide(true, false, null));
    }
}
