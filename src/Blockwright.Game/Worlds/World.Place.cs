using System.Globalization;
using Blockwright.Game.Persistence;
using Blockwright.Game.Player;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.Game.Worlds;

public sealed partial class World
{
    /// <summary>How far above the world's top a saved place's feet may stand and still be inside the world: as high as a flight goes.</summary>
    private const float PlaceAboveTop = PlayerController.FlightCeilingAboveTop + 0.5f;

    /// <summary>Where the player is put back once the start-up chain ends: the saved place, or the ground of its column; null for a start at the scene's place.</summary>
    private WorldPlace? _restoredPlace;

    /// <summary>Whether this start put the player back where they last stood.</summary>
    public bool placeRestored => _restoredPlace is not null;

    /// <summary>Where the player stands and looks now: the body's centre, its turn and the eye's tilt.</summary>
    public WorldPlace? CurrentPlace()
    {
        if (player is null)
        {
            return null;
        }

        var yaw = player.localEulerAngles.y % 360f;
        var pitch = player.sceneObject.GetComponent<PlayerController>()?.angle ?? 0f;
        return new WorldPlace(player.position, yaw < 0f ? yaw + 360f : yaw, pitch);
    }

    /// <summary>
    /// After a save: the world's "world.txt" gets the time, the size, the seed a new world was
    /// generated from and where the player stands, and the picture is drawn again. A save without
    /// the map (the world still being generated) keeps the place and picture of the last one.
    /// </summary>
    private void KeepPlayed(bool mapSaved)
    {
        if (config.entry is not { } entry || config.library is not { } library)
        {
            return;
        }

        var info = entry.info with { width = worldBlockWidth, height = worldBlockHeight };
        if (mapSaved && !worldIsFromSaveFile)
        {
            info = info with { seed = s };
        }

        // Until the player has been put on the ground, the place read at the start still stands.
        if (mapSaved && worldInitialized && CurrentPlace() is { } place && float.IsFinite(place.position.x + place.position.y + place.position.z))
        {
            info = info with { place = place, flying = player?.sceneObject.GetComponent<PlayerController>() is { flying: true } };
        }

        library.Played(entry, info, out _);
        if (mapSaved && world is { } grid && WorldPicture.TryWrite(entry.picturePath, grid) is { } fault)
        {
            Log.Write($"Could not write the world's picture {entry.picturePath}: {fault}");
        }
    }

    /// <summary>A new-world request: the world's seed, place and picture belong to the world that goes.</summary>
    private void ForgetPlayed()
    {
        if (config.entry is not { } entry || config.library is not { } library)
        {
            return;
        }

        library.Played(entry, entry.info with { seed = null, place = null, flying = false }, out _);
        try
        {
            File.Delete(entry.picturePath);
        }
        catch (Exception e) when (ReplacingWrite.IsFileError(e))
        {
            Log.Write($"Could not remove the old picture {entry.picturePath}: {e.Message}");
        }
    }

    /// <summary>
    /// In the creation step, for a world read with its grid: the player goes to the saved place, so
    /// that the start-up chain builds the chunks around it. A place outside the world or inside
    /// solid blocks (the world edited since, or the file changed) gives the ground of its column.
    /// </summary>
    private void RestorePlace()
    {
        if (config.entry?.info.place is not { } place || player is null || world is null
            || player.sceneObject.GetComponent<CharacterController>() is not { } capsule)
        {
            return;
        }

        var at = place.position;
        var foot = at.y - capsule.height / 2;
        var margin = capsule.radius + capsule.skinWidth;
        var wrong = at.x < margin || at.x > worldBlockWidth - margin || at.z < margin - 1 || at.z > worldBlockWidth - 1 - margin
                || foot < FloorTop - 0.5f || foot > worldBlockHeight + PlaceAboveTop ? "outside the world"
            : Buried(at, foot, capsule.height) ? "inside solid blocks"
            : null;
        if (wrong is not null)
        {
            var (x, z, ground, where) = GroundFor(at, capsule);
            var standing = new Vec3(x, Math.Max(ground, FloorTop) + capsule.height / 2 + capsule.skinWidth, z);
            Log.Write($"The saved place {at} is {wrong}: the player starts on {where} at {standing}");
            at = standing;
        }

        player.position = at;
        UpdatePlayerPositions();
        _restoredPlace = place with { position = at };
    }

    /// <summary>
    /// At the end of the start-up chain, for a restored place: the chunks the body can reach exist
    /// and collide (as the guard makes them before each move), the body and eye turn as they were,
    /// and a body that was flying flies on.
    /// </summary>
    private void PutBackPlayer(WorldPlace place)
    {
        if (player is null)
        {
            return;
        }

        if (player.sceneObject.GetComponent<CharacterController>() is { } capsule)
        {
            MakeReachableChunks(capsule, Vec3.zero);
        }

        player.localEulerAngles = new Vec3(0f, place.yaw, 0f);
        if (player.sceneObject.GetComponent<PlayerController>() is { } movement)
        {
            // A player who quit in flight is back in flight, hovering where they were.
            movement.SetFlying(config.entry?.info.flying == true);
            movement.angle = place.pitch;
            if (movement.cam is { } eye)
            {
                eye.localEulerAngles = new Vec3(place.pitch, 0f, 0f);
            }
        }

        Log.Write(string.Create(CultureInfo.InvariantCulture, $"The player is back where they stood: {place.position}, turned {place.yaw:0.#} degrees, the eye tilted {place.pitch:0.#} degrees"));
    }
}
