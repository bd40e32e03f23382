namespace Blockwright.Platform.Physics;

/// <summary>Which sides of the capsule touched something during a <see cref="CharacterController.Move"/>.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,

    /// <summary>Something blocked the sideways part of the move (a wall, or a slope too steep to walk).</summary>
    Sides = 1,

    /// <summary>Something blocked the upward part of the move (a ceiling).</summary>
    Above = 2,

    /// <summary>The capsule ended the move resting on something below it.</summary>
    Below = 4,
}
