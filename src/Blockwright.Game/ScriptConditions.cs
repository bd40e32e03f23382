/*
 * Looks up the engine's current scene on each call and keeps no answers, so a condition polled
 * again sees the game as it is then. Test gives the plain answer, which Holds turns round for
 * negated conditions.
 */
using Blockwright.Game.Player;
using Blockwright.Game.Scenes;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game;

/// <summary>Answers an input script's "until" and "click" lines from the running game.</summary>
public sealed class ScriptConditions(GameEngine engine) : IScriptContext
{
    /// <summary>
    /// An unknown name tests false, so its negated form holds.
    /// </summary>
    public bool Holds(ScriptCondition condition) => Test(condition) != condition.negated;

    /// <summary>
    /// Null while the cursor is locked, so widget conditions fail then too.
    /// </summary>
    public Vec2? ClickPoint(string name) =>
        !engine.input.cursorLocked && engine.uiPointer.FindReachableControl(name) is { } control ? control.screenRect.center : null;

    private bool Test(ScriptCondition condition)
    {
        var scene = engine.scene;
        // Mode names match case-sensitively: "Fast" fits GraphicsMode.Fast, "fast" does not. Any
        // scene argument but "title" means the world scene.
        return condition.name switch
        {
            ScriptCondition.WorldReady => scene?.FindFirst<World>() is { worldInitialized: true },
            ScriptCondition.Paused => scene?.FindFirst<PauseMenu>() is { paused: true },
            ScriptCondition.Inventory => scene?.FindFirst<PlayerIO>() is { inventoryShown: true },
            ScriptCondition.Grounded => scene?.FindFirst<PlayerController>() is { m_Grounded: true },
            ScriptCondition.Scene => scene is not null && scene.buildIndex == (condition.argument == "title" ? TitleSceneBuilder.BuildIndex : WorldSceneBuilder.BuildIndex),
            ScriptCondition.Mode => scene?.FindFirst<World>() is { } world && world.gMode.ToString() == condition.argument,
            ScriptCondition.Widget => ClickPoint(condition.argument!) is not null,
            _ => false,
        };
    }
}
