using Blockwright.Platform.Engine;
using Blockwright.Platform.Physics;

namespace Blockwright.Platform.Tests.Physics;

public sealed class WarmUpTests
{
    [Theory]
    [InlineData(1.8f, 0.3f, 0.3f)]
    [InlineData(1.8f, 0.3f, 0.5f)]
    [InlineData(1.2f, 0.4f, 0.2f)]
    public void The_warm_up_lands_steps_up_and_meets_the_wall_whatever_the_capsule(float height, float radius, float stepOffset)
    {
        // A course that no longer lands, steps or blocks would leave those paths to be compiled in play.
        var met = PhysicsWarmUp.RunWarmUp(new CapsuleShape(height, radius, 45f, stepOffset, 0.08f), out var highestStand);

        Assert.Equal(CollisionFlags.Below | CollisionFlags.Sides, met & (CollisionFlags.Below | CollisionFlags.Sides));
        var onStep = PhysicsWarmUp.StepShare * stepOffset + height / 2;
        Assert.InRange(highestStand, onStep, onStep + 0.15f);
    }
}
