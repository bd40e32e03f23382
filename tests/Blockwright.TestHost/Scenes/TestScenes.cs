using Blockwright.Platform.Engine;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.TestHost.Scenes;

/// <summary>Scenes for the window tests and the window timers, chosen by name on the test host's command line.</summary>
public static class TestScenes
{
    /// <summary>The build index the chosen test scene is registered under, far from the game's own.</summary>
    public const int BuildIndex = 900;

    private static readonly Dictionary<string, Action<GameScene>> Builders = new()
    {
        ["orientation"] = scene => OrientationScene.Build(scene, fromBehind: false),
        ["orientation-back"] = scene => OrientationScene.Build(scene, fromBehind: true),
        ["tone"] = ToneScene.Build,
        ["shading-unlit"] = scene => ShadingScene.Build(scene, ShaderKind.Unlit, screenEffects: false),
        ["shading-lit"] = scene => ShadingScene.Build(scene, ShaderKind.Lit, screenEffects: false),
        ["shading-shadowed"] = scene => ShadingScene.Build(scene, ShaderKind.LitShadowed, screenEffects: false),
        ["shading-effects"] = scene => ShadingScene.Build(scene, ShaderKind.LitShadowed, screenEffects: true),
        ["shading-underwater"] = ShadingScene.BuildUnderwater,
        ["shading-particle"] = ShadingScene.BuildWithParticle,
        ["shading-moved-caster"] = MovedCasterScene.Build,
        ["wave"] = WaveScene.Build,
        ["terrain-fast"] = scene => TerrainScene.Build(scene, ShaderKind.Unlit, screenEffects: false),
        ["terrain-fancy"] = scene => TerrainScene.Build(scene, ShaderKind.LitShadowed, screenEffects: false),
        ["terrain-insane"] = scene => TerrainScene.Build(scene, ShaderKind.LitShadowed, screenEffects: true),
        ["held-view"] = scene => TerrainScene.BuildTurning(scene, viewRedrawRate: 4f),
        ["held-view-every-frame"] = scene => TerrainScene.BuildTurning(scene, viewRedrawRate: 0f),
        ["churn"] = ChurnScene.Build,
        ["sky"] = scene => SkyScene.Build(scene, clouds: false),
        ["sky-clouds"] = scene => SkyScene.Build(scene, clouds: true),
        ["tiles"] = TileScene.Build,
    };

    /// <summary>The names <see cref="TryRegister"/> knows.</summary>
    public static IReadOnlyList<string> names { get; } = [.. Builders.Keys];

    /// <summary>Registers the named scene under <see cref="BuildIndex"/>; false for an unknown name.</summary>
    public static bool TryRegister(GameEngine engine, string name)
    {
        if (!Builders.TryGetValue(name, out var build))
        {
            return false;
        }

        engine.RegisterScene(BuildIndex, build);
        return true;
    }
}
