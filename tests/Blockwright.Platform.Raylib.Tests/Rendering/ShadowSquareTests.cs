using System.Numerics;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Raylib.Rendering;
using Blockwright.Platform.Rendering;

namespace Blockwright.Platform.Raylib.Tests.Rendering;

/// <summary>Where the sun's shadow map lies as the camera moves, and which casters count as near its middle; no window needed.</summary>
public sealed class ShadowSquareTests
{
    /// <summary>The world scene's sun: 50 degrees down, turned 30 degrees to the left.</summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.3214f, -0.766f, 0.5567f));

    private const float Distance = DirectionalLight.DefaultShadowDistance;

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.6f, 0f, -0.8f)]
    [InlineData(-0.3214f, 0f, 0.5567f)] // toward the sun's own heading: mostly along the light
    [InlineData(0f, 1f, 0f)] // rising, as up a hill
    public void A_walker_moves_the_square_only_a_step_at_a_time_across_the_light_and_stays_near_its_middle(float dx, float dy, float dz)
    {
        var map = new ShadowMap();
        var way = Vector3.Normalize(new Vector3(dx, dy, dz));
        var start = new Vector3(256f, 40f, 256f);
        var last = map.Aim(Sun, start, Distance);
        var moves = 0;
        var depthMoves = 0;
        const float Walk = 160f;
        for (var i = 1; i <= 1600; i++)
        {
            var camera = start + way * (Walk * i / 1600f);
            var square = map.Aim(Sun, camera, Distance);
            if (square.signature != last.signature)
            {
                moves++;
                if (square.centre.X == last.centre.X && square.centre.Y == last.centre.Y)
                {
                    depthMoves++;
                }
            }

            var acrossX = Vector3.Dot(camera, square.right) - square.centre.X;
            var acrossY = Vector3.Dot(camera, square.up) - square.centre.Y;
            Assert.True(MathF.Abs(acrossX) <= ShadowMap.FollowStep * 0.51f && MathF.Abs(acrossY) <= ShadowMap.FollowStep * 0.51f, $"at {camera} the camera is ({acrossX}, {acrossY}) off the square's middle");
            var along = Vector3.Dot(camera, square.forward) - square.centre.Z;
            Assert.True(MathF.Abs(along) <= ShadowMap.DepthSlack + ShadowMap.FollowStep, $"at {camera} the depth range is {along} blocks off the camera");
            last = square;
        }

        // Each move crosses a step boundary along one of the two axes across the light; a move
        // along the light alone redraws a map that would look the same, so it waits for the slack.
        Assert.InRange(moves, 1, (int)(2 * Walk / ShadowMap.FollowStep) + 2);
        Assert.InRange(depthMoves, 0, (int)(Walk / ShadowMap.DepthSlack));
    }

    [Fact]
    public void A_caster_is_near_the_middle_by_its_distance_across_the_light_whatever_its_depth()
    {
        var square = new ShadowMap().Aim(Sun, new Vector3(256f, 40f, 256f), Distance);
        var middle = square.right * square.centre.X + square.up * square.centre.Y + square.forward * square.centre.Z;

        Assert.Equal(0f, square.AcrossDistanceSquared(Box(middle, 1f)));
        Assert.Equal(0f, square.AcrossDistanceSquared(Box(middle + square.forward * 200f, 1f)));
        Assert.Equal(121f, square.AcrossDistanceSquared(Box(middle + square.right * 11f + square.forward * 50f, 0f)), 2);
        Assert.Equal(25f, square.AcrossDistanceSquared(Box(middle - square.up * 5f, 0f)), 2);
    }

    private static Bounds Box(Vector3 centre, float half) => Bounds.FromMinMax(centre - new Vector3(half), centre + new Vector3(half));
}
