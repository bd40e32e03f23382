using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.Platform.Tests.Physics;

public sealed class ControllerTests
{
    private const float Walk = 0.12f;

    /// <summary>The walking step's downward push: 4.5 units per second over one fixed step.</summary>
    private const float Push = -0.09f;

    private static readonly Vec3 Start = new(2f, Courses.Resting, 4f);
    private static readonly Vec3 Middle = new(4f, Courses.Resting, 4f);
    private static readonly Vec3 High = new(4f, 12f, 4f);
    private static readonly Vec3 TunnelMouth = new(2f, Courses.Resting, 0.5f);

    public static TheoryData<string, string, float, Vec3, Vec3, int, Vec3, CollisionFlags> Moves => new()
    {
        // case, course, step offset, start, motion per move, moves, expected centre, flags of the last move
        { "falling at 1,000 units per second stops on the floor", "floor", 0.3f, High, new(0f, -20f, 0f), 1, new(4f, Courses.Resting, 4f), CollisionFlags.Below },
        { "a whole second of that fall in one move stops there too", "floor", 0.3f, High, new(0f, -1000f, 0f), 1, new(4f, Courses.Resting, 4f), CollisionFlags.Below },
        { "a zero move reports the floor it rests on", "floor", 0.3f, Middle, Vec3.zero, 1, new(4f, Courses.Resting, 4f), CollisionFlags.Below },
        { "walking on the level stays on the floor", "floor", 0.3f, Middle, new(Walk, Push, 0f), 50, new(10f, Courses.Resting, 4f), CollisionFlags.Below },
        { "walking into a wall stops at it", "wall", 0.3f, Start, new(Walk, Push, 0f), 60, new(7.65f, Courses.Resting, 4f), CollisionFlags.Sides | CollisionFlags.Below },
        { "a diagonal move slides along the wall", "wall", 0.3f, Start, new(Walk, Push, 0.06f), 60, new(7.65f, Courses.Resting, 7.6f), CollisionFlags.Sides | CollisionFlags.Below },
        { "a corner stops both ways", "corner", 0.3f, Start, new(Walk, Push, Walk), 60, new(7.65f, Courses.Resting, 6.65f), CollisionFlags.Sides | CollisionFlags.Below },
        { "a step of 0.3 is climbed with step offset 0.3", "low step", 0.3f, Start, new(Walk, Push, 0f), 40, new(6.8f, Courses.Resting + 0.3f, 4f), CollisionFlags.Below },
        { "a step of 0.36 (below the skinned radius) is not climbed with step offset 0.3", "step of 0.36", 0.3f, Start, new(Walk, Push, 0f), 40, new(5.65f, Courses.Resting, 4f), CollisionFlags.Sides | CollisionFlags.Below },
        { "a step of 0.5 is not climbed with step offset 0.3", "half step", 0.3f, Start, new(Walk, Push, 0f), 40, new(5.65f, Courses.Resting, 4f), CollisionFlags.Sides | CollisionFlags.Below },
        { "a step of 0.5 is climbed with step offset 0.6", "half step", 0.6f, Start, new(Walk, Push, 0f), 40, new(6.8f, Courses.Resting + 0.5f, 4f), CollisionFlags.Below },
        { "a step of 1 is not climbed with step offset 0.3", "high step", 0.3f, Start, new(Walk, Push, 0f), 40, new(5.65f, Courses.Resting, 4f), CollisionFlags.Sides | CollisionFlags.Below },
        { "a step of 1 is climbed with step offset 1", "high step", 1f, Start, new(Walk, Push, 0f), 40, new(6.8f, Courses.Resting + 1f, 4f), CollisionFlags.Below },
        { "a tunnel 1 wide and 2 high lets the capsule through", "tunnel 2 high", 0.3f, TunnelMouth, new(Walk, Push, 0f), 60, new(9.2f, Courses.Resting, 0.5f), CollisionFlags.Below },
        { "a tunnel 1 wide and 1.5 high does not", "tunnel 1.5 high", 0.3f, TunnelMouth, new(Walk, Push, 0f), 60, new(3.65f, Courses.Resting, 0.5f), CollisionFlags.Sides | CollisionFlags.Below },
        { "a move up against the ceiling stops under it", "ceiling", 0.3f, Middle, new(0f, 3f, 0f), 1, new(4f, 3.5f - 0.95f, 4f), CollisionFlags.Above },
        { "a jump into the ceiling sideways slides under it", "ceiling", 0.3f, Middle, new(0.5f, 3f, 0f), 1, new(4.5f, 3.5f - 0.95f, 4f), CollisionFlags.Above },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Moves_end_where_the_course_lets_them(string name, string course, float stepOffset, Vec3 start, Vec3 motion, int moves, Vec3 expected, CollisionFlags flags)
    {
        using var f = new PhysicsFixture();
        Courses.Build(course, f);
        var player = f.AddController(start, stepOffset);

        var last = CollisionFlags.None;
        for (var i = 0; i < moves; i++)
        {
            last = player.Move(motion);
        }

        var at = player.transform.position;
        AssertComponent(name, "x", expected.x, at.x);
        AssertComponent(name, "y", expected.y, at.y);
        AssertComponent(name, "z", expected.z, at.z);
        Assert.True(flags == last, $"{name}: flags {last}, expected {flags}");
        Assert.Equal((last & CollisionFlags.Below) != 0, player.isGrounded);
    }

    private static void AssertComponent(string name, string axis, float expected, float actual)
    {
        if (!float.IsNaN(expected))
        {
            Assert.True(MathF.Abs(expected - actual) < 0.02f, $"{name}: {axis} is {actual}, expected {expected}");
        }
    }
}
