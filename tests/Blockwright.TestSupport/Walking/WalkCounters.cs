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

    /// <summary>Digs aimed straight down under the body.</summary>
    public int digs;

    /// <summary>Placement presses.</summary>
    public int places;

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

    public override string ToString() =>
        $"{steps} steps ({movingSteps} moving, {runningSteps} running, {groundedSteps} grounded, {stepsAtWalls} at the walls), "
        + $"{jumps} jumps, {turns} turns, {digs} digs, {places} places, {edits} edits, longest airborne {longestAirborne}, farthest {farthest:0.0}";
}
