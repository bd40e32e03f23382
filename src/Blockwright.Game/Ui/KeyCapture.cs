namespace Blockwright.Game.Ui;

/// <summary>
/// Whether a control is waiting for the player to press a key (a rebinding on the Controls page).
/// While one waits, the key it gets (Escape too, which cancels it) is its alone: the pause menu
/// and the title's panels leave Escape to it.
/// </summary>
public static class KeyCapture
{
    private static object? _owner;

    /// <summary>True while some control is waiting for a key.</summary>
    public static bool active => _owner is not null;

    /// <summary>Starts waiting on behalf of <paramref name="owner"/>.</summary>
    public static void Begin(object owner) => _owner = owner;

    /// <summary>Stops the wait of <paramref name="owner"/>; another's wait is left alone.</summary>
    public static void End(object owner)
    {
        if (ReferenceEquals(_owner, owner))
        {
            _owner = null;
        }
    }
}
