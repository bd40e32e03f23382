using System.Globalization;
using System.Text;
using Blockwright.Game.Player;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Ui;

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
            sb.Append(" flying=").Append(body.flying ? "true" : "false");
        }

        if (world is not null)
        {
            var totals = world.LiveChunkTotals();
            sb.Append(CultureInfo.InvariantCulture, $" chunks={totals.chunks} mode={world.gMode} tris={totals.renderTriangles} ctris={totals.collisionTriangles}");
        }

        AppendWidgets(sb, engine);
        return sb.ToString();
    }

    /// <summary>
    /// The last field, as its names may hold spaces: "widgets=Name:x,y,w,h;..." for every shown
    /// control a click at its centre would reach, in window pixels from the top left, in drawing order.
    /// </summary>
    private static void AppendWidgets(StringBuilder sb, GameEngine engine)
    {
        var controls = new List<Widget>();
        engine.uiPointer.CollectReachableControls(controls);
        sb.Append(" widgets=");
        for (var i = 0; i < controls.Count; i++)
        {
            var r = controls[i].screenRect;
            sb.Append(i > 0 ? ";" : string.Empty).Append(controls[i].sceneObject.name)
                .Append(CultureInfo.InvariantCulture, $":{MathF.Round(r.x)},{MathF.Round(r.y)},{MathF.Round(r.width)},{MathF.Round(r.height)}");
        }
    }

    /// <summary>Degrees in −180..180; adding +0 turns a negative zero into a plain 0 for the text.</summary>
    private static float Signed(float degrees) => (degrees > 180 ? degrees - 360 : degrees) + 0f;
}
