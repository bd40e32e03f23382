using Blockwright.Game.Worlds;
using Blockwright.Platform.Input;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Player;

/// <summary>
/// Undo and redo of the player's digs, placements and dropped blocks (Ctrl+Z, Ctrl+Y or
/// Ctrl+Shift+Z by default), step by step through the world's <see cref="EditHistory"/>. A step
/// puts back exactly the cells its edit changed, rebuilds the chunks around its cell as an edit
/// does and plays the edit's sound. A step that would put a block into the player's body waits,
/// saying so, and goes ahead as soon as the body is clear. A step whose cells were changed since
/// by something else is passed over, saying so: it never writes over what it did not leave.
/// </summary>
public sealed class UndoRedo : Component
{
    public const string NothingToUndo = "Nothing to undo";
    public const string NothingToRedo = "Nothing to redo";
    public const string UndoWaits = "Undo waits: step out of the way";
    public const string RedoWaits = "Redo waits: step out of the way";
    public const string UndoChanged = "Can't undo: those blocks have changed since";
    public const string RedoChanged = "Can't redo: those blocks have changed since";

    /// <summary>How long a message stays up, in seconds of game time.</summary>
    public const float MessageSeconds = 2f;

    private static readonly int UndoAction = KeyBindings.IndexOf("undo");
    private static readonly int RedoAction = KeyBindings.IndexOf("redo");
    private static readonly int RedoAltAction = KeyBindings.IndexOf("redoAlt");

    /// <summary>The HUD line that shows the messages; hidden while there is none.</summary>
    public Text? message;

    [FreshPerClone]
    private readonly List<RebuildStep> _rebuild = [];

    private PlayerIO? _io;

    /// <summary>The step asked for and not yet done (it waits for the body to move), and the history's version when it was asked for.</summary>
    private Direction _pending;
    private int _pendingVersion;
    private double _messageUntil = double.NegativeInfinity;

    private enum Direction
    {
        None,
        Undo,
        Redo,
    }

    /// <summary>Whether an undo or a redo waits for the player's body to leave its cells.</summary>
    public bool waiting => _pending != Direction.None;

    protected override void OnFirstFrame()
    {
        _io = GetComponent<PlayerIO>();
        message?.sceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_io is not { world: { } world } io)
        {
            return;
        }

        var history = world.editHistory;
        if (_pending != Direction.None && history.version != _pendingVersion)
        {
            // A new edit or a new world came in between: the step asked for is not the next one any more.
            Cancel();
        }

        if (!io.interactionBlocked)
        {
            if (Input.GetActionDown(UndoAction))
            {
                Ask(Direction.Undo, history);
            }
            else if (Input.GetActionDown(RedoAction) || Input.GetActionDown(RedoAltAction))
            {
                Ask(Direction.Redo, history);
            }

            if (_pending != Direction.None)
            {
                Try(io, world);
            }
        }

        // The line stays up while a step waits and for a moment after anything else; the pause
        // menu and the inventory hide it (a waiting step says its message again once they close).
        var shown = !io.interactionBlocked && (_pending != Direction.None || Time.timeAsDouble < _messageUntil);
        if (message is { } line && line.sceneObject.activeSelf != shown)
        {
            line.sceneObject.SetActive(shown);
        }
    }

    /// <summary>Takes back the last step now, as Ctrl+Z does (it may wait, or be passed over).</summary>
    public void Undo()
    {
        if (_io is { world: { } world } io)
        {
            Ask(Direction.Undo, world.editHistory);
            Try(io, world);
        }
    }

    /// <summary>Puts back the last step undone now, as Ctrl+Y does.</summary>
    public void Redo()
    {
        if (_io is { world: { } world } io)
        {
            Ask(Direction.Redo, world.editHistory);
            Try(io, world);
        }
    }

    /// <summary>A press: the other direction's waiting step is called off by it; the same direction's stays the one asked for.</summary>
    private void Ask(Direction direction, EditHistory history)
    {
        if (_pending != Direction.None && _pending != direction)
        {
            Cancel();
            return;
        }

        _pending = direction;
        _pendingVersion = history.version;
    }

    private void Cancel()
    {
        _pending = Direction.None;
        _messageUntil = double.NegativeInfinity;
    }

    private void Try(PlayerIO io, World world)
    {
        var history = world.editHistory;
        var undo = _pending == Direction.Undo;
        if (!(undo ? history.TryPeekUndo(out var step) : history.TryPeekRedo(out step)))
        {
            _pending = Direction.None;
            Say(undo ? NothingToUndo : NothingToRedo);
            return;
        }

        // Every cell must still hold what the step left there (for a redo: what it found).
        for (var i = 0; i < step.cellCount; i++)
        {
            var c = history.CellOf(step, i);
            if (world.GetBlock(c.cell.x, c.cell.y, c.cell.z) != (undo ? c.after : c.before))
            {
                history.Skip(step);
                _pending = Direction.None;
                Say(undo ? UndoChanged : RedoChanged);
                return;
            }
        }

        for (var i = 0; i < step.cellCount; i++)
        {
            var c = history.CellOf(step, i);
            if (BlockIds.IsSolid(undo ? c.before : c.after) && io.BodyOverlaps(c.cell))
            {
                Say(undo ? UndoWaits : RedoWaits);
                return;
            }
        }

        // Back to front for an undo, front to back for a redo, as the edit wrote them.
        for (var n = 0; n < step.cellCount; n++)
        {
            var c = history.CellOf(step, undo ? step.cellCount - 1 - n : n);
            world.TrySetBlock(c.cell.x, c.cell.y, c.cell.z, undo ? c.before : c.after);
        }

        if (undo)
        {
            history.MarkUndone();
        }
        else
        {
            history.MarkRedone();
        }

        // Done: a message about this step (its wait) or an earlier one makes no sense any more.
        Cancel();

        var first = history.CellOf(step, 0);
        io.PlayBlockSound(step.kind == EditKind.Dig ? first.before : first.after);
        ChunkRebuild.AroundCell(world, first.cell, _rebuild);
    }

    private void Say(string text)
    {
        _messageUntil = Time.timeAsDouble + MessageSeconds;
        if (message is { } line && line.text != text)
        {
            line.text = text;
        }
    }
}
