using Blockwright.Game.Player;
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
    /// <summary>Below this height the player is deep in the caves and the camera takes the underwater look.</summary>
    public const float UnderWaterLevel = 10f;

    /// <summary>The volume reaches this far above the world's top, over the player's starting height.</summary>
    private const float HeadRoom = 200f;

    /// <summary>Above the world's HUD and the pause menu, so the sliders stay within reach when the cursor is free.</summary>
    private const int OverlaySortingOrder = 45;

    /// <summary>A murky blue-green laid over the view.</summary>
    private static readonly Rgba UnderWaterTint = new(0.05f, 0.4f, 0.45f, 0.35f);

    private static readonly Rgba UnderWaterFog = new(0.05f, 0.22f, 0.26f);

    /// <summary>Adds auto-jump to the player, the two looks to its camera and the volume that switches them.</summary>
    public static void Furnish(GameScene scene, SceneObject player, SceneObject camera, float blockWidth, float blockHeight)
    {
        player.AddComponent<AutoJump>();
        var post = camera.AddComponent<PostProcessing>();
        var world = new PostProcessProfile("World");
        var underWater = new PostProcessProfile("Under Water")
        {
            tint = UnderWaterTint,
            overrideFog = true,
            fogColor = UnderWaterFog,
            fogStart = 2f,
            fogEnd = 22f,
        };

        // The world has no water: the volume covers all of the world's space above a low level,
        // so leaving it means going deep underground.
        var top = blockHeight + HeadRoom;
        var volume = new SceneObject("Camera Effect Volume") { layer = PhysicsLayers.IgnoreRaycast };
        volume.transform.position = new Vec3(blockWidth / 2f, (UnderWaterLevel + top) / 2f, blockWidth / 2f);
        volume.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vec3(blockWidth + 2 * HeadRoom, top - UnderWaterLevel, blockWidth + 2 * HeadRoom);
            b.isTrigger = true;
        });
        volume.AddComponent<CameraEffect>(e =>
        {
            e.World = world;
            e.UnderWater = underWater;
            e.PlayerCamera = post;
        });
        scene.Add(volume);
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
        var card = UiFactory.Panel(t, "Touch Panel", r => r.Place(new Vec2(1f, 0.5f), new Vec2(1f, 0.5f), new Vec2(460f, 330f), new Vec2(-30f, 0f)), UiTheme.panel with { a = 0.85f }, UiTheme.CornerRadius, UiTheme.panelOutline, 1f);
        var c = card.transform;
        UiFactory.Label(c, "Touch Caption", Row(0, 400f, 40f), "Touch controls", MenuStyle.SmallSize, UiTheme.accent);
        UiFactory.Label(c, "Slot Caption", Row(1, 400f, 30f), "Hotbar slot", MenuStyle.SmallSize, UiTheme.text, TextAnchor.MiddleLeft);
        var slot = UiFactory.Slider(c, "Slot Slider", Row(2, 400f, 30f), 0f, 8f, 0f, wholeNumbers: true);
        slot.handleWidth = 22f;
        UiFactory.Label(c, "Sensitivity Caption", Row(3, 400f, 30f), "Look sensitivity", MenuStyle.SmallSize, UiTheme.text, TextAnchor.MiddleLeft);
        var sens = UiFactory.Slider(c, "Sensitivity Slider", Row(4, 400f, 30f), 0.5f, 20f, sensitivity);
        sens.handleWidth = 22f;

        var jump = player.GetComponent<AutoJump>();
        UiFactory.Label(c, "Auto-jump Caption", r => r.Place(new Vec2(0f, 0f), new Vec2(0f, 0f), new Vec2(160f, 56f), new Vec2(30f, 24f)), "Auto-jump", MenuStyle.SmallSize, UiTheme.text, TextAnchor.MiddleLeft);
        UiFactory.Button(c, "Auto-jump On", r => r.Place(new Vec2(1f, 0f), new Vec2(1f, 0f), new Vec2(110f, 56f), new Vec2(-150f, 24f)), "ON", () => jump?.AutoJumpON(), UiTheme.primaryButton, MenuStyle.SmallSize);
        UiFactory.Button(c, "Auto-jump Off", r => r.Place(new Vec2(1f, 0f), new Vec2(1f, 0f), new Vec2(110f, 56f), new Vec2(-30f, 24f)), "OFF", () => jump?.AutoJumpOFF(), fontSize: MenuStyle.SmallSize);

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
