using Blockwright.Game.Chunks;
using Blockwright.Game.Persistence;
using Blockwright.Game.Player;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Tests.Persistence;

/// <summary>The save file through the world scene: saving at quit, loading at creation, and new-world requests.</summary>
[Collection("Scenes")]
public sealed class WorldSaveTests : IDisposable
{
    /// <summary>2 x 1 chunks: a 32 x 16 x 32 grid, small enough to write many times.</summary>
    private const int Width = 2;

    private const int Height = 1;

    private static readonly byte[] CustomHotbar = [3, 6, 7, 8, 9, 10, 11, 12, 16];

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Saving_at_quit_and_loading_restores_grid_hotbar_slot_mode_and_options()
    {
        byte[,,] saved;
        using (var first = Start())
        {
            first.RunUntilInitialized();
            var world = first.world;
            Paint(world.world!);
            saved = (byte[,,])world.world!.Clone();
            var io = Io(first);
            io.hotbarBlocks = (byte[])CustomHotbar.Clone();
            io.currentSlot = 6;
            world.gMode = GraphicsMode.Fast;
            PauseMenu.pauseMenu!.music = false;
            PauseMenu.pauseMenu.invertMouse = true;
            first.Quit();
        }

        using var second = Start();
        second.RunFrames(1);
        var loaded = second.world;
        Assert.True(loaded.worldIsFromSaveFile);
        Assert.Equal(0, loaded.s);
        Assert.Equal(saved, loaded.world);
        Assert.Same(loaded.currentWorldData.map, loaded.world);
        Assert.Equal(CustomHotbar, Io(second).hotbarBlocks);
        Assert.Equal(6, Io(second).currentSlot);
        Assert.Equal(GraphicsMode.Fast, loaded.gMode);
        Assert.False(PauseMenu.pauseMenu!.music);
        Assert.True(PauseMenu.pauseMenu.invertMouse);

        var file = ReadFile();
        Assert.Equal((0f, 0f, 0f, 0f, 0f), (file.xPos, file.yPos, file.zPos, file.playerYRot, file.playerXRot));
        Assert.False(File.Exists(_folder.worldSaveFile + SaveFile.TempSuffix));
    }

    [Fact]
    public void A_new_world_request_keeps_the_options_drops_the_map_and_starts_a_generated_world()
    {
        using var f = Start();
        f.RunUntilInitialized();
        var old = f.world;
        Paint(old.world!);
        Io(f).hotbarBlocks = (byte[])CustomHotbar.Clone();
        Io(f).currentSlot = 3;
        old.gMode = GraphicsMode.Insane;
        PauseMenu.pauseMenu!.music = false;
        PauseMenu.pauseMenu.invertMouse = true;

        old.GenerateNewWorld();
        f.RunUntil(f.engine.time.timeAsDouble + 0.25);

        var file = ReadFile();
        Assert.Null(file.map);
        Assert.Equal(CustomHotbar, file.hotbar);
        Assert.Equal((3, false, GraphicsMode.Insane, true), (file.curHotbarSlot, file.music, file.gMode, file.invertMouse));

        f.RunFrames(1);
        var fresh = f.world;
        Assert.NotSame(old, fresh);
        Assert.False(fresh.worldIsFromSaveFile);
        Assert.Equal(World.NewDefaultHotbar(), Io(f).hotbarBlocks);
        Assert.Equal(0, Io(f).currentSlot);
        Assert.Equal(GraphicsMode.Insane, fresh.gMode);
        Assert.False(PauseMenu.pauseMenu!.music);
        Assert.True(PauseMenu.pauseMenu.invertMouse);
        Assert.Equal(0, CountSolid(fresh.world!)); // a new, empty grid awaiting generation
        f.RunUntilInitialized(f.engine.time.timeAsDouble + 10);
        Assert.True(fresh.worldInitialized);
        Assert.True(f.engine.log.Contains("Generating World"));
    }

    [Fact]
    public void A_quit_between_the_new_world_request_and_its_scene_load_keeps_the_request()
    {
        bool logged;
        using (var first = Start())
        {
            first.RunUntilInitialized();
            var old = first.world;
            Paint(old.world!);
            old.gMode = GraphicsMode.Fast;
            old.NewWorldGen(); // the scene load it asks for would come with the next frame
            first.Quit();
            Assert.Same(old, first.world);
            logged = first.engine.log.Contains("A new world has been requested: saving the options without the map");
        }

        var file = ReadFile();
        Assert.Null(file.map);
        Assert.Equal(GraphicsMode.Fast, file.gMode);
        Assert.True(logged);

        using var second = Start();
        second.RunFrames(1);
        Assert.False(second.world.worldIsFromSaveFile);
        Assert.Equal(0, CountSolid(second.world.world!));
        Assert.Equal(GraphicsMode.Fast, second.world.gMode);
    }

    [Fact]
    public void Quitting_while_the_world_is_generated_saves_the_options_without_the_map()
    {
        using (var first = Start())
        {
            first.RunUntil(2.2); // the heightmap stage has run; vegetation has not
            Assert.True(first.world.worldIsFromSaveFile is false && first.world.terrainComplete is false);
            first.world.gMode = GraphicsMode.Fast;
            PauseMenu.pauseMenu!.invertMouse = true;
            first.Quit();
            Assert.True(first.engine.log.Contains("without the map"));
        }

        var file = ReadFile();
        Assert.Null(file.map);
        Assert.Equal(GraphicsMode.Fast, file.gMode);

        using var second = Start();
        second.RunFrames(1);
        Assert.False(second.world.worldIsFromSaveFile);
        Assert.Equal(GraphicsMode.Fast, second.world.gMode);
        Assert.True(PauseMenu.pauseMenu!.invertMouse);
        Assert.Equal(World.NewDefaultHotbar(), Io(second).hotbarBlocks);
    }

    public static TheoryData<string> UnreadableFiles() =>
        ["empty", "truncated", "garbage", "wrong root", "x and z differ", "not whole chunks", "a folder in the way", .. OperatingSystem.IsLinux() ? PlantedFiles.NotRegular : []];

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_logged_kept_aside_and_a_new_world_starts(string kind)
    {
        var good = SampleRecords.Bytes(SampleRecords.Patterned(Width * 16, Height * 16));
        var bad = kind switch
        {
            "empty" => [],
            "truncated" => good[..(good.Length / 2)],
            "garbage" => "this is not a saved world"u8.ToArray(),
            "wrong root" => WrongRoot(good),
            "x and z differ" => SampleRecords.WithGridLengths(good, 32, 16, 16),
            "not whole chunks" => SampleRecords.WithGridLengths(good, 8, 16, 8),
            _ => null,
        };
        var save = _folder.MakeWorldFolder();
        if (PlantedFiles.NotRegular.Contains(kind))
        {
            PlantedFiles.Plant(kind, save);
        }
        else if (bad is null)
        {
            Directory.CreateDirectory(save);
        }
        else
        {
            File.WriteAllBytes(save, bad);
        }

        using var f = PlantedFiles.Within(() =>
        {
            var started = Start();
            started.RunFrames(1);
            return started;
        });

        var world = f.world;
        Assert.True(f.engine.log.Contains("Failed to deserialize. Reason: "), kind);
        Assert.False(world.worldIsFromSaveFile);
        Assert.Equal(1234, world.s);
        Assert.Equal((Width * 16, Height * 16), (world.world!.GetLength(0), world.world.GetLength(1)));
        Assert.False(SaveFile.Exists(_folder.worldSaveFile));
        var aside = Assert.Single(KeptFiles());
        Assert.True(f.engine.log.Contains($"Kept the unreadable save file as {aside}"));
        if (PlantedFiles.NotRegular.Contains(kind))
        {
            Assert.True(SaveFile.Exists(aside));
        }
        else if (bad is null)
        {
            Assert.True(Directory.Exists(aside));
        }
        else
        {
            Assert.Equal(bad, File.ReadAllBytes(aside));
        }

        // The next save writes a good file and leaves the kept file alone.
        f.RunUntilInitialized();
        f.Quit();
        Assert.True(ReadFile().map is not null);
        Assert.True(SaveFile.Exists(aside));
    }

    [Fact]
    public void A_second_unreadable_file_is_kept_beside_the_first()
    {
        for (var i = 0; i < 2; i++)
        {
            File.WriteAllText(_folder.MakeWorldFolder(), $"unreadable {i}");
            using var f = Start();
            f.RunUntilInitialized();
            f.Quit(); // a good save between the two bad files
        }

        var kept = KeptFiles();
        Assert.Equal(2, kept.Length);
        Assert.Equal(["unreadable 0", "unreadable 1"], kept.Select(File.ReadAllText).Order());
        Assert.NotNull(ReadFile().map);
    }

    [Fact]
    public void A_valid_file_of_another_size_wins_over_the_settings_and_its_world_file()
    {
        var data = SampleRecords.Patterned(64, 32); // 4 x 2 chunks, where the settings and the world's file say 2 x 1
        Assert.Null(SaveFile.TryWrite(_folder.worldSaveFile, data));
        File.WriteAllText(Path.Combine(_folder.worldFolder, WorldLibrary.InfoFileName), "name=World 1\nsize=32x16x32\n");

        using var f = Start();
        f.RunFrames(1);

        var world = f.world;
        Assert.True(world.worldIsFromSaveFile);
        Assert.Equal((4, 2), (world.worldWidth, world.worldHeight));
        Assert.Equal((4, 2, 4), (world.chunks!.GetLength(0), world.chunks.GetLength(1), world.chunks.GetLength(2)));
        Assert.Equal(data.map, world.world);
        Assert.True(f.engine.log.Contains("the world takes the saved size"));
        Assert.Equal(new Vec3(32, 34, 32), world.player!.position); // still centred, still 2 above the top
        Assert.Equal(Vec3Int.RoundToInt(world.player.position), world.playerPos);
    }

    [Theory]
    [InlineData(5, 2, GraphicsMode.Fancy)]
    [InlineData(9, 9, GraphicsMode.Fast)]
    [InlineData(9, -1, GraphicsMode.Insane)]
    [InlineData(9, 4, (GraphicsMode)7)]
    public void A_bad_hotbar_or_mode_falls_back_to_the_default_and_keeps_the_grid(int hotbarLength, int slot, GraphicsMode mode)
    {
        var data = SampleRecords.Patterned(Width * 16, Height * 16);
        data.hotbar = [.. CustomHotbar.Concat(CustomHotbar).Take(hotbarLength)];
        data.curHotbarSlot = slot;
        data.gMode = mode;
        Assert.Null(SaveFile.TryWrite(_folder.worldSaveFile, data));

        using var f = Start();
        f.RunFrames(1);

        var hotbarValid = hotbarLength == 9 && slot is >= 0 and < 9;
        Assert.True(f.world.worldIsFromSaveFile);
        Assert.Equal(data.map, f.world.world);
        Assert.Equal(hotbarValid ? CustomHotbar : World.NewDefaultHotbar(), Io(f).hotbarBlocks);
        Assert.Equal(hotbarValid ? slot : 0, Io(f).currentSlot);
        Assert.Equal(!hotbarValid, f.engine.log.Contains("The saved hotbar is not valid"));
        Assert.Equal(Enum.IsDefined(mode) ? mode : GraphicsMode.Fancy, f.world.gMode);
    }

    [Fact]
    public void Unknown_block_ids_are_mended_on_load_and_every_named_id_is_kept()
    {
        var data = SampleRecords.Patterned(Width * 16, Height * 16);
        var expected = (byte[,,])data.map!.Clone();
        (data.map[3, 0, 5], expected[3, 0, 5]) = (255, BlockIds.Boundary); // the floor stays closed
        (data.map[7, 9, 2], expected[7, 9, 2]) = (BlockIds.LastNamed + 1, BlockIds.Air);
        (data.map[31, 15, 31], expected[31, 15, 31]) = (200, BlockIds.Air);
        data.hotbar = [.. CustomHotbar];
        data.hotbar[2] = 255;
        data.hotbar[8] = BlockIds.Air; // named, so kept
        data.curHotbarSlot = 2;
        Assert.Null(SaveFile.TryWrite(_folder.worldSaveFile, data));

        using var f = Start();
        f.RunFrames(1);

        Assert.True(f.world.worldIsFromSaveFile);
        Assert.Equal(expected, f.world.world);
        Assert.True(f.engine.log.Contains("The saved world held 3 cells with block ids the game does not know (the first: 255)"));
        byte[] hotbar = [.. CustomHotbar];
        (hotbar[2], hotbar[8]) = (World.NewDefaultHotbar()[2], BlockIds.Air);
        Assert.Equal(hotbar, Io(f).hotbarBlocks);
        Assert.Equal(2, Io(f).currentSlot);
        Assert.True(f.engine.log.Contains("does not know in slot 2:"));
    }

    [Fact]
    public void A_save_into_a_folder_that_cannot_exist_is_logged_and_play_goes_on()
    {
        var blocker = Path.Combine(_folder.path, "a-file");
        File.WriteAllText(blocker, "in the way");
        using var f = new WorldFixture(worldWidth: Width, worldHeight: Height, dataDirectory: Path.Combine(blocker, "saves"));
        f.RunUntilInitialized();
        var world = f.world;

        world.SaveWorld();
        world.NewWorldGen();
        f.RunFrames(2);
        f.Quit();

        var failures = f.engine.log.entries.Count(e => e.text.StartsWith("Failed to serialize world data. Reason: ", StringComparison.Ordinal));
        Assert.Equal(4, failures); // the save, both writes of the new-world request, the quit
        Assert.Same(world, f.world); // a failed new-world request does not reload the scene
    }

    [Theory]
    [InlineData(false, "this world has no ground anywhere: the body is held")]
    [InlineData(true, "lifted onto the nearest ground (its column has none)")]
    public void A_crafted_save_without_ground_under_the_player_gets_one_rescue_and_no_endless_lifting(bool groundInACorner, string said)
    {
        var data = SampleRecords.Small();
        data.map = new byte[Width * 16, Height * 16, Width * 16];
        if (groundInACorner)
        {
            for (var x = 1; x <= 3; x++)
            {
                for (var z = 1; z <= 3; z++)
                {
                    data.map[x, 0, z] = BlockIds.Boundary;
                }
            }
        }

        Assert.Null(SaveFile.TryWrite(_folder.worldSaveFile, data));
        using var f = Start();
        f.RunUntilInitialized();

        f.RunUntil(f.engine.time.timeAsDouble + 10);
        var settled = f.world.player!.position;
        f.RunUntil(f.engine.time.timeAsDouble + 2);

        Assert.True(f.world.worldIsFromSaveFile);
        Assert.Equal(1, f.world.bodyRescues);
        Assert.Single(f.engine.log.entries, e => e.text.StartsWith("The player was", StringComparison.Ordinal));
        Assert.Single(f.engine.log.entries, e => e.text.Contains(said, StringComparison.Ordinal));
        Assert.Equal(settled, f.world.player.position);
        if (groundInACorner)
        {
            Assert.InRange(settled.x, 1f, 4f);
            Assert.InRange(settled.z, 0f, 3f);
        }
    }

    [Fact]
    public void An_error_that_reaches_the_top_of_the_frame_loop_saves_the_world_before_it_goes_on()
    {
        using var f = Start();
        f.RunUntilInitialized();
        f.world.PlaceBlock(5, 14, 5, BlockIds.Bricks);
        f.engine.scene!.CreateObject("faulty").AddComponent<ThrowsNextFrame>();

        var thrown = Assert.Throws<FrameLoopException>(() => GameHost.Run(f.engine, new HeadlessBackend()));

        Assert.Equal("broken", thrown.InnerException!.Message);
        Assert.True(SaveFile.TryRead(_folder.worldSaveFile, new SavedGridLimits(16, World.MaxSavedBlockWidth, World.MaxSavedBlockHeight), out var saved, out var reason), reason);
        Assert.Equal(f.world.world, saved.map);
        Assert.Equal(BlockIds.Bricks, saved.map![5, 14, 5]);
    }

    private sealed class ThrowsNextFrame : Platform.Scene.Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("broken");
    }

    private WorldFixture Start() => new(worldWidth: Width, worldHeight: Height, dataDirectory: _folder.path);

    /// <summary>The unreadable files kept aside in the world's folder, files and folders alike.</summary>
    private string[] KeptFiles() => Directory.GetFileSystemEntries(_folder.worldFolder, "general.data" + SaveFile.BadSuffix + "-*");

    private static PlayerIO Io(WorldFixture f) => f.engine.scene!.FindFirst<PlayerIO>()!;

    private WorldData ReadFile()
    {
        Assert.True(SaveFile.TryRead(_folder.worldSaveFile, SampleRecords.AnyWholeGrid, out var data, out var reason), reason);
        return data;
    }

    /// <summary>A pattern of named ids in every cell, so that a grid read back in another order cannot pass.</summary>
    private static void Paint(byte[,,] grid)
    {
        for (var x = 0; x < grid.GetLength(0); x++)
        {
            for (var y = 0; y < grid.GetLength(1); y++)
            {
                for (var z = 0; z < grid.GetLength(2); z++)
                {
                    grid[x, y, z] = (byte)(((x * 3) + (y * 5) + (z * 11)) % (BlockIds.LastNamed + 1));
                }
            }
        }
    }

    private static int CountSolid(byte[,,] grid)
    {
        var n = 0;
        foreach (var b in grid)
        {
            n += b == BlockIds.Air ? 0 : 1;
        }

        return n;
    }

    private static byte[] WrongRoot(byte[] good)
    {
        var bytes = (byte[])good.Clone();
        var at = bytes.AsSpan().IndexOf("WorldData"u8);
        "PlayData\0"u8.CopyTo(bytes.AsSpan(at));
        bytes[at - 1] = 8;
        return bytes;
    }
}
