using System.Globalization;
using Blockwright.Game.Audio;
using Blockwright.Game.Chunks;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Player;

public sealed partial class PlayerIO
{
    /// <summary>The tag of chunk objects: only their colliders can be aimed at.</summary>
    public const string ChunkTag = "Chunk";

    /// <summary>Volume of the block sounds.</summary>
    private const float BlockSoundVolume = 0.2f;

    /// <summary>Each block sound has this many variants, numbered from 1.</summary>
    private const int BlockSoundVariants = 4;

    /// <summary>Mouse buttons: dig, place, pick.</summary>
    private const int DigButton = 0;
    private const int PlaceButton = 1;
    private const int PickButton = 2;

    /// <summary>The last edit's rebuild list, kept so edits allocate no list.</summary>
    [FreshPerClone]
    private readonly List<RebuildStep> _rebuild = [];

    /// <summary>The main camera the aim was last cast from; looked up again when it goes.</summary>
    private Camera? _camera;

    /// <summary>The placement marker whose parts <see cref="_placeMarker"/> holds.</summary>
    private SceneObject? _placeMarkerOf;

    /// <summary>The placement marker's trigger, and its renderer, whose drawing follows whether a placement would be taken.</summary>
    private (AddReticule? trigger, MeshRenderer? outline) _placeMarker;

    /// <summary>The cells of the last valid aim (valid only while <see cref="aimValid"/>).</summary>
    public AimCells aim { get; private set; }

    /// <summary>Whether the aim of this frame met a chunk within reach with the controls free.</summary>
    public bool aimValid { get; private set; }

    /// <summary>Whether block interaction is off: the pause menu is open or the inventory is shown.</summary>
    public bool interactionBlocked => inventoryShown || PauseMenu.pauseMenu is { paused: true };

    /// <summary>The frame's block interaction: the aim, the dig and placement outlines, then dig, place and pick.</summary>
    private void InteractWithAim()
    {
        aimValid = false;
        if (!CastAim(out var hit) || hit.sceneObject.tag != ChunkTag || interactionBlocked)
        {
            retDel?.SetActive(false);
            ShowPlacementOutline(false);
            return;
        }

        aimValid = true;
        var hitObject = hit.sceneObject;
        var grid = world!;
        var cells = AimCells.From(hit.point, hit.normal, grid);
        aim = cells;
        if (retDel is { } dig)
        {
            if (dig.activeSelf == outlinesHidden)
            {
                dig.SetActive(!outlinesHidden);
            }

            MoveMarker(dig.transform, cells.target);
        }

        if (retAdd is { } add)
        {
            MoveMarker(add.transform, cells.place);
        }

        // The faint outline promises a placement: where one would be refused (the body's own cells) it is not drawn.
        ShowPlacementOutline(!outlinesHidden && !PlacementRefused(cells.place));

        if (Input.GetMouseButtonDown(DigButton))
        {
            Dig(cells.target, hitObject);
        }

        if (Input.GetMouseButtonDown(PlaceButton))
        {
            Place(cells.place, hitObject);
        }

        if (Input.GetMouseButtonDown(PickButton))
        {
            var t = cells.target;
            Pick(grid.GetBlock(t.x, t.y, t.z));
        }
    }

    /// <summary>Puts a marker at a cell's centre; a marker that is already there is left alone, so its trigger is not re-filed every frame.</summary>
    private static void MoveMarker(Transform marker, Vec3Int cell)
    {
        var centre = BlockCells.CentreOf(cell);
        if (marker.position != centre)
        {
            marker.position = centre;
        }
    }

    /// <summary>Digs the block at <paramref name="t"/> with its sound and rebuilds, as aimed at through <paramref name="hitObject"/>.</summary>
    internal void Dig(Vec3Int t, SceneObject hitObject)
    {
        var grid = world!;
        var old = grid.GetBlock(t.x, t.y, t.z);
        grid.editHistory.Begin(EditKind.Dig);
        grid.PlaceBlock(t.x, t.y, t.z, BlockIds.Air);
        grid.editHistory.End();
        if (grid.GetBlock(t.x, t.y, t.z) == BlockIds.Air)
        {
            PlayBlockSound(old);
        }

        RebuildAround(t, hitObject, logMissingChunk: true);
    }

    private void Place(Vec3Int a, SceneObject hitObject)
    {
        if (PlacementRefused(a))
        {
            return;
        }

        var b = (uint)currentSlot < (uint)hotbarBlocks.Length ? hotbarBlocks[currentSlot] : BlockIds.Air;
        var grid = world!;
        grid.editHistory.Begin(EditKind.Place);
        grid.PlaceBlock(a.x, a.y, a.z, b);
        grid.editHistory.End();
        PlayBlockSound(b);
        RebuildAround(a, hitObject, logMissingChunk: false);
    }

    /// <summary>
    /// Whether a placement into <paramref name="a"/> would be refused because the body is there.
    /// The trigger's report lags a step behind the marker, which moves with the aim: the body is
    /// also tested where it stands now, so a quick turn cannot place a block into it.
    /// </summary>
    internal bool PlacementRefused(Vec3Int a) => PlacementMarker().trigger is { touchingPlayer: true } || BodyOverlaps(a);

    /// <summary>
    /// Draws the placement outline or leaves it out. Only its drawing changes: the marker keeps its
    /// trigger volume, and its mesh stays on the graphics card.
    /// </summary>
    private void ShowPlacementOutline(bool shown)
    {
        if (PlacementMarker().outline is { } outline && outline.occluded == shown)
        {
            outline.occluded = !shown;
        }
    }

    /// <summary>The placement marker's trigger and renderer, looked up again when the marker is another.</summary>
    private (AddReticule? trigger, MeshRenderer? outline) PlacementMarker()
    {
        if (!ReferenceEquals(_placeMarkerOf, retAdd))
        {
            _placeMarkerOf = retAdd;
            _placeMarker = (retAdd?.GetComponent<AddReticule>(), retAdd?.GetComponent<MeshRenderer>());
        }

        return _placeMarker;
    }

    /// <summary>Whether the player's capsule reaches into the cell by more than a hair.</summary>
    internal bool BodyOverlaps(Vec3Int cell) => _body is { } body && BodyReaches(body, cell);

    /// <summary>Whether a capsule reaches into the cell by more than a hair (its round shape, not its box).</summary>
    internal static bool BodyReaches(CharacterController body, Vec3Int cell)
    {
        const float Hair = 0.01f;
        return BlockCells.CapsuleReaches(body.worldCenter, body.radius - Hair, body.height / 2 - Hair, cell);
    }

    /// <summary>
    /// One of the four variants of the block's sound, at a slightly random pitch. An id without
    /// an entry (0, or a stray from a save file) uses the first entry.
    /// </summary>
    public void PlayBlockSound(byte id)
    {
        var variant = Random.Range(1, BlockSoundVariants + 1);
        var pitch = Random.Range(0.9f, 1.1f);
        if (BlockTables.EntryOrFirst(blockSounds, id) is { } prefix)
        {
            SoundManager.PlayAudio(prefix + variant.ToString(CultureInfo.InvariantCulture), BlockSoundVolume, pitch);
        }
    }

    private void RebuildAround(Vec3Int cell, SceneObject hitObject, bool logMissingChunk)
    {
        if (hitObject.GetComponent<Chunk>() is not { } hit)
        {
            if (logMissingChunk)
            {
                Log.Write(hitObject.name);
            }

            return;
        }

        var grid = world!;
        ChunkRebuild.Plan(cell, Vec3Int.RoundToInt(hit.transform.position), ChunkRebuild.CoordinatesOf(hit), grid.chunkSize, _rebuild);
        ChunkRebuild.Apply(grid, hit, _rebuild);
    }

    /// <summary>The ray from the main camera through the middle of the screen (whole pixels), at most <see cref="maxReachDist"/> long.</summary>
    private bool CastAim(out RaycastHit hit)
    {
        if (_camera is not { isActiveAndEnabled: true } camera)
        {
            _camera = Camera.FindMain(Scene);
            if (_camera is null)
            {
                hit = default;
                return false;
            }

            camera = _camera;
        }

        // With even screen sides the whole-pixel centre is the exact centre, whose ray runs along the
        // camera's forward axis from the near plane: no projection needed for the common case.
        var width = camera.pixelWidth;
        var height = camera.pixelHeight;
        if ((width & 1) == 0 && (height & 1) == 0)
        {
            var view = camera.transform;
            var forward = view.forward;
            return Scene.physics.Raycast(view.position + forward * camera.nearClipPlane, forward, out hit, maxReachDist);
        }

        var ray = camera.ScreenPointToRay(new Vec2(width / 2, height / 2));
        return Scene.physics.Raycast(ray.origin, ray.direction.normalized, out hit, maxReachDist);
    }
}
