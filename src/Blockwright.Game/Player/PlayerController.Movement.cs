using Blockwright.Game.Audio;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Player;

public sealed partial class PlayerController : IControllerHitListener
{
    /// <summary>Both movement axes at once are scaled by this, so walking diagonally is no faster.</summary>
    private const float DiagonalFactor = .7071f;

    /// <summary>Falls shorter than this make no sound.</summary>
    private const float SmallFallDistance = 4f;

    /// <summary>Falls of this length or more play the big landing sound and raise a puff.</summary>
    private const float BigFallDistance = 12f;

    private const float LandingVolume = 0.25f;

    /// <summary>The view tilts no further than straight up or straight down.</summary>
    private const float PitchLimit = 90f;

    /// <summary>The game key that switches flight on and off; the bindings may put it on another key.</summary>
    public const Key FlyKey = Key.V;

    /// <summary>The game key that sinks in flight; the bindings may put it on another key.</summary>
    public const Key DescendKey = Key.LeftControl;

    /// <summary>The settings name of the descend action.</summary>
    private const string DescendActionId = "descend";

    /// <summary>
    /// How far above the world's top the feet may fly: the world's side walls reach higher still,
    /// and the streamed chunks stay in view below.
    /// </summary>
    public const float FlightCeilingAboveTop = 24f;

    /// <summary>Look input beyond this many units in one step is taken as this much: several whole turns, and never an infinity that would leave the view not a number.</summary>
    private const float LookInputLimit = 1000f;

    private PlayerIO? _io;

    /// <summary>The height at which the descend key last went down in flight (or, while it is up, the height now).</summary>
    private float _descentFrom;

    /// <summary>A chord took the descend key over as its modifier: no descent until the key is let go.</summary>
    private bool _descentTakenByChord;

    /// <summary>The pitch last written to the camera; NaN until the first look writes it.</summary>
    private float _cameraAngle = float.NaN;

    /// <summary>Whether the movement and look are stopped: paused, in the inventory, or with the controls off.</summary>
    public bool controlsStopped => PauseMenu.pauseMenu is { paused: true } || _io is { inventoryShown: true } || !controlsEnabled;

    protected override void OnFirstFrame()
    {
        m_Transform = transform;
        m_Controller = GetComponent<CharacterController>();
        _io = GetComponent<PlayerIO>();
        m_Speed = m_WalkSpeed;
        if (m_Controller is { } c)
        {
            m_RayDistance = c.radius + c.height * .5f;
            m_SlideLimit = c.slopeLimit - .1f;
        }

        m_JumpTimer = m_AntiBunnyHopFactor;

        // Play begins here (the world enables this component once the player stands on the
        // ground): the mouse now steers the view.
        Input.SetCursorLocked(true);
    }

    protected override void OnFrame()
    {
        // Asked only when it changes something: the window frees the cursor once, not every frame.
        if (Input.cursorLocked && (PauseMenu.pauseMenu is { paused: true } || _io is { inventoryShown: true }))
        {
            Input.SetCursorLocked(false);
        }
    }

    protected override void OnFixedStep()
    {
        if (controlsStopped || m_Controller is not { } controller || m_Transform is not { } body)
        {
            return;
        }

        // In a fixed step the engine hands over the presses and mouse movement gathered since the
        // previous fixed step, so no press is lost between steps and none is counted twice.
        var h = Input.GetAxis("Horizontal");
        var v = Input.GetAxis("Vertical");
        var f = h != 0 && v != 0 && m_LimitDiagonalSpeed ? DiagonalFactor : 1f;
        var dt = Time.deltaTime;

        if (Input.GetKeyDown(FlyKey))
        {
            SetFlying(!flying);
        }

        if (flying)
        {
            FlyStep(body, h, v, f);
        }
        else
        {
            if (m_Grounded)
            {
                GroundStep(body, h, v, f);
            }
            else
            {
                AirStep(body, h, v, f);
            }

            m_MoveDirection.y -= m_Gravity * dt;
        }

        var motion = m_MoveDirection * dt;
        if (flying)
        {
            motion.y = Math.Min(motion.y, FlightCeiling(controller) - body.position.y);
        }

        // The ground the body can reach in this move must exist first: streaming may lag behind.
        World.currentWorld?.MakeReachableChunks(controller, motion);
        var flags = controller.Move(motion);
        m_Grounded = (flags & CollisionFlags.Below) != 0;

        // A head that meets a ceiling stops rising: the jump's speed would otherwise hold the body
        // against the ceiling until gravity had used it up.
        if ((flags & CollisionFlags.Above) != 0 && m_MoveDirection.y > 0f)
        {
            m_MoveDirection.y = 0f;
        }

        Look();
    }

    /// <summary>Turns the body by "Mouse X" and tilts the camera by "Mouse Y", the pitch kept within straight up and down.</summary>
    public void Look()
    {
        if (cam is null)
        {
            Log.Write("No camera assigned to PlayerController!");
            return;
        }

        var yaw = BoundedLook(Input.GetAxis("Mouse X")) * mouseSens;
        var p = BoundedLook(Input.GetAxis("Mouse Y")) * mouseSens;
        if (!float.IsFinite(yaw) || !float.IsFinite(p))
        {
            return; // a sensitivity that is not a number turns nothing
        }

        // Euler angles are costly to read back from a rotation; a still mouse changes nothing.
        if (yaw != 0)
        {
            var e = transform.localEulerAngles;
            transform.localEulerAngles = new Vec3(e.x, e.y + yaw, e.z);
        }

        angle = PauseMenu.pauseMenu is { invertMouse: true } ? angle + p : angle - p;
        angle = Math.Clamp(angle, -PitchLimit, PitchLimit);
        if (angle != _cameraAngle)
        {
            cam.localEulerAngles = new Vec3(angle, 0, 0);
            _cameraAngle = angle;
        }
    }

    /// <summary>Look input kept within <see cref="LookInputLimit"/>; input that is not a number turns nothing.</summary>
    private static float BoundedLook(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -LookInputLimit, LookInputLimit);

    /// <summary>The landing: a small fall plays a thud, a big one a heavier thud and raises a puff.</summary>
    public void OnFell(float fallDistance)
    {
        if (fallDistance < SmallFallDistance)
        {
            return;
        }

        var big = fallDistance >= BigFallDistance;
        SoundManager.PlayAudio(big ? "fallbig" : "fallsmall", LandingVolume, Random.Range(0.9f, 1.1f));
        if (big)
        {
            World.currentWorld?.SpawnLandParticles();
        }
    }

    void IControllerHitListener.OnControllerColliderHit(ControllerColliderHit hit) => m_ContactPoint = hit.point;

    private void GroundStep(Transform body, float h, float v, float f)
    {
        var position = body.position;
        var sliding = false;
        var hasGround = Raycast(position, Vec3.down, m_RayDistance, out m_Hit)
            || Raycast(m_ContactPoint + Vec3.up, Vec3.down, float.PositiveInfinity, out m_Hit);
        if (hasGround)
        {
            var slope = MathF.Acos(Math.Clamp(m_Hit.normal.normalized.y, -1f, 1f)) * (180f / MathF.PI);
            sliding = slope > m_SlideLimit && m_SlideWhenOverSlopeLimit;
        }

        if (m_Falling)
        {
            m_Falling = false;
            if (position.y < m_FallStartLevel - m_FallingThreshold)
            {
                OnFell(m_FallStartLevel - position.y);
            }
        }

        if (!m_ToggleRun)
        {
            m_Speed = Input.GetKey(Key.LeftShift) ? m_RunSpeed : m_WalkSpeed;
        }

        if (sliding || (m_SlideOnTaggedObjects && hasGround && m_Hit.sceneObject.tag == "Slide"))
        {
            var n = m_Hit.normal.normalized;
            var d = new Vec3(n.x, -n.y, n.z);
            d = (d - n * Vec3.Dot(d, n)).normalized;
            m_MoveDirection = d * m_SlideSpeed;
            m_PlayerControl = false;
        }
        else
        {
            m_MoveDirection = body.TransformDirection(new Vec3(h * f, -m_AntiBumpFactor, v * f)) * m_Speed;
            m_PlayerControl = true;
        }

        if (Input.GetButtonDown("Jump"))
        {
            if (m_JumpTimer >= m_AntiBunnyHopFactor)
            {
                m_MoveDirection.y = m_JumpSpeed;
                m_JumpTimer = 0;
            }
        }
        else if (m_JumpTimer < int.MaxValue)
        {
            m_JumpTimer++;
        }
    }

    /// <summary>
    /// Switches flight on or off. On, the body stops where it is and holds there; off, it falls
    /// straight down from where it is (a fall measured from there), whatever speed it flew at.
    /// </summary>
    public void SetFlying(bool on)
    {
        flying = on;
        m_MoveDirection = Vec3.zero;
        m_Falling = false;
    }

    /// <summary>
    /// Flight: the movement keys steer along the view's heading, jump rises, descend sinks, no gravity.
    /// The descend key (Left Control) is also the modifier of chords such as Ctrl+Z: a chord pressed
    /// while it is held takes it over, and the body goes back up to where the key went down (as far
    /// as the blocks let it), so an undo in flight leaves it at its height.
    /// </summary>
    private void FlyStep(Transform body, float h, float v, float f)
    {
        var speed = Input.GetKey(Key.LeftShift) ? m_FlyRunSpeed : m_FlySpeed;
        var y = body.position.y;
        var descend = Input.GetKey(DescendKey);
        if (Input.GetKeyDown(DescendKey) || !descend)
        {
            _descentFrom = y;
            _descentTakenByChord = false;
        }

        if (descend && !_descentTakenByChord && ChordOnDescendKeyDown())
        {
            _descentTakenByChord = true;
        }

        var rise = (Input.GetKey(Key.Space) ? 1f : 0f) - (descend && !_descentTakenByChord ? 1f : 0f);
        m_MoveDirection = body.TransformDirection(new Vec3(h * f, 0f, v * f)) * speed;
        m_MoveDirection.y = rise * m_FlyVerticalSpeed;
        if (_descentTakenByChord && y < _descentFrom)
        {
            // Back up within this step; the move's collisions stop it under anything in the way.
            m_MoveDirection.y = Math.Max(m_MoveDirection.y, (_descentFrom - y) / Time.deltaTime);
            _descentFrom = y; // once: what the blocks did not let it regain is not asked for again
        }

        // A landing in flight is no fall, and what the body did before the flight is no take-off.
        m_Falling = false;
    }

    /// <summary>
    /// Whether a chord went down whose modifier is the descend key's (Ctrl+Z, Ctrl+Y, Ctrl+Shift+Z
    /// while descend is on Left or Right Control): the key is a modifier there, not a descent.
    /// </summary>
    private bool ChordOnDescendKeyDown()
    {
        var keys = Input.bindings;
        var descendAction = KeyBindings.IndexOf(DescendActionId);
        var modifier = descendAction >= 0 ? KeyChord.ModifierOf(keys[descendAction].key) : KeyModifiers.None;
        if (modifier == KeyModifiers.None)
        {
            return false;
        }

        for (var a = 0; a < KeyBindings.actions.Count; a++)
        {
            if ((keys[a].modifiers & modifier) != 0 && Input.GetActionDown(a))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The highest the capsule's centre may fly: its feet at <see cref="FlightCeilingAboveTop"/> over the world's top.</summary>
    private static float FlightCeiling(CharacterController capsule) =>
        World.currentWorld is { } world ? world.worldBlockHeight + FlightCeilingAboveTop + capsule.height / 2 : float.PositiveInfinity;

    private void AirStep(Transform body, float h, float v, float f)
    {
        if (!m_Falling)
        {
            m_Falling = true;
            m_FallStartLevel = body.position.y;
        }

        if (m_AirControl && m_PlayerControl)
        {
            m_MoveDirection = body.TransformDirection(new Vec3(h * m_Speed * f, m_MoveDirection.y, v * m_Speed * f));
        }
    }

    private bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit) =>
        Scene.physics.Raycast(origin, direction, out hit, maxDistance);
}
