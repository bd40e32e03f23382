using Blockwright.Platform.Logging;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Persistence;

/// <summary>
/// The desktop settings while the game runs, shared by every scene through the engine's services.
/// Changes are kept in memory at once and written to the file by <see cref="SaveIfDirty"/>, so a
/// dragged slider does not write the disk on every frame.
/// </summary>
public sealed class SettingsStore
{
    private readonly Log? _log;

    /// <summary>A store holding <paramref name="initial"/> (brought into range), written to <paramref name="dataDirectory"/>.</summary>
    public SettingsStore(string? dataDirectory, DesktopSettings initial, Log? log)
    {
        this.dataDirectory = dataDirectory;
        current = initial.Clamped();
        _log = log;
    }

    /// <summary>Where the file lives; null keeps the settings in memory only (tests, tools).</summary>
    public string? dataDirectory { get; }

    /// <summary>The settings in force.</summary>
    public DesktopSettings current { get; private set; }

    /// <summary>True when a change has not been written yet.</summary>
    public bool dirty { get; private set; }

    /// <summary>Raised with the new settings after every change.</summary>
    public event Action<DesktopSettings>? changed;

    /// <summary>The settings of <paramref name="dataDirectory"/>, read (or replaced by defaults) now.</summary>
    public static SettingsStore Open(string dataDirectory, Log log) =>
        new(dataDirectory, SettingsFile.Load(dataDirectory, log, DateTime.Now), log);

    /// <summary>The engine's store; one with the defaults, kept in memory, when none was registered.</summary>
    public static SettingsStore For(ISceneHost engine)
    {
        var store = engine.services.Get<SettingsStore>();
        if (store is null)
        {
            store = new SettingsStore(null, new DesktopSettings(), engine.log);
            engine.services.Add(store);
        }

        return store;
    }

    /// <summary>Replaces the settings (brought into range); nothing happens when they are unchanged.</summary>
    public void Update(DesktopSettings next)
    {
        next = next.Clamped();
        if (next == current)
        {
            return;
        }

        current = next;
        dirty = true;
        changed?.Invoke(next);
    }

    /// <summary>Writes the file when something changed since the last write.</summary>
    public void SaveIfDirty()
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        if (dataDirectory is not null && _log is not null)
        {
            SettingsFile.Save(dataDirectory, current, _log);
        }
    }
}
