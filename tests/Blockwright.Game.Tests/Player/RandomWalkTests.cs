using Blockwright.Game.Player;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.Game.Tests.Player;

/// <summary>The body over a generated world: it never ends up inside a solid block or below the floor.</summary>
[Collection("Scenes")]
public sealed class RandomWalkTests
{
    private static readonly Key[] MoveKeys = [Key.W, Key.A, Key.S, Key.D];

    /// <summary>A generated world with the player on the ground, driven by hand-set input, one fixed step per frame.</summary>
    private static (WorldFixture fixture, ManualInput input) Grounded(int seed)
    {
        var input = new ManualInput();
        var fixture = new WorldFixture(seed: seed);
        fixture.engine.input.source = input;
        fixture.RunUntilInitialized();
        return (fixture, input);
    }

    /// <summary>Whether the capsule's core overlaps a solid cell, with a margin for the controller's skin.</summary>
    private static string? InsideSolid(World world, CharacterController capsule)
    {
        const float Margin = 0.05f;
        var p = capsule.transform.position;
        var r = capsule.radius - Margin;
        var half = capsule.height / 2 - Margin;
        for (var y = (int)MathF.Floor(p.y - half); y <= (int)MathF.Floor(p.y + half); y++)
        {
            for (var x = (int)MathF.Floor(p.x - r); x <= (int)MathF.Floor(p.x + r); x++)
            {
                for (var z = (int)MathF.Floor(p.z - r) + 1; z <= (int)MathF.Floor(p.z + r) + 1; z++)
                {
                    if (BlockIds.IsSolid(world.GetBlock(x, y, z)) && CapsuleTouchesCell(p, r, half, x, y, z))
                    {
                        return $"capsule at {p} overlaps solid cell ({x}, {y}, {z}) holding {world.GetBlock(x, y, z)}";
                    }
                }
            }
        }

        return null;
    }

    /// <summary>Distance from the capsule's axis segment to the cell's box, against the radius.</summary>
    private static bool CapsuleTouchesCell(Vec3 p, float r, float half, int x, int y, int z)
    {
        var segLow = p.y - half + r;
        var segHigh = p.y + half - r;
        var cy = Math.Clamp(Math.Clamp(p.y, y, y + 1f), segLow, segHigh);
        var dx = p.x - Math.Clamp(p.x, x, x + 1f);
        var dz = p.z - Math.Clamp(p.z, z - 1f, z);
        var dy = cy - Math.Clamp(cy, y, y + 1f);
        return dx * dx + dy * dy + dz * dz < r * r;
    }

    [Fact]
    public void A_seeded_random_walk_never_ends_inside_a_block_or_below_the_floor()
    {
        var (f, input) = Grounded(seed: 4242);
        using var fixture = f;
        var world = fixture.world;
        var controller = fixture.engine.scene!.FindFirst<PlayerController>()!;
        var capsule = controller.GetComponent<CharacterController>()!;
        var random = new Random(20261224);
        Assert.True(controller.enabled);

        for (var step = 0; step < 10_000; step++)
        {
            if (step % 25 == 0)
            {
                input.ReleaseAll();
                foreach (var k in MoveKeys)
                {
                    input.Hold(k, random.NextDouble() < 0.3);
                }

                input.Hold(Key.LeftShift, random.NextDouble() < 0.4);
            }

            if (random.NextDouble() < 0.03)
            {
                input.Tap(Key.Space);
            }

            input.Look((float)(random.NextDouble() * 40 - 20), (float)(random.NextDouble() * 20 - 10));
            if (random.NextDouble() < 0.02)
            {
                input.Click(0); // digging lets the body fall into holes and caves
            }

            if (random.NextDouble() < 0.005)
            {
                input.Click(1); // placing next to, or into, the body
            }

            fixture.engine.RunFrame(0.02f);
            var p = capsule.transform.position;
            Assert.True(p.y > 1f, $"step {step}: below the floor at {p}");
            Assert.True(InsideSolid(world, capsule) is not { } inside, $"step {step}: {InsideSolid(world, capsule)}");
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
