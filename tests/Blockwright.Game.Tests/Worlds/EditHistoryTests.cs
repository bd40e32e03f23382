using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Tests.Worlds;

/// <summary>The store of undo steps on its own: packing, order, the bound, the editor rule, skipped steps.</summary>
public sealed class EditHistoryTests
{
    /// <summary>Records a step of <paramref name="cells"/> cells at x = <paramref name="x"/>, ids counting up from <paramref name="id"/>.</summary>
    private static void Step(EditHistory h, int x, int cells = 1, byte id = 1, EditKind kind = EditKind.Place)
    {
        h.Begin(kind);
        for (var i = 0; i < cells; i++)
        {
            h.Record(x, i, x % 7, 0, (byte)(id + i));
        }

        h.End();
    }

    private static List<EditCell> Cells(EditHistory h, EditStep step) => [.. Enumerable.Range(0, step.cellCount).Select(i => h.CellOf(step, i))];

    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(2047, 1023, 2047, 255, 255)]
    [InlineData(1, 511, 2046, 3, 30)]
    [InlineData(2047, 0, 0, 0, 4)]
    public void A_cell_packs_into_one_number_and_back(int x, int y, int z, byte before, byte after) =>
        Assert.Equal(new EditCell(new Vec3Int(x, y, z), before, after), EditHistory.Unpack(EditHistory.Pack(x, y, z, before, after)));

    [Fact]
    public void It_holds_the_last_thousand_steps_newest_first_and_each_step_gives_back_its_own_cells()
    {
        var h = new EditHistory();
        for (var i = 0; i < EditHistory.MaxSteps + 5; i++)
        {
            Step(h, i, cells: 1 + i % 3, id: (byte)(1 + i % 200));
        }

        Assert.Equal(EditHistory.MaxSteps, h.undoCount);
        for (var i = EditHistory.MaxSteps + 4; i >= 5; i--)
        {
            Assert.True(h.TryPeekUndo(out var step));
            var cells = Cells(h, step);
            Assert.Equal(1 + i % 3, cells.Count);
            Assert.All(cells, (c, n) => Assert.Equal(new EditCell(new Vec3Int(i, n, i % 7), 0, (byte)(1 + i % 200 + n)), c));
            h.MarkUndone();
        }

        Assert.False(h.TryPeekUndo(out _));
        Assert.Equal(EditHistory.MaxSteps, h.redoCount);
        Assert.True(h.retainedBytes < 64 * 1024, $"{h.retainedBytes} bytes");
    }

    [Fact]
    public void A_new_edit_drops_what_was_undone_and_an_edit_that_changed_nothing_is_no_step()
    {
        var h = new EditHistory();
        Step(h, 1);
        Step(h, 2, cells: 2);
        Step(h, 3);
        Assert.True(h.TryPeekUndo(out _));
        h.MarkUndone();
        Assert.True(h.TryPeekUndo(out _));
        h.MarkUndone();
        Assert.Equal((1, 2), (h.undoCount, h.redoCount));

        h.Begin(EditKind.Dig);
        h.Record(9, 9, 9, 5, 5); // wrote what was there
        h.End();
        Assert.Equal((1, 2), (h.undoCount, h.redoCount));

        Step(h, 4, cells: 3, id: 40);
        Assert.Equal((2, 0), (h.undoCount, h.redoCount));
        Assert.True(h.TryPeekUndo(out var top));
        Assert.Equal([40, 41, 42], Cells(h, top).Select(c => (int)c.after));
        h.MarkUndone();
        Assert.True(h.TryPeekUndo(out var first));
        Assert.Equal(1, Cells(h, first).Single().cell.x);

        // Outside a step, and after a clear, nothing is kept.
        h.Record(1, 1, 1, 0, 3);
        h.Clear();
        Assert.False(h.TryPeekUndo(out _) || h.TryPeekRedo(out _));
    }

    [Fact]
    public void A_skipped_step_is_passed_over_by_later_undos_and_redos()
    {
        var h = new EditHistory();
        Step(h, 1);
        Step(h, 2);
        Step(h, 3);
        Assert.True(h.TryPeekUndo(out var third));
        h.MarkUndone();
        Assert.True(h.TryPeekUndo(out var second));
        h.Skip(second);
        Assert.True(h.TryPeekUndo(out var first));
        Assert.Equal(1, h.CellOf(first, 0).cell.x);

        Assert.True(h.TryPeekRedo(out var again));
        Assert.Equal(3, h.CellOf(again, 0).cell.x);
        h.MarkRedone();
        Assert.True(h.TryPeekUndo(out var back));
        Assert.Equal(third, back);
        h.MarkUndone();
        Assert.True(h.TryPeekUndo(out var below));
        Assert.Equal(first, below);
    }
}
