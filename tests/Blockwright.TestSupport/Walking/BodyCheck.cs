using Blockwright.Game.Player;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.TestSupport.Walking;

/// <summary>
/// The checks a walk makes after every fixed step: the body is inside the world, overlaps no solid
/// cube, never rises above what a jump from the ground it last stood on (or from where its flight
/// ended) could reach, and is never in the air longer than a fall from there to the bottom of the
/// world takes.
/// </summary>
public sealed class BodyCheck
{
    /// <summary>The capsule may sink this far into a cube before it counts as inside: the controller's skin and rounding.</summary>
    public const float OverlapMargin = 0.05f;

    /// <summary>Extra height above a jump's top that still counts as reached by it (steps climbed on the way up, rounding).</summary>
    private const float RiseMargin = 0.6f;

    /// <summary>Extra steps in the air beyond the longest possible fall: landing a step late, a slide along a wall.</summary>
    private const int AirborneMargin = 50;

    private float _lastGround = float.NaN;
    private int _airborne;

    /// <summary>The height of the capsule's foot when it last stood on the ground; NaN before the first check.</summary>
    public float lastGround => _lastGround;

    /// <summary>Steps in the air since the body last stood on the ground.</summary>
    public int airborne => _airborne;

    /// <summary>Checks the body after a step; returns what is wrong, or null.</summary>
    public string? Check(World world, PlayerController controller, CharacterController capsule)
    {
        var p = capsule.transform.position;
        if (!float.IsFinite(p.x) || !float.IsFinite(p.y) || !float.IsFinite(p.z))
        {
            return $"the body's position is not finite: {p}";
        }

        // The world's cells fill x 0..width, y 0..height and z −1..width − 1 (a cell reaches one unit back from its z).
        float w = world.worldBlockWidth;
        if (p.x < 0 || p.x > w || p.z < -1 || p.z > w - 1)
        {
            return $"the body at {p} has left the world (x 0..{w}, z -1..{w - 1})";
        }

        var foot = p.y - capsule.height / 2;
        if (foot < 1 - OverlapMargin)
        {
            return $"the body at {p} is below the world's floor";
        }

        if (InsideSolid(world, capsule) is { } inside)
        {
            return inside;
        }

        // Flight holds the body up: the rise and the fall are measured from where it ends.
        if (controller.m_Grounded || controller.flying || float.IsNaN(_lastGround))
        {
            _lastGround = foot;
            _airborne = 0;
            return null;
        }

        _airborne++;
        var apex = controller.m_JumpSpeed * controller.m_JumpSpeed / (2 * controller.m_Gravity);
        if (foot > _lastGround + apex + capsule.stepOffset + RiseMargin)
        {
            return $"the body at {p} rose {foot - _lastGround:0.00} above the ground it last stood on ({_lastGround:0.00}) without standing on anything";
        }

        // Up to the jump's top, then down from there to the floor of the world.
        var dt = HeadlessWorld.FrameLength;
        var up = controller.m_JumpSpeed / controller.m_Gravity;
        var down = MathF.Sqrt(2 * (_lastGround + apex) / controller.m_Gravity);
        var longest = (int)MathF.Ceiling((up + down) / dt) + AirborneMargin;
        if (_airborne > longest)
        {
            return $"the body at {p} has been in the air for {_airborne} steps, longer than a fall from {_lastGround:0.00} to the floor takes ({longest})";
        }

        return null;
    }

    /// <summary>Whether the capsule's core (its radius and height less the margin) overlaps a solid cell; what it overlaps, or null.</summary>
    public static string? InsideSolid(World world, CharacterController capsule)
    {
        var p = capsule.transform.position;
        var r = capsule.radius - OverlapMargin;
        var half = capsule.height / 2 - OverlapMargin;
        for (var y = (int)MathF.Floor(p.y - half); y <= (int)MathF.Floor(p.y + half); y++)
        {
            for (var x = (int)MathF.Floor(p.x - r); x <= (int)MathF.Floor(p.x + r); x++)
            {
                for (var z = (int)MathF.Floor(p.z - r) + 1; z <= (int)MathF.Floor(p.z + r) + 1; z++)
                {
                    var block = world.GetBlock(x, y, z);

                    // Outside the world's sides the grid reads solid; leaving the world is its own check.
                    var inWorld = x >= 0 && z >= 0 && x < world.worldBlockWidth && z < world.worldBlockWidth;
                    if (inWorld && BlockIds.IsSolid(block) && BlockCells.CapsuleReaches(p, r, half, new Vec3Int(x, y, z)))
                    {
                        return $"the body at {p} overlaps the solid cell ({x}, {y}, {z}) holding {block}";
                    }
                }
            }
        }

        return null;
    }
}
