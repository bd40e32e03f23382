using Blockwright.Game.Player;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;

namespace Blockwright.TestSupport.Walking;

/// <summary>
/// A seeded random player: every fixed step it sets the game's input (holds and releases W, A, S,
/// D and Shift, jumps, turns, now and then looks straight down to dig under itself or places a
/// block ahead, and now and then flies a while, rising, holding and sinking), runs one frame and
/// checks the body (<see cref="BodyCheck"/>, and in flight the flight's own limits). The same
/// seed over the same world plays the same walk.
/// </summary>
public sealed class RandomWalker
{
    private static readonly Key[] MoveKeys = [Key.W, Key.A, Key.S, Key.D];

    /// <summary>Mouse pixels that tilt the view from level to straight down and beyond (the pitch stops at 90 degrees).</summary>
    private const float LookAllTheWayDown = 400f;

    /// <summary>Degrees the body turns per pixel of mouse movement at the game's default sensitivity.</summary>
    private const float LookDegreesPerPixel = 0.7f;

    /// <summary>Steps between checks whether the walk is stuck (it moved less than a block since the last).</summary>
    private const int StuckSteps = 100;

    /// <summary>Steps from a jump's start to near its top, where the cell under the feet has come free (8 / 20 s to the top).</summary>
    private const int PillarWaitSteps = 14;

    private readonly HeadlessWorld _game;
    private readonly Random _random;
    private readonly BodyCheck _body = new();
    private Vec3 _start;
    private int _nextKeyChange;
    private float _yawRate;
    private Pending _pending;
    private (Vec3Int cell, byte block)? _watched;
    private bool _moving;
    private Vec3 _lastCheck;
    private int _pillarWait;
    private bool _running;
    private int _rise;
    private Vec3? _flewFrom;

    /// <param name="game">A world whose player stands on the ground (<see cref="HeadlessWorld.RunUntilInitialized"/>).</param>
    /// <param name="seed">Seeds every choice of the walk.</param>
    public RandomWalker(HeadlessWorld game, int seed)
    {
        _game = game;
        _random = new Random(seed);
        this.seed = seed;
        _start = game.capsule.transform.position;
    }

    public int seed { get; }

    /// <summary>What the walk has done so far.</summary>
    public WalkCounters counters { get; } = new();

    /// <summary>The body checks, with the walk's memory of the ground last stood on.</summary>
    public BodyCheck body => _body;

    /// <summary>An extra check after every step (after the body checks): returns what is wrong, or null.</summary>
    public Func<RandomWalker, string?>? check { get; set; }

    /// <summary>How often a step starts a dig under the body (looks down, then digs).</summary>
    public double digChance { get; set; } = 0.01;

    /// <summary>How often a step places the selected block where the view meets the ground.</summary>
    public double placeChance { get; set; } = 0.006;

    /// <summary>How often a step presses jump.</summary>
    public double jumpChance { get; set; } = 0.03;

    /// <summary>How often a step switches flight on, on the ground or in the air.</summary>
    public double flyChance { get; set; } = 0.001;

    /// <summary>How often a step in flight switches it off again, so the body falls: a flight lasts 250 steps on the average.</summary>
    public double flightEndChance { get; set; } = 0.004;

    /// <summary>
    /// Walks <paramref name="steps"/> fixed steps, checking after each; returns the first failure
    /// (with the seed, the step and what the walk had done) or null when every step passed.
    /// </summary>
    public string? Walk(int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            if (Step() is { } failure)
            {
                return $"walk seed {seed}, step {counters.steps}: {failure}; so far {counters}";
            }
        }

        return null;
    }

    /// <summary>One step: sets the input, runs one frame (one fixed step), checks; returns what is wrong, or null.</summary>
    public string? Step()
    {
        var input = _game.input;
        ChooseInput(input);
        _game.engine.RunFrame(HeadlessWorld.FrameLength);
        counters.steps++;
        CountEdit();
        Count();
        if ((_body.Check(_game.world, _game.controller, _game.capsule) ?? CheckFlight()) is { } wrong)
        {
            return wrong;
        }

        return check?.Invoke(this);
    }

    private void ChooseInput(ManualInput input)
    {
        var steps = counters.steps;
        if (steps >= _nextKeyChange)
        {
            // Hold a new set of keys for a while: often forward, sometimes nothing at all.
            _nextKeyChange = steps + _random.Next(10, 250);
            foreach (var k in MoveKeys)
            {
                input.Hold(k, false);
            }

            var forward = _random.NextDouble() < 0.6;
            var back = !forward && _random.NextDouble() < 0.3;
            var left = _random.NextDouble() < 0.25;
            var right = _random.NextDouble() < 0.25;
            _running = _random.NextDouble() < 0.4;
            _moving = forward || back || left || right;
            input.Hold(Key.W, forward);
            input.Hold(Key.S, back);
            input.Hold(Key.A, left);
            input.Hold(Key.D, right);
            input.Hold(Key.LeftShift, _running);

            // In flight: rise, sink or hold for the while; from the ground, sinking would go nowhere.
            var intent = _random.NextDouble();
            var sink = _game.controller.m_Grounded ? 0.0 : 0.35;
            _rise = !_game.controller.flying ? 0 : intent < 0.35 ? 1 : intent < 0.35 + sink ? -1 : 0;
            input.Hold(Key.Space, _rise > 0);
            input.Hold(Key.LeftControl, _rise < 0);
            // Mostly straight on or in a wide curve, so the walk roams far; now and then a tight circle.
            _yawRate = _random.NextDouble() < 0.5 ? 0f : (float)(_random.NextDouble() * 6 - 3);
            if (_random.NextDouble() < 0.1)
            {
                _yawRate *= 8;
            }
        }

        if (_random.NextDouble() < (_game.controller.flying ? flightEndChance : flyChance))
        {
            input.Tap(Key.V);
            if (!_game.controller.flying)
            {
                counters.flights++;
                _nextKeyChange = steps + 1; // the next step chooses the keys again, the flight's rising or sinking with them
            }
            else
            {
                _rise = 0;
                input.Hold(Key.Space, false);
                input.Hold(Key.LeftControl, false);
            }
        }

        if (_random.NextDouble() < jumpChance)
        {
            input.Tap(Key.Space);
            counters.jumps++;
        }

        switch (_pending)
        {
            case Pending.DigDown:
            case Pending.DigUp:
                // Looked straight down (or up) last step: dig what the view meets, then look level again.
                Watch();
                input.Click(0);
                counters.digs++;
                _pending = Pending.LookLevel;
                return;
            case Pending.Place:
                Watch();
                input.Click(1);
                counters.places++;
                _pending = Pending.LookLevel;
                return;
            case Pending.PillarUp when _pillarWait > 0:
                // Looking straight down in the air: wait for the top of the jump.
                _pillarWait--;
                return;
            case Pending.PillarUp:
                // Near the top of the jump the cell under the feet is free: fill it, and stand on it.
                _pending = Pending.Place;
                Watch();
                input.Click(1);
                counters.places++;
                counters.pillars++;
                _pending = Pending.LookLevel;
                return;
            case Pending.LookLevel:
                input.Look(0, -LookAllTheWayDown);
                input.Look(0, LookAllTheWayDown * 0.1f);
                _pending = Pending.None;
                return;
        }

        if (_random.NextDouble() < digChance)
        {
            input.Look(0, LookAllTheWayDown);
            _pending = Pending.DigDown;
            return;
        }

        if (_random.NextDouble() < placeChance)
        {
            input.Look(0, (float)(_random.NextDouble() * 100));
            _pending = Pending.Place;
            return;
        }

        var yaw = _yawRate + (float)(_random.NextDouble() * 2 - 1);
        if (_random.NextDouble() < 0.01)
        {
            yaw += (float)(_random.NextDouble() * 600 - 300); // a quick look round
        }

        // Stuck against a hill or a wall for a while: turn well away from it, so the walk roams.
        var here = _game.capsule.transform.position;
        if (steps % StuckSteps == 0)
        {
            var dx = here.x - _lastCheck.x;
            var dz = here.z - _lastCheck.z;
            if (_moving && dx * dx + dz * dz < 1f)
            {
                counters.unstuckTurns++;
                var way = _random.NextDouble();
                if (way < 0.25 && _game.controller.flying)
                {
                    // Flying and held under a roof, perhaps: dig it open and rise.
                    input.Look(0, -LookAllTheWayDown);
                    _rise = 1;
                    input.Hold(Key.Space);
                    input.Hold(Key.LeftControl, false);
                    _pending = Pending.DigUp;
                    _lastCheck = here;
                    return;
                }

                if (way < 0.25)
                {
                    // Down a hole or a cave, perhaps: fly up out of it for a while.
                    input.Tap(Key.V);
                    counters.flights++;
                    _rise = 1;
                    input.Hold(Key.Space);
                    input.Hold(Key.LeftControl, false);
                    _nextKeyChange = steps + _random.Next(50, 200);
                    _lastCheck = here;
                    return;
                }

                if (way < 0.6 && _game.controller is { m_Grounded: true, flying: false })
                {
                    // Down a hole it dug, perhaps: climb out on a block placed under the feet at the top of a jump.
                    input.Look(0, LookAllTheWayDown);
                    input.Tap(Key.Space);
                    counters.jumps++;
                    _pillarWait = PillarWaitSteps;
                    _pending = Pending.PillarUp;
                    _lastCheck = here;
                    return;
                }

                yaw += (float)(90 + _random.NextDouble() * 180) / LookDegreesPerPixel;
            }

            _lastCheck = here;
        }

        input.Look(yaw, (float)(_random.NextDouble() * 4 - 2));
    }

    /// <summary>
    /// In flight, after a step that began in flight: the body moved no faster than flight goes (a
    /// step up a ledge aside), and without the jump or descend key it did not sink. Returns what is
    /// wrong, or null.
    /// </summary>
    private string? CheckFlight()
    {
        var c = _game.controller;
        var p = _game.capsule.transform.position;
        var from = _flewFrom;
        _flewFrom = c.flying ? p : null;
        if (!c.flying || from is not { } a)
        {
            return null;
        }

        const float Margin = 0.05f;
        var dt = HeadlessWorld.FrameLength;
        var d = p - a;
        var across = MathF.Sqrt(d.x * d.x + d.z * d.z);
        if (across > c.m_FlyRunSpeed * dt + Margin)
        {
            return $"the flying body at {p} moved {across:0.000} sideways in one step, faster than flight";
        }

        if (MathF.Abs(d.y) > c.m_FlyVerticalSpeed * dt + _game.capsule.stepOffset + Margin)
        {
            return $"the flying body at {p} moved {d.y:0.000} up or down in one step, faster than flight";
        }

        if (_rise == 0 && d.y < -Margin)
        {
            return $"the flying body at {p} sank {-d.y:0.000} in one step with neither jump nor descend held";
        }

        counters.flyingSteps++;
        if (_rise > 0 && d.y > 0)
        {
            counters.risingSteps++;
        }
        else if (_rise < 0 && d.y < 0)
        {
            counters.sinkingSteps++;
        }

        return null;
    }

    /// <summary>Remembers the cell this step's edit will aim at, to count whether it changed.</summary>
    private void Watch()
    {
        _watched = null;
        if (_game.controller.GetComponent<PlayerIO>() is { aimValid: true } io)
        {
            var cell = _pending == Pending.Place ? io.aim.place : io.aim.target;
            _watched = (cell, _game.world.GetBlock(cell.x, cell.y, cell.z));
        }
    }

    private void CountEdit()
    {
        if (_watched is { } w && _game.world.GetBlock(w.cell.x, w.cell.y, w.cell.z) != w.block)
        {
            counters.edits++;
        }

        _watched = null;
    }

    private void Count()
    {
        if (_moving)
        {
            counters.movingSteps++;
            if (_running)
            {
                counters.runningSteps++;
            }
        }

        if (_yawRate != 0)
        {
            counters.turns++;
        }

        if (_game.controller.m_Grounded)
        {
            counters.groundedSteps++;
        }

        counters.longestAirborne = Math.Max(counters.longestAirborne, _body.airborne);
        var p = _game.capsule.transform.position;
        float w = _game.world.worldBlockWidth;
        if (p.x < 1 || p.x > w - 1 || p.z < 0 || p.z > w - 2)
        {
            counters.stepsAtWalls++;
        }

        var away = MathF.Sqrt((p.x - _start.x) * (p.x - _start.x) + (p.z - _start.z) * (p.z - _start.z));
        counters.farthest = MathF.Max(counters.farthest, away);
    }

    private enum Pending
    {
        None,
        DigDown,
        DigUp,
        Place,
        PillarUp,
        LookLevel,
    }
}
