using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Physics;

public sealed partial class CharacterController
{
    /// <summary>How far short of a contact a sweep stops, so that rounding never leaves the capsule touching.</summary>
    private const float Backoff = 1e-4f;

    /// <summary>How far below itself a capsule looks for ground it rests on when the move did not press down onto any.</summary>
    private const float RestProbe = 0.01f;

    /// <summary>Sweeps per pass: enough to slide along two walls into a corner and stop.</summary>
    private const int SlideIterations = 4;

    /// <summary>Pushes per move to get out of surfaces the capsule starts in.</summary>
    private const int DepenetrationIterations = 4;

    /// <summary>The longest move along any axis that is carried out as asked; longer ones are cut to it.</summary>
    private const float MaxMoveLength = 1e5f;

    /// <summary>How much higher than the step offset a stepped move may end, for rounding.</summary>
    private const float StepTolerance = 1e-3f;

    [FreshPerClone]
    private readonly List<ControllerContact> _contacts = [];

    [FreshPerClone]
    private readonly List<ControllerContact> _stepContacts = [];

    [FreshPerClone]
    private readonly List<ControllerContact> _reporting = [];

    [FreshPerClone]
    private int _delivering;

    // Where the last step up was tried in vain: pressing on against the same wall, with nothing
    // changed, need not try again every move.
    [FreshPerClone]
    private Vec3 _failedStepAt = new(float.NaN, float.NaN, float.NaN);

    [FreshPerClone]
    private Vec3 _failedStepMotion;

    [FreshPerClone]
    private int _failedStepVersion;

    [FreshPerClone]
    private float _failedStepOffset;

    /// <summary>
    /// Moves the capsule by <paramref name="motion"/> with collisions and returns which of its
    /// sides touched something. The capsule first leaves any surface it starts in by the shortest
    /// way, then rises by the upward part of the motion, moves sideways sliding along walls (and
    /// stepping up onto obstacles no higher than <see cref="stepOffset"/>), and comes down by the
    /// downward part, sliding off slopes steeper than <see cref="slopeLimit"/>. Afterwards the
    /// components of this controller's object are told of every collider touched.
    /// </summary>
    public CollisionFlags Move(Vec3 motion)
    {
        if (!float.IsFinite(motion.x) || !float.IsFinite(motion.y) || !float.IsFinite(motion.z))
        {
            // Refused: nothing moves and nothing was touched, which the grounded report says too.
            collisionFlags = CollisionFlags.None;
            isGrounded = false;
            velocity = Vec3.zero;
            return CollisionFlags.None;
        }

        if (attachedWorld is not { } world || !PhysicsWorld.TakesPart(this))
        {
            return CollisionFlags.None;
        }

        // No move of play comes near this; a longer one is cut down along its own direction, so
        // that its length (and every sweep's) stays a finite number.
        var largest = MathF.Max(MathF.Abs(motion.x), MathF.Max(MathF.Abs(motion.y), MathF.Abs(motion.z)));
        if (largest > MaxMoveLength)
        {
            motion *= MaxMoveLength / largest;
        }

        world.SyncTransforms();
        var startPosition = transform.position;
        var start = CapsuleCenter(pose);
        var center = start;
        _contacts.Clear();
        var flags = Depenetrate(world, ref center, _contacts);

        if (motion.magnitude >= _minMoveDistance && motion != Vec3.zero)
        {
            var pushedOut = _contacts.Count;
            var plain = Attempt(world, center, motion, 0f, _contacts);
            var chosen = plain;
            var sideways = new Vec3(motion.x, 0f, motion.z);
            if (plain.sideBlocked && _stepOffset > 0f && sideways.sqrMagnitude > 0f && !StepFailedBefore(world, center, motion))
            {
                _stepContacts.Clear();
                for (var i = 0; i < pushedOut; i++)
                {
                    _stepContacts.Add(_contacts[i]);
                }

                var stepped = Attempt(world, center, motion, _stepOffset + _skinWidth, _stepContacts);
                if (BetterStep(center, motion, plain, stepped))
                {
                    chosen = stepped;
                    _contacts.Clear();
                    _contacts.AddRange(_stepContacts);
                }
                else if ((plain.center - center).sqrMagnitude < 1e-8f)
                {
                    _failedStepAt = center;
                    _failedStepMotion = motion;
                    _failedStepVersion = world.solidVersion;
                    _failedStepOffset = _stepOffset;
                }
            }

            center = chosen.center;
            flags |= chosen.flags;
        }

        if ((flags & CollisionFlags.Below) == 0 && motion.y <= 0f && RestsOnGround(world, center, out var ground))
        {
            flags |= CollisionFlags.Below;
            Note(_contacts, ControllerContact.From(ground));
        }

        transform.position = startPosition + (center - start);

        var dt = sceneObject.scene?.engine.time.deltaTime ?? 0f;
        velocity = dt > 0f ? (center - start) / dt : Vec3.zero;
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        Report(motion);
        return flags;
    }

    /// <summary>Carries out the move from <paramref name="center"/>, first raised by <paramref name="raise"/> (and lowered again after).</summary>
    private MoveAttempt Attempt(PhysicsWorld world, Vec3 center, Vec3 motion, float raise, List<ControllerContact> contacts)
    {
        var result = new MoveAttempt();
        var up = MathF.Max(motion.y, 0f);
        var down = MathF.Max(-motion.y, 0f);

        // Up: the motion's own rise, plus the raise of a step.
        var raised = 0f;
        if (up + raise > 0f)
        {
            var moved = SweepMove(world, ref center, Vec3.up, up + raise, out var hit);
            if (hit.hasHit && moved < up - Backoff)
            {
                result.flags |= CollisionFlags.Above;
                Note(contacts, ControllerContact.From(hit));
            }

            raised = MathF.Max(0f, moved - up);
        }

        // Sideways, sliding along what is in the way.
        var remaining = new Vec3(motion.x, 0f, motion.z);
        var wanted = remaining;
        var walkable = MathF.Cos(_slopeLimit * (MathF.PI / 180f));
        for (var i = 0; i < SlideIterations && remaining.sqrMagnitude > 1e-12f; i++)
        {
            if (!SweepRemaining(world, ref center, ref remaining, out var hit))
            {
                break;
            }

            Note(contacts, ControllerContact.From(hit));
            var n = hit.normal;

            // A slope the capsule may walk: the face, and the way the capsule meets it, both no
            // steeper than the limit. The rounded bottom meets the top edge of a step at a slant
            // while the step's top face is level; rolling up that edge would climb any step lower
            // than the radius, whatever the step offset says.
            if (IsWalkable(hit.faceNormal, walkable) && IsWalkable(n, walkable))
            {
                // Go on along it, upward.
                remaining -= n * Vec3.Dot(remaining, n);
            }
            else
            {
                // A wall, a slope too steep or an overhang: take off the part of the motion into it,
                // staying level so that nothing steep is climbed.
                result.flags |= CollisionFlags.Sides;
                var level = new Vec3(n.x, 0f, n.z);
                if (level.sqrMagnitude > 1e-8f)
                {
                    level = level.normalized;
                    var into = Vec3.Dot(remaining, level);
                    if (into < 0f)
                    {
                        remaining -= level * into;
                        result.sideBlocked = true;
                    }
                }

                remaining.y = MathF.Min(remaining.y, 0f);
            }

            // Never turn back against the motion asked for: that is jitter in a corner.
            if (Vec3.Dot(remaining, wanted) <= 0f)
            {
                break;
            }
        }

        // Down: the motion's own fall, plus the raise taken back.
        var fall = down + raised;
        remaining = new Vec3(0f, -fall, 0f);
        for (var i = 0; i < SlideIterations && remaining.sqrMagnitude > 1e-12f; i++)
        {
            if (!SweepRemaining(world, ref center, ref remaining, out var hit))
            {
                break;
            }

            result.flags |= CollisionFlags.Below;
            result.landed = true;
            result.landingNormal = hit.faceNormal;

            // Where the skinned bottom sphere touches what it landed on.
            result.landingHeight = center.y - halfAxis - hit.normal.y * (_radius + _skinWidth);
            Note(contacts, ControllerContact.From(hit));
            var n = hit.normal;
            if (IsWalkable(hit.faceNormal, walkable))
            {
                break;
            }

            // Too steep to stand on: slide down along it with what is left of the fall.
            remaining -= n * Vec3.Dot(remaining, n);
            remaining.y = MathF.Min(remaining.y, 0f);
        }

        result.center = center;
        return result;
    }

    /// <summary>True when a step up was tried from this very place with this very motion, and nothing solid changed since.</summary>
    private bool StepFailedBefore(PhysicsWorld world, Vec3 center, Vec3 motion) =>
        center == _failedStepAt && motion == _failedStepMotion && world.solidVersion == _failedStepVersion && _stepOffset == _failedStepOffset;

    /// <summary>Keeps the stepped attempt when it got farther sideways, rose no more than the step offset and stands on walkable ground.</summary>
    private bool BetterStep(Vec3 start, Vec3 motion, in MoveAttempt plain, in MoveAttempt stepped)
    {
        var sideways = new Vec3(motion.x, 0f, motion.z).normalized;
        var plainProgress = Vec3.Dot(plain.center - start, sideways);
        var steppedProgress = Vec3.Dot(stepped.center - start, sideways);
        if (steppedProgress <= plainProgress + 1e-4f)
        {
            return false;
        }

        var rise = stepped.center.y - start.y - MathF.Max(motion.y, 0f);
        if (rise > _stepOffset + StepTolerance)
        {
            return false;
        }

        // What it stepped onto lies no higher than the step offset above the bottom it started
        // from: the rounded bottom can come to rest part way up a step's edge, and a step climbed a
        // little per move that way could be any height below the radius.
        var bottom = start.y - halfAxis - (_radius + _skinWidth);
        if (stepped.landed && stepped.landingHeight - bottom - MathF.Max(motion.y, 0f) > _stepOffset + StepTolerance)
        {
            return false;
        }

        var walkable = MathF.Cos(_slopeLimit * (MathF.PI / 180f));
        return !(rise > StepTolerance && stepped.landed && !IsWalkable(stepped.landingNormal, walkable));
    }

    /// <summary>A surface the capsule stands on and walks up: facing up, no steeper than the slope limit.</summary>
    private static bool IsWalkable(Vec3 faceNormal, float cosLimit) => faceNormal.y > 1e-4f && faceNormal.y >= cosLimit - 1e-5f;

    /// <summary>Moves the capsule along <paramref name="remaining"/> up to the first contact; true with the contact, and what is left of the motion, when it met one.</summary>
    private bool SweepRemaining(PhysicsWorld world, ref Vec3 center, ref Vec3 remaining, out CapsuleSweep hit)
    {
        var length = remaining.magnitude;
        var direction = remaining / length;
        var moved = SweepMove(world, ref center, direction, length, out hit);
        remaining = direction * (length - moved);
        return hit.hasHit;
    }

    /// <summary>Sweeps the capsule (grown by the skin) and moves it up to just short of the first contact; returns the distance moved.</summary>
    private float SweepMove(PhysicsWorld world, ref Vec3 center, Vec3 direction, float length, out CapsuleSweep sweep)
    {
        var h = new Vec3(0f, halfAxis, 0f);
        sweep = new CapsuleSweep(center - h, center + h, _radius + _skinWidth, direction, length);
        world.SweepCapsule(ref sweep, this);
        var moved = sweep.hasHit ? MathF.Max(0f, sweep.distance - Backoff) : length;
        center += direction * moved;
        return moved;
    }

    private bool RestsOnGround(PhysicsWorld world, Vec3 center, out CapsuleSweep sweep)
    {
        var h = new Vec3(0f, halfAxis, 0f);
        sweep = new CapsuleSweep(center - h, center + h, _radius + _skinWidth, Vec3.down, RestProbe);
        world.SweepCapsule(ref sweep, this);
        return sweep.hasHit && sweep.normal.y > 0f;
    }

    /// <summary>Pushes the capsule out of the surfaces it overlaps, the shallowest way first.</summary>
    private CollisionFlags Depenetrate(PhysicsWorld world, ref Vec3 center, List<ControllerContact> contacts)
    {
        var flags = CollisionFlags.None;
        var h = new Vec3(0f, halfAxis, 0f);
        var walkable = MathF.Cos(_slopeLimit * (MathF.PI / 180f));
        for (var i = 0; i < DepenetrationIterations; i++)
        {
            var penetration = new CapsulePenetration(center - h, center + h, _radius + _skinWidth);
            world.CollectPenetrations(ref penetration, this);
            if (!penetration.found)
            {
                break;
            }

            var n = penetration.direction;
            if (penetration.caught && Escape(world, ref center, out var way))
            {
                n = way;
            }
            else
            {
                center += penetration.direction * (penetration.depth + Backoff);
            }

            flags |= n.y >= walkable && n.y > 0f ? CollisionFlags.Below : n.y < -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;
            Note(contacts, ControllerContact.At(penetration.collider!, penetration.point, n));
        }

        return flags;
    }

    /// <summary>
    /// Frees a capsule caught inside solid matter (a block placed into it): of the six directions
    /// along the axes, it takes the one with the shortest way to a place where the capsule
    /// overlaps nothing, searched outward in small steps and then narrowed down.
    /// </summary>
    private bool Escape(PhysicsWorld world, ref Vec3 center, out Vec3 way)
    {
        const float Step = 0.05f;
        way = default;
        var limit = _height + 2f * _radius;
        var best = float.PositiveInfinity;
        ReadOnlySpan<Vec3> directions = [Vec3.up, Vec3.left, Vec3.right, Vec3.back, Vec3.forward, Vec3.down];
        foreach (var u in directions)
        {
            var blocked = 0f;
            for (var s = Step; s <= limit && s < best; s += Step)
            {
                if (!Overlaps(world, center + u * s))
                {
                    // Narrow the way down between the last blocked and the first free distance.
                    var free = s;
                    for (var k = 0; k < 6; k++)
                    {
                        var mid = 0.5f * (blocked + free);
                        if (Overlaps(world, center + u * mid))
                        {
                            blocked = mid;
                        }
                        else
                        {
                            free = mid;
                        }
                    }

                    if (free < best)
                    {
                        best = free;
                        way = u;
                    }

                    break;
                }

                blocked = s;
            }
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        center += way * (best + Backoff);
        return true;
    }

    private bool Overlaps(PhysicsWorld world, Vec3 center)
    {
        var h = new Vec3(0f, halfAxis, 0f);
        var penetration = new CapsulePenetration(center - h, center + h, _radius + _skinWidth);
        world.CollectPenetrations(ref penetration, this);
        return penetration.found;
    }

    private static void Note(List<ControllerContact> contacts, in ControllerContact contact)
    {
        for (var i = 0; i < contacts.Count; i++)
        {
            if (contacts[i].collider == contact.collider)
            {
                contacts[i] = contact;
                return;
            }
        }

        contacts.Add(contact);
    }

    /// <summary>Tells the components of this object of each collider touched, in the order first touched.</summary>
    private void Report(Vec3 motion)
    {
        if (_contacts.Count == 0)
        {
            return;
        }

        var length = motion.magnitude;
        var direction = length > 0f ? motion / length : Vec3.zero;

        // A callback may move this controller again, which refills the contact list: report from a copy.
        List<ControllerContact> contacts;
        if (_delivering == 0)
        {
            _reporting.Clear();
            _reporting.AddRange(_contacts);
            contacts = _reporting;
        }
        else
        {
            contacts = [.. _contacts];
        }

        var count = contacts.Count;
        _delivering++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var contact = contacts[i];
                var hit = new ControllerColliderHit(this, contact.collider, contact.Point(), contact.normal, direction, length);
                var components = sceneObject.components;
                var n = components.Count;
                for (var k = 0; k < n && k < components.Count; k++)
                {
                    if (components[k] is IControllerHitListener listener && !components[k].isDestroyed)
                    {
                        listener.OnControllerColliderHit(hit);
                    }
                }
            }
        }
        finally
        {
            _delivering--;
        }
    }
}
