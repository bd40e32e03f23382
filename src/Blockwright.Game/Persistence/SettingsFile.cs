using System.Security;
using System.Text;
using Blockwright.Platform.Logging;

namespace Blockwright.Game.Persistence;

/// <summary>
/// The settings file in the data folder. Writes go through a temporary file, created afresh, that
/// is renamed over the old one; only a regular file is read; a file that cannot be read is logged,
/// kept aside under a time-stamped name and replaced by the defaults.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.ini";

    /// <summary>The longest file read: every character of the longest text taking four bytes.</summary>
    private const int MaxBytes = DesktopSettingsFormat.MaxLength * 4;

    /// <summary>The text is written in one piece.</summary>
    private const int WriteBufferSize = 1;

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

        string fault;
        try
        {
            // Only a regular file is read, and only as far as the longest text could reach in UTF-8.
            var bytes = DataFiles.ReadAllBytes(path, MaxBytes);
            if (DesktopSettingsFormat.TryRead(Utf8.GetString(bytes), out var settings, out var readFault))
            {
                return settings;
            }

            fault = readFault;
        }
        catch (Exception e) when (IsFileError(e))
        {
            fault = e.Message;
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
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataDirectory);
            using (var stream = DataFiles.CreateFresh(temp, WriteBufferSize))
            {
                stream.Write(Utf8.GetBytes(DesktopSettingsFormat.Write(settings)));
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            log.Write($"Could not save the settings to {path}: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (IsFileError(cleanup))
            {
                // A leftover temporary file is harmless: the next save removes it first.
            }

            return false;
        }
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or DecoderFallbackException or NotSupportedException or ArgumentException or SecurityException;
}
