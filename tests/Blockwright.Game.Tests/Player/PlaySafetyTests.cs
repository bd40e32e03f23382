using Blockwright.Game.Worlds;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.TestSupport.Walking;

namespace Blockwright.Game.Tests.Player;

/// <summary>The world is safe to walk: streaming cannot be outrun, the sides hold, and a buried body is lifted out.</summary>
[Collection("Scenes")]
public sealed class PlaySafetyTests
{
    /// <summary>Walks with W held and a jump every 0.4 s for <paramref name="seconds"/>, checking the body after every step.</summary>
    private static string? RunForward(HeadlessWorld game, float seconds)
    {
        var body = new BodyCheck();
        game.input.Hold(Key.W);
        var steps = (int)(seconds / HeadlessWorld.FrameLength);
        for (var i = 0; i < steps; i++)
        {
            if (i % 20 == 0)
            {
                game.input.Tap(Key.Space);
            }

            game.engine.RunFrame(HeadlessWorld.FrameLength);
            if (body.Check(game.world, game.controller, game.capsule) is { } wrong)
            {
                return $"step {i}: {wrong}";
            }
        }

        return null;
    }

    [Theory]
    [InlineData(18, -150f)]
    [InlineData(3, -150f)]
    [InlineData(7, 120f)]
    [Trait("Category", "Slow")]
    public void Running_ahead_of_streaming_never_drops_the_body_through_unbuilt_ground(int seed, float heading)
    {
        using var game = new HeadlessWorld(seed, worldWidth: 32, worldHeight: 4);
        Assert.True(game.RunUntilInitialized());
        game.controller.transform.localEulerAngles = new Vec3(0, heading, 0);
        game.input.Hold(Key.LeftShift);

        var failure = RunForward(game, 40);

        Assert.True(failure is null, failure);
        Assert.True(game.world.guardedChunks > 0, "streaming kept up on its own: the walk did not test the guard");
        Assert.Equal(0, game.world.bodyRescues);
    }

    [Fact]
    public void The_guard_creates_a_chunk_that_an_edit_made_visible_after_it_was_found_to_show_nothing()
    {
        using var game = new HeadlessWorld(4242, worldWidth: 2, worldHeight: 4);
        Assert.True(game.RunUntilInitialized());
        var world = game.world;
        game.controller.enabled = false;
        var body = game.capsule.transform;
        body.position = new Vec3(8.5f, 47.5f, 8.5f); // the head just under the sky chunk (0, 3, 0)
        Assert.False(world.ChunkExistsAt(0, 3, 0));

        world.MakeReachableChunks(game.capsule, Vec3.zero);
        Assert.False(world.ChunkExistsAt(0, 3, 0)); // it shows nothing

        world.PlaceBlock(3, 50, 3, BlockIds.Planks);
        world.MakeReachableChunks(game.capsule, Vec3.zero);

        Assert.True(world.ChunkExistsAt(0, 3, 0));
        Assert.True(world.chunks![0, 3, 0]!.initialized); // built at once, before its first frame
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-90f)]
    [InlineData(45f)]
    public void The_sides_of_a_one_chunk_world_hold_the_body(float heading)
    {
        using var game = new HeadlessWorld(11, worldWidth: 1, worldHeight: 4);
        Assert.True(game.RunUntilInitialized());
        game.controller.transform.localEulerAngles = new Vec3(0, heading, 0);
        game.input.Hold(Key.LeftShift);

        var failure = RunForward(game, 20);

        Assert.True(failure is null, failure);
    }

    [Fact]
    public void The_walls_stay_out_of_ray_casts()
    {
        using var game = new HeadlessWorld(11, worldWidth: 1, worldHeight: 4);
        Assert.True(game.RunUntilInitialized());
        var physics = game.engine.scene!.physics;
        var above = game.world.worldBlockHeight + 2f;

        // Over the top of the world, out across its side: nothing there for the aim or a ground probe.
        Assert.False(physics.Raycast(new Vec3(8, above, 7), Vec3.right, 100f));
        Assert.True(physics.Raycast(new Vec3(8, above, 7), Vec3.right, out var wall, 100f, PhysicsLayers.AllLayers));
        Assert.Equal(World.WallName, wall.sceneObject.name);
        Assert.Equal(16f, wall.point.x, 3);
    }

    [Theory]
    [InlineData(20.5f, "inside solid blocks")]
    [InlineData(-30f, "below the world's floor")]
    public void A_buried_body_is_lifted_onto_the_ground_of_its_column_with_one_log_line(float height, string reason)
    {
        using var game = new HeadlessWorld(4242, worldWidth: 2, worldHeight: 4);
        Assert.True(game.RunUntilInitialized());
        var world = game.world;
        var body = game.capsule.transform;
        var (x, z) = (10, 12);
        body.position = new Vec3(x + 0.5f, height, z - 0.5f);
        Assert.True(height < 0 || BlockIds.IsSolid(world.GetBlock(x, (int)height, z)), "the test needs rock at the body");

        game.engine.RunFrame(HeadlessWorld.FrameLength);
        game.engine.RunFrame(HeadlessWorld.FrameLength);

        var top = world.worldBlockHeight - 1;
        while (!BlockIds.IsSolid(world.GetBlock(x, top, z)))
        {
            top--;
        }

        var foot = body.position.y - game.capsule.height / 2;
        Assert.InRange(foot, top + 1f, top + 1.2f);
        Assert.Equal(1, world.bodyRescues);
        Assert.Single(game.engine.log.entries, e => e.text.Contains(reason) && e.text.Contains("lifted onto the ground"));
        Assert.Null(BodyCheck.InsideSolid(world, game.capsule));
    }
}
