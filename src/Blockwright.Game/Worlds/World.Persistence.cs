using Blockwright.Game.Chunks;
using Blockwright.Game.Persistence;
using Blockwright.Game.Player;
using Blockwright.Game.Ui;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Worlds;

public sealed partial class World
{
    /// <summary>The widest saved grid a load accepts, in blocks: the class defaults, 128 chunks of 16.</summary>
    public const int MaxSavedBlockWidth = 2048;

    /// <summary>The tallest saved grid a load accepts, in blocks: the class defaults, 32 chunks of 16.</summary>
    public const int MaxSavedBlockHeight = 512;

    /// <summary>Build index of the world scene, which a new-world request loads again.</summary>
    private const int WorldSceneIndex = 1;

    /// <summary>Seconds between a new-world request and the save that carries it out.</summary>
    private const float NewWorldDelay = 0.2f;

    /// <summary>
    /// True once the grid holds a finished world: set when the vegetation stage has run or when the
    /// grid came from the save file. Until then a save leaves the map out, so that a half-built grid
    /// never reaches the file.
    /// </summary>
    public bool terrainComplete { get; private set; }

    /// <summary>
    /// True once a new-world request has written its map-less record. The scene load that carries
    /// it out comes a frame later; a save in between (a quit) must not write this world's map back,
    /// or the request would be lost.
    /// </summary>
    public bool newWorldRequested { get; private set; }

    /// <summary>Reads the save file into the record and restores the live state; the edit history starts empty, whatever world comes.</summary>
    public void LoadWorld()
    {
        editHistory.Clear();
        var path = config.saveFilePath;
        if (!config.usesSaveFile || !SaveFile.Exists(path))
        {
            return;
        }

        // Drop the creation step's grid first, so that the saved one can take its memory.
        world = null;
        if (!SaveFile.TryRead(path, new SavedGridLimits(chunkSize, MaxSavedBlockWidth, MaxSavedBlockHeight), out var data, out var reason))
        {
            Log.Write("Failed to deserialize. Reason: " + reason);
            loadFailure = reason;
            if (!config.readOnly)
            {
                KeepUnreadableFileAside(path);
            }

            world = new byte[worldBlockWidth, worldBlockHeight, worldBlockWidth];
            return;
        }

        currentWorldData = data;
        RepairUnknownBlocks(data);
        RestoreHotbar(data);
        RestoreMode(data);
        if (PauseMenu.pauseMenu is { } menu)
        {
            menu.music = data.music;
            menu.invertMouse = data.invertMouse;
        }

        worldIsFromSaveFile = true;
        if (data.map is { } map)
        {
            TakeSavedSize(map);
            terrainComplete = true;
        }

        world = data.map;
    }

    /// <summary>Why the save file could not be read at the start; null when it was read or there was none.</summary>
    public string? loadFailure { get; private set; }

    /// <summary>Fills the record from the live state and writes the save file; a failure is logged and play goes on.</summary>
    public void SaveWorld()
    {
        if (!config.usesSaveFile || config.readOnly)
        {
            return;
        }

        var data = currentWorldData;
        var menu = PauseMenu.pauseMenu;
        var io = FindFirst<PlayerIO>();
        if (menu is not null)
        {
            data.music = menu.music;
        }

        if (io is not null)
        {
            data.hotbar = io.hotbarBlocks;
            data.curHotbarSlot = io.currentSlot;
        }

        data.gMode = gMode;
        if (menu is not null)
        {
            data.invertMouse = menu.invertMouse;
        }

        data.map = terrainComplete && !newWorldRequested ? world : null;
        if (newWorldRequested)
        {
            Log.Write("A new world has been requested: saving the options without the map");
        }
        else if (!terrainComplete)
        {
            Log.Write("The world is still being generated: saving the options without the map");
        }

        // A new world's first save makes its folder with its name in it, so that a crash right after leaves it named.
        if (config.entry is { } entry && config.library is { } library && !SaveFile.Exists(entry.infoPath))
        {
            library.WriteInfo(entry, entry.info, out _);
        }

        if (WriteRecord())
        {
            KeepPlayed(data.map is not null);
        }
    }

    /// <summary>Asks for a new world: <see cref="NewWorldGen"/> runs shortly after (bound to a button of the world scene).</summary>
    public void GenerateNewWorld() => Invoke(nameof(NewWorldGen), NewWorldDelay);

    /// <summary>Saves, writes the record again without its map, and loads the world scene again, which then generates a new world.</summary>
    public void NewWorldGen()
    {
        SaveWorld();
        currentWorldData.map = null;
        if (!WriteRecord())
        {
            return;
        }

        ForgetPlayed();
        newWorldRequested = true;
        Engine.LoadScene(WorldSceneIndex);
    }

    /// <summary>Why the last write of the save file failed; null after one that succeeded.</summary>
    public string? lastSaveFailure { get; private set; }

    /// <summary>
    /// The quit-time step: the world is saved when the application quits. A failure is reported
    /// to the host as well as logged, so that the run does not end as if the world were safe.
    /// </summary>
    protected override void OnQuit()
    {
        SaveWorld();
        if (config.usesSaveFile && !config.readOnly && lastSaveFailure is { } reason)
        {
            var report = QuitSaveReport.For(Engine);
            report.Failed(config.saveFilePath, reason);
            Log.Write(report.Message());
        }
    }

    private bool WriteRecord()
    {
        if (config.readOnly)
        {
            return false;
        }

        lastSaveFailure = SaveFile.TryWrite(config.saveFilePath, currentWorldData);
        if (lastSaveFailure is { } reason)
        {
            Log.Write("Failed to serialize world data. Reason: " + reason);
            return false;
        }

        return true;
    }

    private void KeepUnreadableFileAside(string path)
    {
        if (SaveFile.KeepAside(path, DateTime.Now, out var reason) is { } bad)
        {
            Log.Write($"Kept the unreadable save file as {bad}");
        }
        else
        {
            Log.Write($"Could not keep the unreadable save file aside: {reason}");
        }
    }

    /// <summary>The saved hotbar and slot, or the default hotbar in slot 0 when the saved ones are not valid.</summary>
    private void RestoreHotbar(WorldData data)
    {
        if (FindFirst<PlayerIO>() is not { } io)
        {
            return;
        }

        if (data.hotbar is { Length: WorldDataLayout.HotbarLength } hotbar && data.curHotbarSlot is >= 0 and < WorldDataLayout.HotbarLength)
        {
            if (UnknownBlockRepair.RepairHotbar(hotbar, DefaultHotbarIds) is { Count: > 0 } slots)
            {
                Log.Write($"The saved hotbar held block ids the game does not know in slot {string.Join(", ", slots)}: they hold their default blocks");
            }

            io.hotbarBlocks = hotbar;
            io.currentSlot = data.curHotbarSlot;
            return;
        }

        Log.Write("The saved hotbar is not valid: using the default hotbar in slot 0");
        io.hotbarBlocks = NewDefaultHotbar();
        io.currentSlot = 0;
        data.hotbar = io.hotbarBlocks;
        data.curHotbarSlot = 0;
    }

    /// <summary>Cells of the saved grid whose ids the catalogue does not name are mended, with a log line.</summary>
    private void RepairUnknownBlocks(WorldData data)
    {
        if (data.map is not { } map)
        {
            return;
        }

        var (count, first) = UnknownBlockRepair.RepairGrid(map);
        if (count > 0)
        {
            Log.Write($"The saved world held {count} cells with block ids the game does not know (the first: {first}): they were made {BlockIds.Name(BlockIds.Air)}, and {BlockIds.Name(BlockIds.Boundary)} in the bottom layer");
        }
    }

    private void RestoreMode(WorldData data)
    {
        if (Enum.IsDefined(data.gMode))
        {
            gMode = data.gMode;
            return;
        }

        Log.Write($"The saved graphics mode {(int)data.gMode} is unknown: using {GraphicsMode.Fancy}");
        gMode = GraphicsMode.Fancy;
        data.gMode = gMode;
    }

    /// <summary>
    /// A saved grid whose size differs from the settings wins (the reader has checked it): the world
    /// takes the saved size, gets a chunk grid to match, and the player keeps its place relative to
    /// the world's centre and top.
    /// </summary>
    private void TakeSavedSize(byte[,,] map)
    {
        int oldWidth = worldBlockWidth, oldHeight = worldBlockHeight;
        int width = map.GetLength(0), height = map.GetLength(1);
        if (width == oldWidth && height == oldHeight)
        {
            return;
        }

        worldWidth = width / chunkSize;
        worldHeight = height / chunkSize;
        chunks = new Chunk?[worldWidth, worldHeight, worldWidth];
        if (player is not null)
        {
            var half = (width - oldWidth) / 2f;
            player.position += new Vec3(half, height - oldHeight, half);
        }

        UpdatePlayerPositions();
        Log.Write($"The saved world is {width} x {height} x {width} blocks, not {oldWidth} x {oldHeight} x {oldWidth}: the world takes the saved size");
    }
}
