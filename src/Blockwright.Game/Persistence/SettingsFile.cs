using System.Security;
using System.Text;
using Blockwright.Platform.Logging;
using Blockwright.Platform.Storage;

namespace Blockwright.Game.Persistence;

/// <summary>
/// The settings file in the data folder, written and read by the data files' rule (<see cref="DataFiles"/>)
/// as the save is: a temporary file, created afresh and flushed to the disk, replaces the old one;
/// only a regular file is read, a leading byte-order mark skipped; a file that cannot be read is
/// logged, kept aside under a time-stamped name and replaced by the defaults.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.ini";

    /// <summary>The longest file read: every character of the longest text taking four bytes.</summary>
    private const int MaxBytes = DesktopSettingsFormat.MaxLength * 4;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's path in <paramref name="dataDirectory"/>.</summary>
    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>The settings in <paramref name="dataDirectory"/>: the defaults when there is no file or it cannot be read.</summary>
    public static DesktopSettings Load(string dataDirectory, Log log, DateTime now)
    {
        var path = PathIn(dataDirectory);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return new DesktopSettings();
        }

        if (Read(path, out var fault) is { } settings)
        {
            return settings;
        }

        var defaults = new DesktopSettings();
        var aside = SaveFile.KeepAside(path, now, out var moveFault);
        log.Write(aside is not null
            ? $"Could not read the settings file {path} ({fault}); it was kept as {aside} and the defaults are used."
            : $"Could not read the settings file {path} ({fault}), nor move it aside ({moveFault}); the defaults are used.");
        if (aside is not null)
        {
            Save(dataDirectory, defaults, log);
        }

        return defaults;
    }

    /// <summary>Writes <paramref name="settings"/>; a failure is logged and the old file stays.</summary>
    public static bool Save(string dataDirectory, DesktopSettings settings, Log log)
    {
        var path = PathIn(dataDirectory);
        try
        {
            DataFiles.Replace(path, Utf8.GetBytes(DesktopSettingsFormat.Write(settings)));
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            log.Write($"Could not save the settings to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The settings in the file at <paramref name="path"/>; null with the fault when it cannot be read.</summary>
    private static DesktopSettings? Read(string path, out string? fault)
    {
        try
        {
            // Only a regular file is read, and only as far as the longest text could reach in UTF-8.
            var bytes = DataFiles.ReadAllBytes(path, MaxBytes);
            if (DesktopSettingsFormat.TryRead(DataFiles.DecodeUtf8(bytes), out var settings, out var readFault))
            {
                fault = null;
                return settings;
            }

            fault = readFault;
        }
        catch (Exception e) when (IsFileError(e))
        {
            fault = e.Message;
        }

        return null;
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or DecoderFallbackException or NotSupportedException or ArgumentException or SecurityException;
}
