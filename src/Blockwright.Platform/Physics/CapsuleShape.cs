namespace Blockwright.Platform.Physics;

/// <summary>The numbers that shape a character controller's capsule and how it climbs, copied from one controller to give to another.</summary>
public readonly record struct CapsuleShape(float height, float radius, float slopeLimit, float stepOffset, float skinWidth)
{
    public static CapsuleShape Of(CharacterController c) => new(c.height, c.radius, c.slopeLimit, c.stepOffset, c.skinWidth);

    public void ApplyTo(CharacterController c)
    {
        c.height = height;
        c.radius = radius;
        c.slopeLimit = slopeLimit;
        c.stepOffset = stepOffset;
        c.skinWidth = skinWidth;
    }
}
