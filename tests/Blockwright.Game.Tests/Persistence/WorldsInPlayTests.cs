using Blockwright.Game.Persistence;
using Blockwright.Game.Player;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.Game.Tests.Persistence;

/// <summary>Worlds through the world scene: each saved in its own folder, the player put back where they stood.</summary>
[Collection("Scenes")]
public sealed class WorldsInPlayTests : IDisposable
{
    /// <summary>2 x 1 chunks: a 32 x 16 x 32 world.</summary>
    private const int Width = 2;

    private const int Height = 1;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Two_worlds_are_saved_apart_and_New_World_replaces_only_the_one_played()
    {
        byte[,,] castle;
        using (var a = Start("Castle", seed: 11))
        {
            a.RunUntilInitialized();
            a.world.world![5, 14, 6] = BlockIds.Planks; // a mark of this world alone
            castle = (byte[,,])a.world.world.Clone();
            a.Quit();
        }

        using (var b = Start("Meadow", seed: 12))
        {
            b.RunUntilInitialized();
            b.Quit();
        }

        var library = WorldLibrary.Open(_folder.path, new Platform.Logging.Log());
        var (castleEntry, meadowEntry) = (library.Find("Castle")!, library.Find("Meadow")!);
        Assert.Equal((11, 12), (castleEntry.info.seed, meadowEntry.info.seed));
        Assert.Equal((32, 16), (castleEntry.info.width, castleEntry.info.height));
        Assert.NotEqual(File.ReadAllBytes(castleEntry.saveFilePath), File.ReadAllBytes(meadowEntry.saveFilePath));
        Assert.True(WorldPicture.TryLoad(castleEntry.picturePath, out var picture, out var fault), fault);
        Assert.Equal((32, 32), (picture.width, picture.height));
        Assert.False(File.Exists(_folder.saveFile));
        var meadowBytes = File.ReadAllBytes(meadowEntry.saveFilePath);

        using (var again = Start("Castle", seed: 99))
        {
            again.RunUntilInitialized();
            Assert.True(again.world.worldIsFromSaveFile);
            Assert.Equal(castle, again.world.world);

            // New World in the pause menu: the castle's folder gets a new world; the meadow stays as it was.
            again.world.NewWorldGen();
            again.RunUntilInitialized(again.engine.time.timeAsDouble + 20);
            Assert.False(again.world.worldIsFromSaveFile);
            Assert.Equal(99, again.world.s);
            again.Quit();
        }

        library = WorldLibrary.Open(_folder.path, new Platform.Logging.Log());
        Assert.Equal(["Castle", "Meadow"], library.worlds.Select(w => w.info.name).Order());
        var replaced = library.Find("Castle")!;
        Assert.Equal((castleEntry.folder, 99), (replaced.folder, replaced.info.seed));
        Assert.Equal(meadowBytes, File.ReadAllBytes(meadowEntry.saveFilePath));
    }

    [Fact]
    public void Quitting_keeps_where_the_player_stood_and_looked_and_the_next_start_puts_them_back()
    {
        WorldPlace left;
        using (var first = Start())
        {
            first.RunUntilInitialized();
            var w = first.world;
            var body = w.player!;
            body.position = OnGround(w, 7.5f, 20.5f);
            body.localEulerAngles = new Vec3(0, 123f, 0);
            body.sceneObject.GetComponent<PlayerController>()!.angle = -35f;
            first.RunFrames(3);
            left = w.CurrentPlace()!.Value;
            first.Quit();
        }

        using var second = Start();
        second.RunUntilInitialized();
        var world = second.world;
        Assert.True(world.placeRestored);
        AssertNear(left.position, world.player!.position);
        Assert.Equal(123f, world.player.localEulerAngles.y, 2);
        var movement = world.player.sceneObject.GetComponent<PlayerController>()!;
        Assert.Equal(-35f, movement.angle);
        Assert.Equal(-35f, Signed(movement.cam!.localEulerAngles.x), 2);
        Assert.True(world.ChunkExistsAt(0, 0, 1)); // the chunks around the body were built
        second.RunFrames(30);
        AssertNear(left.position, world.player.position); // it stood on the ground, and still does
    }

    [Fact]
    public void A_player_who_quit_in_flight_above_the_world_is_back_in_flight_there_and_one_who_landed_is_not()
    {
        var high = new Vec3(12.5f, Height * 16 + 10f, 9.5f); // ten blocks over the world's top
        using (var first = Start())
        {
            first.RunUntilInitialized();
            var movement = first.world.player!.sceneObject.GetComponent<PlayerController>()!;
            movement.SetFlying(true);
            first.world.player.position = high;
            first.RunFrames(10);
            AssertNear(high, first.world.player.position);
            first.Quit();
        }

        var library = WorldLibrary.Open(_folder.path, new Platform.Logging.Log());
        Assert.True(library.worlds.Single().info.flying);
        using (var second = Start())
        {
            second.RunUntilInitialized();
            var world = second.world;
            var movement = world.player!.sceneObject.GetComponent<PlayerController>()!;
            Assert.True(world.placeRestored);
            Assert.True(movement.flying);
            second.RunFrames(30);
            AssertNear(high, world.player.position); // it hovers: no gravity

            movement.SetFlying(false);
            second.RunFrames(120);
            Assert.True(movement.m_Grounded);
            second.Quit();
        }

        library = WorldLibrary.Open(_folder.path, new Platform.Logging.Log());
        Assert.False(library.worlds.Single().info.flying);
    }

    public static TheoryData<string> BadPlaces() => ["inside solid blocks", "outside the world", "outside the world, above it", "an unreadable world file"];

    [Theory]
    [MemberData(nameof(BadPlaces))]
    public void A_saved_place_the_body_cannot_take_falls_back_to_the_ground_of_its_column(string kind)
    {
        Vec3 start;
        using (var first = Start())
        {
            first.RunUntilInitialized();
            start = first.world.player!.position; // the scene's start, on the ground
            first.world.player.position = OnGround(first.world, 9.5f, 9.5f);
            first.RunFrames(2);
            first.Quit();
        }

        var entry = WorldLibrary.Open(_folder.path, new Platform.Logging.Log()).mostRecent!;
        var place = entry.info.place!.Value;
        var (x, z) = (place.position.x, place.position.z);
        switch (kind)
        {
            case "inside solid blocks":
                // The column is built up to three blocks over the feet: the body would stand inside them.
                Assert.True(SaveFile.TryRead(entry.saveFilePath, SampleRecords.AnyWholeGrid, out var data, out _));
                var top = Math.Min(Height * 16 - 1, (int)(place.position.y - 0.9f) + 3);
                for (var y = 1; y <= top; y++)
                {
                    data.map![9, y, 10] = BlockIds.Rock;
                }

                Assert.Null(SaveFile.TryWrite(entry.saveFilePath, data));
                break;
            case "outside the world":
                Rewrite(entry, place with { position = new Vec3(-40f, place.position.y, z) });
                x = float.NegativeInfinity; // taken back to the west side
                break;
            case "outside the world, above it":
                Rewrite(entry, place with { position = place.position with { y = 400f } });
                break;
            default:
                File.WriteAllText(entry.infoPath, "name=Broken\nsize=32x16x32\nposition=1,2,3\n");
                (x, z) = (start.x, start.z);
                break;
        }

        using var second = Start();
        second.RunUntilInitialized();
        var world = second.world;
        var body = world.player!.position;
        var capsule = world.player.sceneObject.GetComponent<CharacterController>()!;
        Assert.True(world.worldIsFromSaveFile);
        Assert.Equal(kind != "an unreadable world file", world.placeRestored);
        Assert.True(second.engine.log.Contains(kind == "an unreadable world file" ? "Could not read the world file" : $"is {kind.Split(',')[0]}: the player starts on the ground of its column"));
        var ground = Ground(world, body);
        Assert.InRange(body.y, ground + 0.9f, ground + 0.9f + capsule.skinWidth + 0.01f);
        Assert.Equal(float.IsFinite(x) ? x : capsule.radius + capsule.skinWidth, body.x, 2);
        Assert.Equal(z, body.z, 2);
    }

    private WorldFixture Start(string? name = null, int seed = 1234) => new(seed: seed, worldWidth: Width, worldHeight: Height, dataDirectory: _folder.path, worldName: name);

    private static void Rewrite(WorldEntry entry, WorldPlace place) =>
        File.WriteAllText(entry.infoPath, WorldInfoFormat.Write(entry.info with { place = place }));

    /// <summary>Where a body stands on the highest solid block of the column at (x, z).</summary>
    private static Vec3 OnGround(World w, float x, float z) => new(x, Ground(w, new Vec3(x, 0, z)) + 0.95f, z);

    private static int Ground(World w, Vec3 p)
    {
        var (cx, cz) = ((int)MathF.Floor(p.x), (int)MathF.Floor(p.z) + 1);
        for (var y = w.worldBlockHeight - 1; y > 0; y--)
        {
            if (BlockIds.IsSolid(w.GetBlock(cx, y, cz)))
            {
                return y + 1;
            }
        }

        return 1;
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private static void AssertNear(Vec3 expected, Vec3 actual)
    {
        Assert.True((expected - actual).magnitude < 0.02f, $"expected {expected}, found {actual}");
    }
}
