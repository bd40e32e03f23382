namespace Blockwright.TestSupport.Walking;

/// <summary>What a random walk did, so a test can tell that it really walked, ran, jumped, dug and met the walls.</summary>
public sealed class WalkCounters
{
    /// <summary>Fixed steps walked.</summary>
    public int steps;

    /// <summary>Steps with at least one movement key held.</summary>
    public int movingSteps;

    /// <summary>Steps with the run key held as well.</summary>
    public int runningSteps;

    /// <summary>Jump presses.</summary>
    public int jumps;

    /// <summary>Steps that turned the body.</summary>
    public int turns;

    /// <summary>Big turns made because the walk was stuck against a hill or a wall.</summary>
    public int unstuckTurns;

    /// <summary>Digs aimed straight down under the body.</summary>
    public int digs;

    /// <summary>Placement presses.</summary>
    public int places;

    /// <summary>Placements under the feet at the top of a jump, to climb out of a hole.</summary>
    public int pillars;

    /// <summary>Grid cells the walk changed by digging or placing (counted by the world's edits).</summary>
    public int edits;

    /// <summary>Steps that ended on the ground.</summary>
    public int groundedSteps;

    /// <summary>The longest run of steps in the air.</summary>
    public int longestAirborne;

    /// <summary>Steps that ended with the body's centre within a block of one of the world's four sides.</summary>
    public int stepsAtWalls;

    /// <summary>The largest distance the body covered from its start, horizontally.</summary>
    public float farthest;

    /// <summary>Times flight was switched on.</summary>
    public int flights;

    /// <summary>Steps flown (begun and ended in flight).</summary>
    public int flyingSteps;

    /// <summary>Steps in flight that rose with the jump key held.</summary>
    public int risingSteps;

    /// <summary>Steps in flight that sank with the descend key held.</summary>
    public int sinkingSteps;

    public override string ToString() =>
        $"{steps} steps ({movingSteps} moving, {runningSteps} running, {groundedSteps} grounded, {stepsAtWalls} at the walls), "
        + $"{jumps} jumps, {turns} turns ({unstuckTurns} to get unstuck), {digs} digs, {places} places ({pillars} under the feet), {edits} edits, longest airborne {longestAirborne}, farthest {farthest:0.0}, "
        + $"{flights} flights ({flyingSteps} steps flown, {risingSteps} rising, {sinkingSteps} sinking)";
}
