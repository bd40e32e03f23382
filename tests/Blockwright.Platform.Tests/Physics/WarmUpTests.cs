using Blockwright.Platform.Physics;

namespace Blockwright.Platform.Tests.Physics;

public sealed class WarmUpTests
{
    [Fact]
    public void The_warm_up_lands_steps_up_and_meets_the_wall()
    {
        // A course that no longer lands, steps or blocks would leave those paths to be compiled in play.
        var met = PhysicsWorld.RunWarmUp(out var highestStand);

        Assert.Equal(CollisionFlags.Below | CollisionFlags.Sides, met & (CollisionFlags.Below | CollisionFlags.Sides));
        Assert.InRange(highestStand, 1.3f, 1.45f);
    }
}
