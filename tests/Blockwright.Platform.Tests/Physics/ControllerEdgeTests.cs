/*
 * Checks that the capsule stays well behaved where rounding or overflow could spoil the result.
 * The tests place one controller, over the floor course or alone in the air, make one or two calls
 * and compare against tolerances chosen for the size of the numbers. They cover overlap within the
 * skin, rays from up to 100,000 units away, moves near the largest float and moves that are not
 * finite.
 */
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.Platform.Tests.Physics;

/// <summary>The capsule at the edges of its input: resting closer than its skin, far rays, absurd and invalid moves.</summary>
public sealed class ControllerEdgeTests
{
    /// <summary>
    /// Each start lies less than the 0.05 skin too low, so a gap of 0.02 down to 0.001 remains and
    /// the capsule does not yet cut the floor. The points sit near a corner, near an edge and on a
    /// quad's diagonal, where a nearest point on a triangle's edge could give a slanted push.
    /// </summary>
    [Theory]
    [InlineData(4.02f, 3.99f, 0.03f)] // beside the corner of four floor quads: their edges are near the slanted way
    [InlineData(4.02f, 3.99f, 0.049f)]
    [InlineData(6.97f, 4.5f, 0.01f)]
    [InlineData(4.3f, 4.7f, 0.03f)]
    public void A_zero_move_closer_to_the_floor_than_the_skin_pushes_nothing_sideways(float x, float z, float sunk)
    {
        using var f = new PhysicsFixture();
        Courses.Build("floor", f);
        var start = new Vec3(x, Courses.Resting - sunk, z);
        var player = f.AddController(start);

        var flags = player.Move(Vec3.zero);

        var at = player.transform.position;
        Assert.True(MathF.Abs(at.x - start.x) < 1e-4f && MathF.Abs(at.z - start.z) < 1e-4f, $"moved sideways to {at}");
        // The capsule may stay where it is or be lifted back to its full skin distance, but must
        // neither sink nor overshoot.
        Assert.InRange(at.y, start.y - 1e-4f, Courses.Resting + 1e-3f);
        Assert.Equal(CollisionFlags.Below, flags);
    }

    /// <summary>
    /// Far from the origin a float holds few decimals: near 1e5 neighbouring values are about 0.008
    /// apart. That error must not turn a clear miss into a hit.
    /// </summary>
    [Theory]
    [InlineData(1e3f)]
    [InlineData(1e4f)]
    [InlineData(1e5f)]
    public void A_ray_from_far_away_hits_the_capsule_only_where_it_meets_it(float far)
    {
        using var f = new PhysicsFixture();
        var player = f.AddController(new Vec3(0f, 10f, 0f));
        var r = player.radius;

        // Level rays along −x, one through the axis, one grazing inside the radius, one a unit beside it.
        Assert.True(f.physics.Raycast(new Vec3(far, 10f, 0f), Vec3.left, out var through, far * 2, PhysicsLayers.AllLayers));
        // The tolerance grows with the distance, from 0.002 at 1e3 to about 0.1 at 1e5.
        Assert.Equal(far - r, through.distance, far * 1e-6f + 1e-3f);
        Assert.True(f.physics.Raycast(new Vec3(far, 10f, 0.25f), Vec3.left, out _, far * 2, PhysicsLayers.AllLayers));
        Assert.False(f.physics.Raycast(new Vec3(far, 10f, 1f), Vec3.left, out var beside, far * 2, PhysicsLayers.AllLayers), $"hit {beside}");
        // The capsule's top is 0.9 above its centre, so this ray passes one unit over it.
        Assert.False(f.physics.Raycast(new Vec3(far, 10f + 0.9f + 1f, 0f), Vec3.left, out beside, far * 2, PhysicsLayers.AllLayers), $"hit {beside}");
    }

    /// <summary>
    /// The squared length of each of these moves overflows a float: 2e19 squared is 4e38, above the
    /// limit of about 3.4e38. Normalising by way of that square would yield zero or NaN.
    /// </summary>
    [Theory]
    [InlineData(2e19f, 0f, 0f)]
    [InlineData(0f, -2e19f, 0f)]
    [InlineData(3e38f, 3e38f, -3e38f)]
    [InlineData(-1e30f, 0f, 1e30f)]
    public void A_move_of_any_finite_length_leaves_a_finite_position(float x, float y, float z)
    {
        using var f = new PhysicsFixture();
        Courses.Build("floor", f);
        var player = f.AddController(new Vec3(4f, Courses.Resting, 4f));

        player.Move(new Vec3(x, y, z));

        var at = player.transform.position;
        Assert.True(float.IsFinite(at.x) && float.IsFinite(at.y) && float.IsFinite(at.z), $"position {at}");
        Assert.True(at.y >= Courses.Resting - 1e-3f, $"below the floor at {at}");
        // A second, ordinary move shows that the huge one left no broken state behind. The sum is
        // finite only if all three coordinates are, since infinity and NaN carry through addition.
        player.Move(new Vec3(0f, -1f, 0f));
        Assert.True(float.IsFinite(player.transform.position.x + player.transform.position.y + player.transform.position.z));
    }

    /// <summary>
    /// The first move makes the controller grounded, so that the refused one has something to
    /// clear. A move with a non-finite part returns None, and both stored reports must agree with
    /// that instead of keeping the earlier contact.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_refused_move_leaves_the_grounded_report_as_its_flags_say(float bad)
    {
        using var f = new PhysicsFixture();
        Courses.Build("floor", f);
        var player = f.AddController(new Vec3(4f, Courses.Resting, 4f));
        Assert.Equal(CollisionFlags.Below, player.Move(new Vec3(0f, -0.1f, 0f)));
        Assert.True(player.isGrounded);

        var flags = player.Move(new Vec3(bad, 0f, 0f));

        Assert.Equal(CollisionFlags.None, flags);
        Assert.Equal(flags, player.collisionFlags);
        Assert.False(player.isGrounded);
        Assert.Equal(new Vec3(4f, Courses.Resting, 4f), player.transform.position);
    }
}
