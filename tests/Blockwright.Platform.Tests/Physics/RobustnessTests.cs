/*
 * Drives a character controller through thousands of seeded random moves in a closed room and
 * checks after each one that the capsule has not ended up inside a solid cell or under the floor.
 * The room is built once per seed as a set of cells that serves both as the collision mesh given
 * to the fixture and as the plain record that the overlap check reads. Because the check tests
 * boxes made straight from the cells, it does not lean on the mesh queries that the move itself
 * uses. The moves run one after another on the same player, so a failure depends on the moves
 * before it.
 */
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.Platform.Tests.Physics;

public sealed class RobustnessTests
{
    private const int Size = 10;
    private const int Height = 9;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_moves_of_any_length_never_end_inside_a_solid_cell_or_below_the_floor(int seed)
    {
        // The room and the moves draw from this one generator in turn, so an added or reordered
        // draw changes the whole run for a seed.
        var random = new Random(seed);
        var cells = RandomRoom(random);
        using var f = new PhysicsFixture();
        f.AddCells(cells);
        var player = f.AddController(new Vec3(Size / 2f, Height - 1.2f, Size / 2f - 0.5f));
        player.stepOffset = 0.5f;
        // The room's four inner corners at floor height. Cell z fills z − 1 to z, so the open
        // space runs from −1 to Size − 1 in z but from 0 to Size in x.
        ReadOnlySpan<Vec3> corners = [new(0, 1, -1), new(Size, 1, -1), new(0, 1, Size - 1), new(Size, 1, Size - 1)];

        for (var move = 0; move < 3000; move++)
        {
            var pick = random.NextDouble();
            // Cubing the draw favours short moves: 0.5 gives 6.25 units and 0.1 gives 0.05. The
            // same pick also chooses the direction below, so the fixed 50 units goes with straight
            // down.
            var length = pick < 0.05 ? 50f : 50f * MathF.Pow((float)random.NextDouble(), 3f);
            Vec3 direction;
            if (pick < 0.25)
            {
                direction = Vec3.down;
            }
            else if (pick < 0.45)
            {
                direction = (corners[random.Next(4)] - player.transform.position).normalized;
            }
            else if (pick < 0.7)
            {
                var angle = (float)(random.NextDouble() * 2 * Math.PI);
                direction = new Vec3(MathF.Cos(angle), -0.3f, MathF.Sin(angle)).normalized;
            }
            else
            {
                direction = new Vec3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f).normalized;
            }

            var before = player.transform.position;
            player.Move(direction * length);
            var at = player.transform.position;
            var problem = Penetration(cells, player);
            Assert.True(problem is null, $"seed {seed}, move {move} from {before} by {direction * length}: {problem}");
            // The floor's top is at y 1 and the capsule's foot is 0.9 below its centre. This
            // catches a capsule that fell right through, where no solid cell is near enough for
            // the overlap check to find.
            Assert.True(at.y - 0.9f >= 1f - player.skinWidth, $"seed {seed}, move {move}: below the floor at {at}");
        }
    }

    /// <summary>A walled and roofed room: a floor, random columns and overhangs inside, so that moves meet walls, corners and ceilings.</summary>
    private static SolidCells RandomRoom(Random random)
    {
        var cells = new SolidCells()
            .Fill(-1, 0, 0, Size, 0, Size - 1)
            .Fill(-1, 1, -1, Size, Height, -1).Fill(-1, 1, Size, Size, Height, Size)
            .Fill(-1, 1, 0, -1, Height, Size - 1).Fill(Size, 1, 0, Size, Height, Size - 1)
            .Fill(-1, Height + 1, -1, Size, Height + 1, Size);
        for (var i = 0; i < 30; i++)
        {
            var x = random.Next(Size);
            var z = random.Next(Size);
            // Two draws in three give 1, a column standing on the floor; the rest give 2 or 3,
            // which leaves a gap beneath it.
            var bottom = 1 + random.Next(3) * random.Next(2);
            var top = bottom + random.Next(4);
            cells.Fill(x, bottom, z, x, Math.Min(top, Height - 3), z);
        }

        return cells;
    }

    /// <summary>Describes a solid cell the capsule overlaps by more than its skin, or null when there is none.</summary>
    private static string? Penetration(SolidCells cells, CharacterController c)
    {
        c.Axis(Pose.Of(c.transform), out var a, out var b);
        var allowed = c.radius - c.skinWidth;
        for (var x = (int)MathF.Floor(a.x) - 1; x <= (int)MathF.Floor(a.x) + 1; x++)
        {
            for (var y = (int)MathF.Floor(a.y) - 1; y <= (int)MathF.Floor(b.y) + 1; y++)
            {
                // The cell holding a point is floor(z) + 1, so the range is shifted by one against
                // x and y. For a.z = 4.5 it visits cells 4 to 6, which fill z from 3 to 6.
                for (var z = (int)MathF.Floor(a.z); z <= (int)MathF.Floor(a.z) + 2; z++)
                {
                    if (!cells.IsSolid(x, y, z))
                    {
                        continue;
                    }

                    var box = new OrientedBox
                    {
                        center = new Vec3(x + 0.5f, y + 0.5f, z - 0.5f),
                        axisX = Vec3.right,
                        axisY = Vec3.up,
                        axisZ = Vec3.forward,
                        half = new Vec3(0.5f, 0.5f, 0.5f),
                    };
                    if (box.OverlapsCapsule(a, b, allowed))
                    {
                        return $"capsule {a}–{b} is inside cell ({x}, {y}, {z})";
                    }
                }
            }
        }

        return null;
    }
}
