using Blockwright.Platform.Scene;

namespace Blockwright.Game.Persistence;

/// <summary>
/// What became of the save at quit, kept for the executable: a quit whose save failed must not
/// end as a success. Shared through the engine's services so that the world, which saves, and
/// the host, which exits, need not know each other.
/// </summary>
public sealed class QuitSaveReport
{
    /// <summary>Null while no quit-time save has failed; otherwise why the last one did.</summary>
    public string? failure { get; private set; }

    /// <summary>The save file the failed save was meant to replace.</summary>
    public string? saveFilePath { get; private set; }

    /// <summary>The engine's report, registered on first use.</summary>
    public static QuitSaveReport For(ISceneHost engine)
    {
        var report = engine.services.Get<QuitSaveReport>();
        if (report is null)
        {
            report = new QuitSaveReport();
            engine.services.Add(report);
        }

        return report;
    }

    /// <summary>Records that the save to <paramref name="path"/> at quit failed for <paramref name="reason"/>.</summary>
    public void Failed(string path, string reason)
    {
        saveFilePath = path;
        failure = reason;
    }

    /// <summary>
    /// The message for the player: the world was not saved, and the file that is left (the last
    /// good save, untouched by the failed one) or that there was none.
    /// </summary>
    public string Message() => failure is null
        ? "The world was saved."
        : SaveFile.Exists(saveFilePath!)
            ? $"The world was NOT saved ({failure}). The last save, {saveFilePath}, is intact: play since then is lost."
            : $"The world was NOT saved ({failure}), and there was no earlier save at {saveFilePath}.";
}
