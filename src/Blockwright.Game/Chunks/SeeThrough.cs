using Blockwright.Game.Worlds;

namespace Blockwright.Game.Chunks;

/// <summary>
/// Which ids let the faces next to them show, per graphics mode: air and plants always, leaves
/// only in the modes that draw the faces behind them.
/// </summary>
internal static class SeeThrough
{
    private static readonly bool[] Fast = Build(leaves: false);
    private static readonly bool[] WithLeaves = Build(leaves: true);

    /// <summary>256 answers indexed by id.</summary>
    public static bool[] Table(GraphicsMode mode) => mode == GraphicsMode.Fast ? Fast : WithLeaves;

    private static bool[] Build(bool leaves)
    {
        var table = new bool[256];
        for (var id = 0; id < table.Length; id++)
        {
            var b = (byte)id;
            table[id] = b == BlockIds.Air || BlockIds.IsPlant(b) || (leaves && b == BlockIds.Leaves);
        }

        return table;
    }
}
