using Blockwright.Game.Worlds;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Player;

/// <summary>
/// The player's hands: aims at the block in the middle of the screen, digs, places and picks
/// blocks, and runs the hotbar, the inventory panel and the cursor relock, all in one per-frame
/// pass. Fields keep the names and order of the game's rules.
/// </summary>
public sealed partial class PlayerIO : Component
{
    /// <summary>Length of the aiming ray, in blocks.</summary>
    public float maxReachDist = 5;

    /// <summary>The dig marker, shown around the block a dig would remove.</summary>
    public SceneObject? retDel;

    /// <summary>The placement marker; carries an <see cref="AddReticule"/> and a trigger volume.</summary>
    public SceneObject? retAdd;

    /// <summary>The world's single instance, taken on the first frame.</summary>
    public World? world;

    /// <summary>Sound-name prefix of each block id, indexed by id − 1; the clip names add "1" to "4".</summary>
    public string[] blockSounds = [];

    /// <summary>The nine block ids of the hotbar, slot 0 first.</summary>
    public byte[] hotbarBlocks = new byte[9];

    /// <summary>The selection frame's x offset for each slot, in the hotbar's reference pixels.</summary>
    public float[] indicatorXPositions = new float[9];

    /// <summary>The selection frame's layout: its offset x is moved to the selected slot.</summary>
    public RectLayout? indicator;

    /// <summary>The selected hotbar slot, 0..8.</summary>
    public int currentSlot;

    /// <summary>The hotbar icon of each block id, indexed by id − 1.</summary>
    public Texture?[] spritesByBlockID = [];

    /// <summary>The nine icon places of the hotbar on screen.</summary>
    public Image?[] hotbarBlockSprites = new Image?[9];

    /// <summary>The inventory panel; movement, look and block interaction stop while it is shown.</summary>
    public SceneObject? inventory;

    /// <summary>Leaves both outlines undrawn (the HUD is hidden for a picture); the aim and the buttons work on.</summary>
    public bool outlinesHidden
    {
        get => _outlinesHidden;
        set
        {
            _outlinesHidden = value;
            if (value)
            {
                // At once: the frame that hides the HUD (a screenshot may follow) shows no outline either.
                retDel?.SetActive(false);
                ShowPlacementOutline(false);
            }
        }
    }

    private bool _outlinesHidden;

    /// <summary>What a slot holding 0 or an id without an icon shows.</summary>
    public Texture? unknownBlockSprite;

    /// <summary>The movement component on the same object, whose controls the inventory switches back on.</summary>
    private PlayerController? _controller;

    /// <summary>The player's capsule on the same object, which a placement must not fill.</summary>
    private CharacterController? _body;

    /// <summary>Whether the inventory panel is shown now.</summary>
    public bool inventoryShown => inventory is { } panel && SceneObject.Exists(panel) && panel.activeSelf;

    protected override void OnFirstFrame()
    {
        world = World.currentWorld;
        _controller = GetComponent<PlayerController>();
        _body = GetComponent<CharacterController>();
    }

    protected override void OnFrame()
    {
        if (world is null)
        {
            return;
        }

        if (Input.GetKeyUp(Platform.Input.Key.Escape))
        {
            Invoke(nameof(RelockCursor), CursorRelockDelay);
        }

        InteractWithAim();
        UpdateHotbar();
    }
}
