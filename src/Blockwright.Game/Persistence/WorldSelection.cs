using Blockwright.Platform.Scene;

namespace Blockwright.Game.Persistence;

/// <summary>
/// Which world the world scene plays, shared through the engine's services: the title's Play and
/// the world list set it, the command line's --world-name too, and the world scene takes it each
/// time it is built. Without a choice the scene plays the most recently played world, or makes a
/// new one when there is none.
/// </summary>
public sealed class WorldSelection
{
    public WorldSelection(WorldLibrary library, bool readOnly = false)
    {
        this.library = library;
        this.readOnly = readOnly;
    }

    /// <summary>
    /// The choice of a run that only reads a world (a map or model export): the world called
    /// <paramref name="name"/> when a name is given, else the most recent (a save of the earlier
    /// layout not yet brought into a world's folder counts); without one the scene generates a new
    /// world. Nothing in the data folder is written either way.
    /// </summary>
    public static WorldSelection ForReading(string dataDirectory, string? name, (int Width, int Height)? defaultSize = null)
    {
        var library = WorldLibrary.Peek(dataDirectory, defaultSize);
        return new WorldSelection(library, readOnly: true) { next = library.Choose(name), _fallBack = false };
    }

    /// <summary>Whether a missing choice falls back to the most recent world: not for a run that named a world that is not there.</summary>
    private bool _fallBack = true;

    /// <summary>The data folder's worlds.</summary>
    public WorldLibrary library { get; }

    /// <summary>
    /// True for a run that only reads a world (a map export): the scene plays the chosen world,
    /// or a new one that is never written, and nothing in the data folder changes.
    /// </summary>
    public bool readOnly { get; }

    /// <summary>The world the next entry into the world scene plays; null for the most recent (or a new one).</summary>
    public WorldEntry? next { get; set; }

    /// <summary>The world being played, or last played, in this run.</summary>
    public WorldEntry? current { get; private set; }

    /// <summary>
    /// The engine's selection; without one, a library of <paramref name="dataDirectory"/> is opened
    /// (a world whose size nothing tells taking <paramref name="defaultSize"/>) and registered.
    /// </summary>
    public static WorldSelection For(ISceneHost engine, string dataDirectory, (int Width, int Height) defaultSize)
    {
        if (engine.services.Get<WorldSelection>() is { } selection)
        {
            return selection;
        }

        selection = new WorldSelection(WorldLibrary.Open(dataDirectory, engine.log, defaultSize));
        engine.services.Add(selection);
        return selection;
    }

    /// <summary>
    /// The world an entry into the world scene plays: the chosen one while it still exists, else
    /// the most recent, else (unless read-only) a new world of the default name with the given
    /// size and seed, whose folder its first save makes (so that nothing is written while the world
    /// scene starts); null only for a read-only run without a world. The world taken stays chosen,
    /// so that a new-world request, which builds the scene again, stays with it.
    /// </summary>
    public WorldEntry? Take(int width, int height, int? seed)
    {
        var entry = next is { } chosen && library.worlds.Contains(chosen) ? chosen : _fallBack ? library.mostRecent : null;
        if (entry is null && !readOnly)
        {
            entry = library.Unsaved(library.NextDefaultName(), seed, width, height);
        }

        next = entry;
        current = entry;
        return entry;
    }
}
