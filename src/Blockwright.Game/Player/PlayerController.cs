using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Player;

/// <summary>
/// The player's first-person body: on every fixed step it turns the movement input into a
/// velocity (walking, running, jumping, gravity, sliding), moves the capsule and then turns the
/// body and the camera by the look input. It starts disabled; the world enables it once the
/// player stands on the ground. Fields keep the names, order and defaults of the game's rules.
/// </summary>
public sealed partial class PlayerController : Component
{
    /// <summary>Ground speed without the run key, blocks per second.</summary>
    public float m_WalkSpeed = 6;

    /// <summary>Ground speed while the run key is held.</summary>
    public float m_RunSpeed = 11;

    /// <summary>Scale both axes by 0.7071 when both movement axes are non-zero.</summary>
    public bool m_LimitDiagonalSpeed = true;

    /// <summary>When true the run key is not read and the speed keeps its value.</summary>
    public bool m_ToggleRun;

    /// <summary>Upward speed given by a jump.</summary>
    public float m_JumpSpeed = 8;

    /// <summary>Downward acceleration, blocks per second squared.</summary>
    public float m_Gravity = 20;

    /// <summary>A landing counts as a fall only when it ends more than this far below the take-off.</summary>
    public float m_FallingThreshold = 10;

    /// <summary>Slide down ground steeper than the slide limit.</summary>
    public bool m_SlideWhenOverSlopeLimit;

    /// <summary>Slide down ground whose collider is tagged "Slide".</summary>
    public bool m_SlideOnTaggedObjects;

    public float m_SlideSpeed = 12;

    /// <summary>Allow steering while in the air.</summary>
    public bool m_AirControl;

    /// <summary>Downward part of ground movement, before it is scaled by the speed: keeps the body on slopes.</summary>
    public float m_AntiBumpFactor = .75f;

    /// <summary>Fixed steps on the ground without a jump press needed before the next jump.</summary>
    public int m_AntiBunnyHopFactor = 1;

    /// <summary>Degrees of turn per unit of look input.</summary>
    public float mouseSens = 7;

    /// <summary>The camera, a child of the player object.</summary>
    public Transform? cam;

    /// <summary>Current camera pitch in degrees, −90..90; negative looks up.</summary>
    public float angle;

    /// <summary>The velocity carried from step to step.</summary>
    public Vec3 m_MoveDirection;

    /// <summary>The capsule touched something below during the last move.</summary>
    public bool m_Grounded;

    /// <summary>The capsule character controller, taken on the first frame.</summary>
    public CharacterController? m_Controller;

    /// <summary>The player object's transform, taken on the first frame.</summary>
    public Transform? m_Transform;

    /// <summary>The current ground speed.</summary>
    public float m_Speed;

    /// <summary>The ground probe of the last grounded step.</summary>
    public RaycastHit m_Hit;

    /// <summary>The height at which the body left the ground.</summary>
    public float m_FallStartLevel;

    /// <summary>The body is in the air.</summary>
    public bool m_Falling;

    /// <summary>The controller's slope limit less 0.1 degrees.</summary>
    public float m_SlideLimit;

    /// <summary>Length of the ground probe: half the capsule's height plus its radius.</summary>
    public float m_RayDistance;

    /// <summary>World point of the last collision reported during a move.</summary>
    public Vec3 m_ContactPoint;

    /// <summary>The last ground step was driven by input, not by sliding.</summary>
    public bool m_PlayerControl;

    /// <summary>Grounded steps without a jump press since the last jump.</summary>
    public int m_JumpTimer;

    /// <summary>Movement and look run only while this is true; closing the inventory sets it.</summary>
    public bool controlsEnabled = true;

    /// <summary>Speed of flight, blocks per second.</summary>
    public float m_FlySpeed = 10;

    /// <summary>Speed of flight while the run key is held.</summary>
    public float m_FlyRunSpeed = 20;

    /// <summary>Speed of rising (jump held) and sinking (descend held) in flight.</summary>
    public float m_FlyVerticalSpeed = 8;

    /// <summary>Gravity is off: the body rises, holds and sinks as the keys say, and still collides.</summary>
    public bool flying;
}
