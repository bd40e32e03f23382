using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Worlds;

/// <summary>What kind of player edit a history step is: it decides the step's sound.</summary>
public enum EditKind : byte
{
    /// <summary>A dig: the step sounds like the block it removed.</summary>
    Dig,

    /// <summary>A placement: the step sounds like the block it put.</summary>
    Place,

    /// <summary>The landing of a block the player dropped: the step sounds like that block.</summary>
    Drop,
}

/// <summary>One cell of a step: where, what it held before the edit and what the edit left.</summary>
public readonly record struct EditCell(Vec3Int cell, byte before, byte after);

/// <summary>A step of the history as <see cref="EditHistory.TryPeekUndo"/> and <see cref="EditHistory.TryPeekRedo"/> show it.</summary>
public readonly record struct EditStep(int slot, EditKind kind, int cellCount);

/// <summary>
/// The player's edits of the grid while a world is loaded, for undo and redo: the last
/// <see cref="MaxSteps"/> steps, each the cells one edit changed (a dig with the plant that went
/// with it is two), every cell packed into 8 bytes (its coordinates, its id before, its id after).
/// Steps sit in a ring of fixed size and their cells in a second ring that grows by doubling to
/// what the held steps need, so a full history of 1,000 two-cell digs holds about 24 KB and an
/// edit allocates nothing once the rings have grown. A new edit drops the steps that were undone
/// (the usual editor rule), and past the limit the oldest step goes.
/// </summary>
public sealed class EditHistory
{
    /// <summary>The most steps held; an edit beyond drops the oldest.</summary>
    public const int MaxSteps = 1000;

    /// <summary>The most cells one step holds; an edit that changed more is not kept.</summary>
    public const int MaxCellsPerStep = byte.MaxValue;

    private const int XBits = 11;
    private const int ZBits = 11;
    private const int YBits = 10;
    private const int IdShift = XBits + ZBits + YBits;

    /// <summary>The widest grid whose cells pack: x and z below this.</summary>
    public const int MaxWidth = 1 << XBits;

    /// <summary>The tallest grid whose cells pack: y below this.</summary>
    public const int MaxHeight = 1 << YBits;

    private const int FirstCellCapacity = 16;

    private readonly Step[] _steps = new Step[MaxSteps];
    private ulong[] _cells = new ulong[FirstCellCapacity];

    /// <summary>The ring slot of the oldest step held.</summary>
    private int _oldest;

    /// <summary>Steps held, undone ones included.</summary>
    private int _count;

    /// <summary>Steps in force: the first <see cref="_done"/> can be undone, the rest redone.</summary>
    private int _done;

    /// <summary>Running numbers of the oldest live cell and of the next cell; a cell's ring slot is its number masked.</summary>
    private uint _cellTail;
    private uint _cellHead;

    private bool _open;
    private bool _spoiled;
    private EditKind _openKind;
    private uint _openFirst;
    private int _openCount;

    /// <summary>Changes whenever a step is added or steps are dropped or cleared, so that a waiting undo can tell that the history moved under it.</summary>
    public int version { get; private set; }

    /// <summary>Steps that an undo can take back, skipped ones included.</summary>
    public int undoCount => _done;

    /// <summary>Steps that a redo can put back, skipped ones included.</summary>
    public int redoCount => _count - _done;

    /// <summary>The bytes the two rings hold now (the history's own arrays; the object headers aside).</summary>
    public long retainedBytes => (long)_steps.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<Step>() + (long)_cells.Length * sizeof(ulong);

    /// <summary>Forgets every step: a new or another world starts with an empty history.</summary>
    public void Clear()
    {
        _oldest = 0;
        _count = 0;
        _done = 0;
        _cellTail = 0;
        _cellHead = 0;
        _open = false;
        version++;
    }

    /// <summary>Opens a step: the cells that <see cref="Record"/> reports until <see cref="End"/> belong to it.</summary>
    public void Begin(EditKind kind)
    {
        _open = true;
        _spoiled = false;
        _openKind = kind;
        _openFirst = _cellHead;
        _openCount = 0;
    }

    /// <summary>A cell the open step changed; nothing when no step is open or the cell kept its id.</summary>
    public void Record(int x, int y, int z, byte before, byte after)
    {
        if (!_open || before == after || _spoiled)
        {
            return;
        }

        if (_openCount == 0)
        {
            // The first change of a new edit: what was undone can no longer be redone.
            DropUndone();
            if (_count == MaxSteps)
            {
                DropOldest();
            }

            _openFirst = _cellHead;
        }

        if ((uint)x >= MaxWidth || (uint)z >= MaxWidth || (uint)y >= MaxHeight || _openCount == MaxCellsPerStep)
        {
            // A cell that does not pack: the edit is not kept, and an undo that reaches its cells
            // later finds them changed and skips that step rather than writing over them.
            _spoiled = true;
            _cellHead = _openFirst;
            return;
        }

        if (_cellHead - _cellTail == _cells.Length)
        {
            Grow();
        }

        _cells[_cellHead & (uint)(_cells.Length - 1)] = Pack(x, y, z, before, after);
        _cellHead++;
        _openCount++;
    }

    /// <summary>Closes the open step; a step that changed no cell is not kept.</summary>
    public void End()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        if (_openCount == 0 || _spoiled)
        {
            if (_spoiled)
            {
                version++;
            }

            return;
        }

        _steps[Slot(_count)] = new Step(_openFirst, (byte)_openCount, _openKind);
        _count++;
        _done = _count;
        version++;
    }

    /// <summary>The step an undo takes back next, past the ones skipped before; false when there is none.</summary>
    public bool TryPeekUndo(out EditStep step)
    {
        while (_done > 0 && _steps[Slot(_done - 1)].skipped)
        {
            _done--;
        }

        return Peek(_done - 1, out step);
    }

    /// <summary>The step a redo puts back next, past the ones skipped before; false when there is none.</summary>
    public bool TryPeekRedo(out EditStep step)
    {
        while (_done < _count && _steps[Slot(_done)].skipped)
        {
            _done++;
        }

        return Peek(_done, out step);
    }

    /// <summary>Cell <paramref name="index"/> of a step, in the order the edit changed them.</summary>
    public EditCell CellOf(in EditStep step, int index)
    {
        var packed = _cells[(_steps[step.slot].first + (uint)index) & (uint)(_cells.Length - 1)];
        return Unpack(packed);
    }

    /// <summary>The step <see cref="TryPeekUndo"/> showed has been taken back.</summary>
    public void MarkUndone() => _done--;

    /// <summary>The step <see cref="TryPeekRedo"/> showed has been put back.</summary>
    public void MarkRedone() => _done++;

    /// <summary>
    /// The step just peeked can no longer be taken back or put back (its cells were changed by
    /// something else): it stays where it is but every later undo and redo passes over it.
    /// </summary>
    public void Skip(in EditStep step)
    {
        _steps[step.slot].skipped = true;
        if (step.slot == Slot(_done - 1))
        {
            _done--;
        }
        else
        {
            _done++;
        }
    }

    /// <summary>A cell's coordinates and ids in one number: x, z and y from the low bits, then the id before and the id after.</summary>
    public static ulong Pack(int x, int y, int z, byte before, byte after) =>
        (uint)x | (ulong)(uint)z << XBits | (ulong)(uint)y << (XBits + ZBits) | (ulong)before << IdShift | (ulong)after << (IdShift + 8);

    public static EditCell Unpack(ulong packed) => new(
        new Vec3Int((int)(packed & (MaxWidth - 1)), (int)(packed >> (XBits + ZBits) & (MaxHeight - 1)), (int)(packed >> XBits & (MaxWidth - 1))),
        (byte)(packed >> IdShift),
        (byte)(packed >> (IdShift + 8)));

    private bool Peek(int index, out EditStep step)
    {
        if (index < 0 || index >= _count)
        {
            step = default;
            return false;
        }

        var slot = Slot(index);
        step = new EditStep(slot, _steps[slot].kind, _steps[slot].count);
        return true;
    }

    /// <summary>The ring slot of the step <paramref name="index"/> places after the oldest.</summary>
    private int Slot(int index) => (_oldest + index) % MaxSteps;

    private void DropUndone()
    {
        if (_done == _count)
        {
            return;
        }

        _cellHead = _steps[Slot(_done)].first;
        _count = _done;
        version++;
    }

    private void DropOldest()
    {
        _cellTail += _steps[_oldest].count;
        _oldest = (_oldest + 1) % MaxSteps;
        _count--;
        _done--;
    }

    /// <summary>Doubles the cell ring, each live cell moving to the slot its running number gives in the larger ring.</summary>
    private void Grow()
    {
        var old = _cells;
        var cells = new ulong[old.Length * 2];
        for (var n = _cellTail; n != _cellHead; n++)
        {
            cells[n & (uint)(cells.Length - 1)] = old[n & (uint)(old.Length - 1)];
        }

        _cells = cells;
    }

    /// <summary>A step: the running number of its first cell, how many cells it has, its kind, and whether undo and redo pass over it.</summary>
    private struct Step(uint first, byte count, EditKind kind)
    {
        public readonly uint first = first;
        public readonly byte count = count;
        public readonly EditKind kind = kind;
        public bool skipped;
    }
}
