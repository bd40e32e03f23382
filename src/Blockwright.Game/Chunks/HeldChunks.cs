using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Chunks;

/// <summary>
/// The positions of a chunk grid that hold a live chunk, in x, then y, then z order (z innermost).
/// Each cell is tested when the walk reaches it, so a walk spread over frames may replace the
/// chunks it has passed and sees chunks created ahead of it.
/// </summary>
public readonly struct HeldChunks(Chunk?[,,] grid)
{
    public Enumerator GetEnumerator() => new(grid);

    public struct Enumerator(Chunk?[,,] grid)
    {
        private int _x;
        private int _y;
        private int _z = -1;

        public readonly Vec3Int Current => new(_x, _y, _z);

        public bool MoveNext()
        {
            var width = grid.GetLength(0);
            var height = grid.GetLength(1);
            var depth = grid.GetLength(2);
            while (true)
            {
                if (++_z >= depth)
                {
                    _z = 0;
                    if (++_y >= height)
                    {
                        _y = 0;
                        _x++;
                    }
                }

                if (_x >= width || height == 0 || depth == 0)
                {
                    return false;
                }

                if (Component.Exists(grid[_x, _y, _z]))
                {
                    return true;
                }
            }
        }
    }
}
