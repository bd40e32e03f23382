using System.Globalization;
using System.Text;
using Blockwright.Game.Player;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;

namespace Blockwright.Game;

/// <summary>The "state" line of input scripts: where the player is and what the game shows.</summary>
public static class StateReport
{
    public static string Line(GameEngine engine)
    {
        var scene = engine.scene;
        var sb = new StringBuilder(160);
        sb.Append(CultureInfo.InvariantCulture, $"state t={engine.time.time:0.###}");
        var world = scene?.FindFirst<World>();
        var player = world?.player;
        if (player is not null)
        {
            var p = player.position;
            var e = player.eulerAngles;
            var pitch = player.childCount > 0 ? player.GetChild(0).localEulerAngles.x : e.x;
            sb.Append(CultureInfo.InvariantCulture, $" pos={p.x:0.###},{p.y:0.###},{p.z:0.###} yaw={e.y + 0f:0.##} pitch={Signed(pitch):0.##}");
        }

        if (PauseMenu.pauseMenu is { } menu && scene?.FindFirst<PauseMenu>() is not null)
        {
            sb.Append(" paused=").Append(menu.paused ? "true" : "false");
        }

        if (scene?.FindFirst<PlayerIO>() is { } io)
        {
            sb.Append(CultureInfo.InvariantCulture, $" slot={io.currentSlot} hotbar=").Append(string.Join(',', io.hotbarBlocks));
            sb.Append(" inventory=").Append(io.inventoryShown ? "true" : "false");
        }

        if (scene?.FindFirst<PlayerController>() is { } body)
        {
            sb.Append(" grounded=").Append(body.m_Grounded ? "true" : "false");
        }

        if (world is not null)
        {
            var totals = world.LiveChunkTotals();
            sb.Append(CultureInfo.InvariantCulture, $" chunks={totals.chunks} mode={world.gMode} tris={totals.renderTriangles} ctris={totals.collisionTriangles}");
        }

        return sb.ToString();
    }

    /// <summary>Degrees in −180..180; adding +0 turns a negative zero into a plain 0 for the text.</summary>
    private static float Signed(float degrees) => (degrees > 180 ? degrees - 360 : degrees) + 0f;
}
