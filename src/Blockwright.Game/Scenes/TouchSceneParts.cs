using Blockwright.Game.Player;
using Blockwright.Game.Terrain;
using Blockwright.Game.Ui;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Scenes;

/// <summary>
/// The touch-play parts of the world scene: auto-jump on the player, the camera's two looks with
/// the volume that switches them, and the touch-controls overlay (hidden unless asked for).
/// </summary>
public static class TouchSceneParts
{
    /// <summary>
    /// How far below the heightmap's surface line the look changes. The lowest ground the terrain
    /// can make lies about 18 blocks under that line (the gradient's gentlest slope), so only caves
    /// reach below this: the surface never turns murky.
    /// </summary>
    public const int LookLevelBelowSurfaceLine = 23;

    /// <summary>
    /// How far the volume reaches above the top of the world: past the highest a flight goes
    /// (a body at the flight's ceiling would otherwise leave it and see the underwater look in
    /// the open sky), with room for the body's height. Kept low otherwise, since every physics
    /// step looks through the cells the volume covers.
    /// </summary>
    private const float HeadRoom = PlayerController.FlightCeilingAboveTop + 8f;

    /// <summary>
    /// The volume's width: it follows the player over the world, and a player moves a fifth of a
    /// block in a physics step at the most, so its sides are never reached.
    /// </summary>
    private const float ColumnWidth = 8f;

    /// <summary>Above the world's HUD, so its controls stay within reach in the inventory; below the pause menu, which always comes first.</summary>
    private const int OverlaySortingOrder = 30;

    /// <summary>Narrow enough to stand beside the inventory at the smallest window (4:3), tall enough for a row per control.</summary>
    private static readonly Vec2 PanelSize = new(280f, 400f);

    private const float RowWidth = 230f;

    /// <summary>The height below which the camera shows the underwater look, for a world this many blocks high; never below the floor.</summary>
    public static float LookLevel(int worldBlockHeight) =>
        Math.Max(0, worldBlockHeight - HeightmapRules.SurfaceDepth - LookLevelBelowSurfaceLine);

    /// <summary>Adds auto-jump to the player, the two looks to its camera and the volume that switches them.</summary>
    public static void Furnish(GameScene scene, SceneObject player, SceneObject camera, int blockHeight)
    {
        player.AddComponent<AutoJump>();
        var post = camera.AddComponent<PostProcessing>();
        scene.Add(LookVolume(post, player.transform, blockHeight));
    }

    /// <summary>
    /// The world has no water: the space above the look level counts as open air, so leaving it
    /// means going deep underground. The volume is a trigger column standing over the player (from
    /// the look level to above the world's top) rather than a box over the whole world, which
    /// would overlap every loaded chunk's collider in every physics step; for the player the two
    /// are the same.
    /// </summary>
    public static SceneObject LookVolume(PostProcessing camera, Transform player, int blockHeight)
    {
        var bottom = LookLevel(blockHeight);
        var top = blockHeight + HeadRoom;
        var volume = new SceneObject("Camera Effect Volume") { layer = PhysicsLayers.IgnoreRaycast };
        var at = player.position;
        volume.transform.position = new Vec3(at.x, (bottom + top) / 2f, at.z);
        volume.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vec3(ColumnWidth, top - bottom, ColumnWidth);
            b.isTrigger = true;
        });
        volume.AddComponent<FollowColumn>(f => f.target = player);
        volume.AddComponent<CameraEffect>(e =>
        {
            e.World = UnderwaterLook.Normal();
            e.UnderWater = UnderwaterLook.Underwater();
            e.PlayerCamera = camera;
        });
        return volume;
    }

    /// <summary>
    /// The touch-controls overlay: the slot slider (0 to 8 in whole steps), the sensitivity slider
    /// and the auto-jump ON and OFF buttons. Its sliders drive the player every frame while it is
    /// shown, so it starts hidden; the desktop controls show it when the settings ask.
    /// </summary>
    public static SceneObject Overlay(SceneObject player, float sensitivity)
    {
        var root = MenuCanvas.Create("Touch Controls", OverlaySortingOrder);
        var t = root.transform;
        var card = UiFactory.Panel(t, "Touch Panel", r => r.Place(new Vec2(1f, 0.5f), new Vec2(1f, 0.5f), PanelSize, new Vec2(-24f, 0f)), UiTheme.panel with { a = 0.85f }, UiTheme.CornerRadius, UiTheme.panelOutline, 1f);
        var c = card.transform;
        UiFactory.Label(c, "Touch Caption", Row(0, RowWidth, 40f), "Touch controls", MenuStyle.SmallSize, UiTheme.accent);
        UiFactory.Label(c, "Slot Caption", Row(1, RowWidth, 30f), "Hotbar slot", MenuStyle.SmallSize, UiTheme.text, TextAnchor.MiddleLeft);
        var slot = UiFactory.Slider(c, "Slot Slider", Row(2, RowWidth - 20f, 30f), 0f, 8f, 0f, wholeNumbers: true);
        slot.handleWidth = 22f;
        UiFactory.Label(c, "Sensitivity Caption", Row(3, RowWidth, 30f), "Look sensitivity", MenuStyle.SmallSize, UiTheme.text, TextAnchor.MiddleLeft);
        var sens = UiFactory.Slider(c, "Sensitivity Slider", Row(4, RowWidth - 20f, 30f), 0.5f, 20f, sensitivity);
        sens.handleWidth = 22f;

        var jump = player.GetComponent<AutoJump>();
        UiFactory.Label(c, "Auto-jump Caption", Row(5, RowWidth, 30f), "Auto-jump", MenuStyle.SmallSize, UiTheme.text, TextAnchor.MiddleLeft);
        var size = new Vec2(105f, 52f);
        var on = UiFactory.Button(c, "Auto-jump On", r => r.Place(new Vec2(0.5f, 0f), new Vec2(1f, 0f), size, new Vec2(-5f, 26f)), "ON", () => jump?.AutoJumpON(), fontSize: MenuStyle.SmallSize);
        var off = UiFactory.Button(c, "Auto-jump Off", r => r.Place(new Vec2(0.5f, 0f), new Vec2(0f, 0f), size, new Vec2(5f, 26f)), "OFF", () => jump?.AutoJumpOFF(), fontSize: MenuStyle.SmallSize);
        card.sceneObject.AddComponent<AutoJumpButtons>(b =>
        {
            b.autoJump = jump;
            b.onButton = on;
            b.offButton = off;
        });

        root.AddComponent<AutoRun>(a =>
        {
            a.InventorySlider = slot;
            a.PlayerController = player;
        });
        root.AddComponent<CameraSens>(s =>
        {
            s.Player = player;
            s.SensSlider = sens;
        });
        root.SetActive(false);
        return root;
    }

    /// <summary>The place of the card's row <paramref name="row"/>, rows of 44 units from the top.</summary>
    private static Action<RectLayout> Row(int row, float width, float height) =>
        r => r.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 0.5f), new Vec2(width, height), new Vec2(0f, -30f - row * 44f));
}
