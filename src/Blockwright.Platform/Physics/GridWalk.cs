using System.Runtime.CompilerServices;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>
/// A ray's walk through a grid of cubic cells in the order the ray passes through them, each step
/// crossing the nearest cell wall: the broad phase's cells along a cast, and a mesh's triangle
/// grid. The walk keeps the ray parameter of the next wall on each axis; where the ray passes
/// through an edge or a corner of cells (within rounding) it names the cells beside the one it
/// steps into, which the ray may graze. A local struct whose members all inline, so its fields
/// live in registers like plain locals.
/// </summary>
internal struct GridWalk
{
    /// <summary>How far a walk's box is widened before a ray is clipped to it, so an entry through an edge or corner is not lost to rounding.</summary>
    public const float ClipMargin = 1e-3f;

    /// <summary>The cell the walk is in, along x.</summary>
    public int x;

    /// <summary>The cell the walk is in, along y.</summary>
    public int y;

    /// <summary>The cell the walk is in, along z.</summary>
    public int z;

    private readonly int _stepX;
    private readonly int _stepY;
    private readonly int _stepZ;
    private readonly float _deltaX;
    private readonly float _deltaY;
    private readonly float _deltaZ;
    private float _nextX;
    private float _nextY;
    private float _nextZ;

    /// <summary>
    /// A walk from cell (<paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/>) of a grid
    /// of cells of side <paramref name="size"/>, for the ray from <paramref name="from"/> (relative to
    /// the grid's first walls, which lie at 0) along <paramref name="direction"/>, in the ray's units.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public GridWalk(Vec3 from, Vec3 direction, int x, int y, int z, float size)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        Axis(direction.x, from.x, x, size, out _stepX, out _nextX, out _deltaX);
        Axis(direction.y, from.y, y, size, out _stepY, out _nextY, out _deltaY);
        Axis(direction.z, from.z, z, size, out _stepZ, out _nextZ, out _deltaZ);
    }

    /// <summary>The ray parameter at which the walk leaves its cell, through the nearest wall.</summary>
    public readonly float exit
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => MathF.Min(_nextX, MathF.Min(_nextY, _nextZ));
    }

    /// <summary>
    /// How far apart (in ray units) two wall crossings may lie and still count as one, through an
    /// edge or corner of cells: the crossing distances are summed step by step and drift from the
    /// triangle test's by a few units in the last place.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Slack(float t) => 1e-4f * (1f + MathF.Abs(t));

    /// <summary>
    /// The walls (bit 0 x, bit 1 y, bit 2 z) whose crossings come no later than <paramref name="limit"/>
    /// when they are more than one, the ray leaving through an edge or a corner; 0 when it leaves
    /// through one wall alone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly int CornerWalls(float limit)
    {
        var near = (_nextX <= limit ? 1 : 0) | (_nextY <= limit ? 2 : 0) | (_nextZ <= limit ? 4 : 0);
        return near is 0b001 or 0b010 or 0b100 ? 0 : near;
    }

    /// <summary>The cell one step across each of the walls in <paramref name="walls"/> (bit 0 x, 1 y, 2 z).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly void Across(int walls, out int acrossX, out int acrossY, out int acrossZ)
    {
        acrossX = (walls & 1) != 0 ? x + _stepX : x;
        acrossY = (walls & 2) != 0 ? y + _stepY : y;
        acrossZ = (walls & 4) != 0 ? z + _stepZ : z;
    }

    /// <summary>Steps into the next cell, through the nearest wall.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Advance()
    {
        if (_nextX <= _nextY && _nextX <= _nextZ)
        {
            x += _stepX;
            _nextX += _deltaX;
        }
        else if (_nextY <= _nextZ)
        {
            y += _stepY;
            _nextY += _deltaY;
        }
        else
        {
            z += _stepZ;
            _nextZ += _deltaZ;
        }
    }

    /// <summary>
    /// One axis of the walk: the ray starts at <paramref name="o"/> in cell <paramref name="cell"/>
    /// moving by <paramref name="d"/>; gives the step to the next cell, the ray parameter at which
    /// it is reached and the parameter between walls.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Axis(float d, float o, int cell, float size, out int step, out float next, out float delta)
    {
        if (d > 0f)
        {
            step = 1;
            delta = size / d;
            next = ((cell + 1) * size - o) / d;
        }
        else if (d < 0f)
        {
            step = -1;
            delta = -size / d;
            next = (cell * size - o) / d;
        }
        else
        {
            step = 0;
            delta = float.PositiveInfinity;
            next = float.PositiveInfinity;
        }
    }
}
