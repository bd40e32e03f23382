using Blockwright.Game.Player;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.TestSupport.Walking;

namespace Blockwright.Game.Tests.Player;

/// <summary>The body over a generated world: it never ends up inside a solid block or below the floor.</summary>
[Collection("Scenes")]
public sealed class RandomWalkTests
{
    /// <summary>A generated world with the player on the ground, driven by hand-set input, one fixed step per frame.</summary>
    private static (WorldFixture fixture, ManualInput input) Grounded(int seed)
    {
        var input = new ManualInput();
        var fixture = new WorldFixture(seed: seed);
        fixture.engine.input.source = input;
        fixture.RunUntilInitialized();
        return (fixture, input);
    }

    /// <summary>Seeds of the world and of the walk, and the world's width and height in chunks (one chunk wide: the walls are met all the time).</summary>
    public static TheoryData<int, int, int, int> Walks => new()
    {
        { 4242, 20261224, 4, 4 },
        { 18, 7, 4, 4 },
        { 3, 99, 2, 4 },
        { 7, 6, 1, 4 }, // walk 5 flies into the caves of this world and no longer reaches its sides
        { 11, 31, 1, 2 },
        { 18, 12, 16, 4 },
        { 3, 2026, 12, 4 },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    [Trait("Category", "Slow")]
    public void Ten_thousand_random_steps_keep_the_body_on_the_world(int worldSeed, int walkSeed, int width, int height)
    {
        using var game = new HeadlessWorld(worldSeed, width, height);
        Assert.True(game.RunUntilInitialized(), "the world did not finish loading");
        var walker = new RandomWalker(game, walkSeed);

        var failure = walker.Walk(10_000);

        Assert.True(failure is null, failure);
        var done = walker.counters;
        Assert.True(done.jumps > 100 && done.digs > 20 && done.runningSteps > 1000 && done.turns > 1000, done.ToString());
        Assert.True(done.flights > 2 && done.risingSteps > 20 && done.sinkingSteps > 20, done.ToString());
        if (width == 1)
        {
            Assert.True(done.stepsAtWalls > 20, done.ToString());
        }
    }

    [Fact]
    public void A_fall_from_the_top_of_the_world_lands_on_the_surface()
    {
        var (f, _) = Grounded(seed: 77);
        using var fixture = f;
        var world = fixture.world;
        var controller = fixture.engine.scene!.FindFirst<PlayerController>()!;
        var body = controller.transform;
        var x = 20;
        var z = 30;
        body.position = new Vec3(x + 0.5f, world.worldBlockHeight + 5f, z - 0.5f);
        for (var i = 0; i < 400 && !(controller.m_Grounded && controller.m_MoveDirection.y > -1f); i++)
        {
            fixture.engine.RunFrame(0.02f);
        }

        var surface = world.worldBlockHeight - 1;
        while (surface > 0 && !BlockIds.IsSolid(world.GetBlock(x, surface, z)))
        {
            surface--;
        }

        Assert.True(controller.m_Grounded);
        Assert.InRange(body.position.y - (surface + 1), 0.89f, 1.0f); // the capsule's centre, 0.9 and the skin above the surface
    }
}
