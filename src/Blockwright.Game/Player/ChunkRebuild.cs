using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Player;

/// <summary>
/// Which chunks an edit rebuilds, in order: the chunks across the faces of the hit chunk that
/// the edited cell touches, the edited cell's column from its chunk down to the bottom, then the
/// hit chunk itself (even when the column already rebuilt it).
/// </summary>
public static class ChunkRebuild
{
    /// <summary>The chunks one edit has rebuilt so far; edits run on the main thread only, one at a time.</summary>
    private static readonly List<Chunk> RebuiltThisEdit = [];

    /// <summary>
    /// Fills <paramref name="steps"/> for an edit of <paramref name="cell"/>, where
    /// <paramref name="hitOrigin"/> is the hit chunk's position in whole units and
    /// <paramref name="hitChunk"/> its chunk coordinates.
    /// </summary>
    public static void Plan(Vec3Int cell, Vec3Int hitOrigin, Vec3Int hitChunk, int chunkSize, List<RebuildStep> steps)
    {
        steps.Clear();
        var c = ChunkOfCell(cell);
        var lx = cell.x - hitOrigin.x;
        var ly = cell.y - hitOrigin.y;
        var lz = cell.z - hitOrigin.z;
        var last = chunkSize - 1;

        if (lx == 0)
        {
            steps.Add(new RebuildStep(c - new Vec3Int(1, 0, 0), RebuildKind.Neighbour));
        }
        else if (lx == last)
        {
            steps.Add(new RebuildStep(c + new Vec3Int(1, 0, 0), RebuildKind.Neighbour));
        }

        // No test for the bottom face: the column below is rebuilt anyway.
        if (ly == last)
        {
            steps.Add(new RebuildStep(c + new Vec3Int(0, 1, 0), RebuildKind.Neighbour));
        }

        if (lz == 0)
        {
            steps.Add(new RebuildStep(c - new Vec3Int(0, 0, 1), RebuildKind.Neighbour));
        }
        else if (lz == last)
        {
            steps.Add(new RebuildStep(c + new Vec3Int(0, 0, 1), RebuildKind.Neighbour));
        }

        for (var cy = c.y; cy >= 0; cy--)
        {
            steps.Add(new RebuildStep(new Vec3Int(c.x, cy, c.z), RebuildKind.Column));
        }

        steps.Add(new RebuildStep(hitChunk, RebuildKind.Hit));
    }

    /// <summary>
    /// Carries out a plan: a neighbour inside the grid and a column chunk are rebuilt when they
    /// exist and otherwise created if they would show something; the hit chunk is rebuilt. A chunk
    /// already rebuilt by this plan is not rebuilt again: the grid has not changed in between, so
    /// the second build would give the same meshes (the hit chunk is usually in the column).
    /// </summary>
    public static void Apply(World world, Chunk? hit, List<RebuildStep> steps)
    {
        var done = RebuiltThisEdit;
        done.Clear();
        foreach (var step in steps)
        {
            var n = step.chunk;
            switch (step.kind)
            {
                case RebuildKind.Neighbour when !world.ChunkIsWithinBounds(n.x, n.y, n.z):
                    break;
                case RebuildKind.Neighbour:
                case RebuildKind.Column:
                    if (world.ChunkExistsAt(n.x, n.y, n.z))
                    {
                        Rebuild(world.chunks![n.x, n.y, n.z]!, done);
                    }
                    else
                    {
                        world.ForceLoadChunkAt(n.x, n.y, n.z);
                    }

                    break;
                case RebuildKind.Hit when Chunk.Exists(hit):
                    Rebuild(hit!, done);
                    break;
            }
        }

        done.Clear();
    }

    /// <summary>
    /// The rebuild of an edit of <paramref name="cell"/> that no aiming ray made (a landing, an
    /// undo): the chunk that holds the cell stands in for the chunk the ray would have hit.
    /// </summary>
    public static void AroundCell(World world, Vec3Int cell, List<RebuildStep> steps)
    {
        var c = ChunkOfCell(cell);
        var own = world.ChunkExistsAt(c.x, c.y, c.z) ? world.chunks![c.x, c.y, c.z] : null;
        Plan(cell, c * World.ChunkPlacementFactor, c, world.chunkSize, steps);
        Apply(world, own, steps);
    }

    /// <summary>The chunk coordinates of a chunk object, from its position in whole units.</summary>
    public static Vec3Int CoordinatesOf(Chunk chunk) => ChunkOfCell(Vec3Int.RoundToInt(chunk.transform.position));

    /// <summary>The chunk coordinates of the chunk object that shows a cell.</summary>
    public static Vec3Int ChunkOfCell(Vec3Int cell) => new(FloorDiv(cell.x), FloorDiv(cell.y), FloorDiv(cell.z));

    private static void Rebuild(Chunk chunk, List<Chunk> done)
    {
        if (!done.Contains(chunk))
        {
            chunk.Regenerate();
            done.Add(chunk);
        }
    }

    /// <summary>Chunk coordinate of a cell by the chunk objects' spacing of 16, rounding toward −∞.</summary>
    private static int FloorDiv(int v) => (int)Math.Floor(v / (double)World.ChunkPlacementFactor);
}
