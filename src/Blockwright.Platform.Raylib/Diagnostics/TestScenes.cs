using Blockwright.Platform.Engine;
using Blockwright.Platform.Rendering;

namespace Blockwright.Platform.Raylib.Diagnostics;

/// <summary>Scenes for the window tests, chosen by name from a hidden command-line switch.</summary>
public static class TestScenes
{
    /// <summary>The build index the chosen test scene is registered under, far from the game's own.</summary>
    public const int BuildIndex = 900;

    /// <summary>The names <see cref="TryRegister"/> knows.</summary>
    public static IReadOnlyList<string> names { get; } = ["orientation", "orientation-back", "tone", "shading-unlit", "shading-lit", "shading-shadowed", "shading-effects", "terrain-fast", "terrain-fancy", "terrain-insane"];

    /// <summary>Registers the named scene under <see cref="BuildIndex"/>; false for an unknown name.</summary>
    public static bool TryRegister(GameEngine engine, string name)
    {
        switch (name)
        {
            case "orientation":
                engine.RegisterScene(BuildIndex, scene => OrientationScene.Build(scene, fromBehind: false));
                return true;
            case "orientation-back":
                engine.RegisterScene(BuildIndex, scene => OrientationScene.Build(scene, fromBehind: true));
                return true;
            case "tone":
                engine.RegisterScene(BuildIndex, ToneScene.Build);
                return true;
            case "shading-unlit":
                engine.RegisterScene(BuildIndex, scene => ShadingScene.Build(scene, ShaderKind.Unlit, screenEffects: false));
                return true;
            case "shading-lit":
                engine.RegisterScene(BuildIndex, scene => ShadingScene.Build(scene, ShaderKind.Lit, screenEffects: false));
                return true;
            case "shading-shadowed":
                engine.RegisterScene(BuildIndex, scene => ShadingScene.Build(scene, ShaderKind.LitShadowed, screenEffects: false));
                return true;
            case "terrain-fast":
                engine.RegisterScene(BuildIndex, scene => TerrainScene.Build(scene, ShaderKind.Unlit, screenEffects: false));
                return true;
            case "terrain-fancy":
                engine.RegisterScene(BuildIndex, scene => TerrainScene.Build(scene, ShaderKind.LitShadowed, screenEffects: false));
                return true;
            case "terrain-insane":
                engine.RegisterScene(BuildIndex, scene => TerrainScene.Build(scene, ShaderKind.LitShadowed, screenEffects: true));
                return true;
            case "shading-effects":
                engine.RegisterScene(BuildIndex, scene => ShadingScene.Build(scene, ShaderKind.LitShadowed, screenEffects: true));
                return true;
            default:
                return false;
        }
    }
}
