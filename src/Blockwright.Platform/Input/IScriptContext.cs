using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Input;

/// <summary>What a script asks of the running game: whether a condition holds, and where a named control is.</summary>
public interface IScriptContext
{
    /// <summary>Whether <paramref name="condition"/> holds now (as the last frame left the game).</summary>
    bool Holds(ScriptCondition condition);

    /// <summary>The centre of the shown control named <paramref name="name"/>, if the free pointer could click it there now; otherwise null.</summary>
    Vec2? ClickPoint(string name);
}
