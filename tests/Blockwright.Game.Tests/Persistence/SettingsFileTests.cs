using Blockwright.Game.Persistence;
using Blockwright.Platform.Input;
using Blockwright.Platform.Logging;

namespace Blockwright.Game.Tests.Persistence;

public sealed class SettingsFileTests : IDisposable
{
    private static readonly DateTime Stamp = new(2026, 12, 24, 7, 5, 9);
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("blockwright-settings-");
    private readonly Log _log = new();

    private string path => SettingsFile.PathIn(_dir.FullName);

    [Fact]
    public void Saved_settings_read_back_equal_and_missing_keys_keep_their_defaults()
    {
        var changed = new DesktopSettings
        {
            mouseSensitivity = 2.75f,
            fieldOfView = 95f,
            masterVolume = 0.3f,
            fullscreen = true,
            windowWidth = 1600,
            windowHeight = 900,
            showFps = true,
            touchControls = true,
            frameRate = FrameRate.Fps144,
            keys = KeyBindings.defaults.With(5, Key.J).With(6, Key.Tab).With(KeyBindings.IndexOf("undo"), new KeyChord(Key.U, KeyModifiers.Ctrl | KeyModifiers.Alt)),
        };

        Assert.True(SettingsFile.Save(_dir.FullName, changed, _log));
        Assert.Equal(changed, SettingsFile.Load(_dir.FullName, _log, Stamp));
        Assert.Contains("key.undo=Ctrl+Alt+U\n", File.ReadAllText(path));
        Assert.Contains("frameRate=144\n", File.ReadAllText(path));

        File.WriteAllText(path, "# older file\r\nfieldOfView = 70\r\n\r\nshowFps=true\r\n");
        Assert.Equal(new DesktopSettings { fieldOfView = 70f, showFps = true }, SettingsFile.Load(_dir.FullName, _log, Stamp));

        // An editor's byte-order mark is skipped, not taken for part of the first key.
        File.WriteAllText(path, "showFps=true\n", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(0xEF, File.ReadAllBytes(path)[0]);
        Assert.Equal(new DesktopSettings { showFps = true }, SettingsFile.Load(_dir.FullName, _log, Stamp));
        Assert.Empty(_log.entries);
        Assert.Equal(new DesktopSettings(), SettingsFile.Load(Path.Combine(_dir.FullName, "none"), _log, Stamp));
    }

    [Theory]
    [InlineData("mouseSensitivity=7\nmouseSensitivity=8", "repeats")]
    [InlineData("volume=1", "unknown setting")]
    [InlineData("fieldOfView=500", "not a valid fieldOfView")]
    [InlineData("masterVolume=NaN", "not a valid masterVolume")]
    [InlineData("masterVolume=0,5", "not a valid masterVolume")]
    [InlineData("fullscreen=yes", "not a valid fullscreen")]
    [InlineData("windowWidth=-1280", "not a valid windowWidth")]
    [InlineData("windowHeight=1e3", "not a valid windowHeight")]
    [InlineData("frameRate=Vsync", "not a valid frameRate")] // the words are written in lower case, and read only so
    [InlineData("frameRate=75", "not a valid frameRate")]
    [InlineData("frameRate=0", "not a valid frameRate")]
    [InlineData("just some text", "not key=value")]
    [InlineData("=true", "not key=value")]
    [InlineData("key.jump=Escape", "not a key that key.jump can take")]
    [InlineData("key.jump=Banana", "not a key that key.jump can take")]
    [InlineData("key.jump=1", "not a key that key.jump can take")]
    [InlineData("key.jump=A,B", "not a key that key.jump can take")] // not the key the names' bits make together
    [InlineData("key.jump=space", "not a key that key.jump can take")]
    [InlineData("key.jump=W", "two actions are bound to one key")]
    [InlineData("key.redo=Ctrl+Z", "two actions are bound to one key or chord")]
    [InlineData("key.undo=Ctrl+LeftShift", "not a key that key.undo can take")]
    [InlineData("key.undo=Ctrl+Escape", "not a key that key.undo can take")]
    [InlineData("key.undo=Control+Z", "not a key that key.undo can take")]
    [InlineData("key.swim=Q", "unknown setting")]
    public void An_unreadable_file_is_logged_kept_aside_with_a_time_stamp_and_replaced_by_defaults(string text, string why)
    {
        File.WriteAllText(path, text);

        var loaded = SettingsFile.Load(_dir.FullName, _log, Stamp);

        Assert.Equal(new DesktopSettings(), loaded);
        var aside = path + ".bad-20261224-070509";
        Assert.Equal(text, File.ReadAllText(aside));
        var line = Assert.Single(_log.entries).text;
        Assert.Contains(why, line, StringComparison.Ordinal);
        Assert.Contains(aside, line, StringComparison.Ordinal);
        Assert.Equal(new DesktopSettings(), SettingsFile.Load(_dir.FullName, _log, Stamp));
        Assert.Single(_log.entries);
    }

    [Fact]
    public void Binary_junk_and_a_folder_in_the_way_are_unreadable_too_and_earlier_bad_files_survive()
    {
        File.WriteAllBytes(path, [0xff, 0xfe, 0x00, 0x80, 0xc3]);
        SettingsFile.Load(_dir.FullName, _log, Stamp);
        File.Delete(path);
        Directory.CreateDirectory(path);

        SettingsFile.Load(_dir.FullName, _log, Stamp);

        Assert.Equal(2, _log.entries.Count);
        Assert.True(File.Exists(path + ".bad-20261224-070509"));
        Assert.True(Directory.Exists(path + ".bad-20261224-070509-2"));
        Assert.True(File.Exists(path));
    }

    public static TheoryData<string> NotRegular() => [.. PlantedFiles.NotRegular];

    [LinuxTheory]
    [MemberData(nameof(NotRegular))]
    public void Anything_but_a_regular_file_is_kept_aside_unread_and_the_defaults_used(string kind)
    {
        PlantedFiles.Plant(kind, path);

        var settings = PlantedFiles.Within(() => SettingsFile.Load(_dir.FullName, _log, Stamp));

        Assert.Equal(new DesktopSettings(), settings);
        Assert.Contains("not a regular file", Assert.Single(_log.entries).text, StringComparison.Ordinal);
        Assert.True(SaveFile.Exists(path + ".bad-20261224-070509"));
        Assert.Null(new FileInfo(path).LinkTarget); // the defaults were written as a file of their own
    }

    [LinuxFact]
    public void A_temporary_file_planted_as_a_link_is_replaced_and_its_target_left_alone()
    {
        var victim = Path.Combine(_dir.FullName, "victim.txt");
        File.WriteAllText(victim, "not the game's");
        File.CreateSymbolicLink(path + ".tmp", victim);
        var settings = new DesktopSettings() with { fieldOfView = 75f };

        Assert.True(SettingsFile.Save(_dir.FullName, settings, _log));

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(settings, SettingsFile.Load(_dir.FullName, _log, Stamp));
    }

    [LinuxFact]
    public void A_save_flushes_the_folder_after_the_rename_as_the_world_save_does()
    {
        Assert.True(SettingsFile.Save(_dir.FullName, new DesktopSettings(), _log));
        using var events = new FolderEvents(_dir.FullName);

        Assert.True(SettingsFile.Save(_dir.FullName, new DesktopSettings { showFps = true }, _log));

        var seen = events.Take();
        var renamed = seen.FindIndex(e => (e.Mask & FolderEvents.MovedIn) != 0 && e.Name == SettingsFile.FileName);
        Assert.True(renamed >= 0, "the new file was not renamed into place");
        Assert.Contains(seen.Skip(renamed), e => e is { Mask: FolderEvents.Opened | FolderEvents.IsFolder, Name: "" });
    }

    [Fact]
    public void The_store_keeps_values_in_range_and_writes_only_after_a_change()
    {
        var store = new SettingsStore(_dir.FullName, new DesktopSettings(), _log);
        var seen = 0;
        store.changed += _ => seen++;

        store.Update(store.current);
        store.SaveIfDirty();
        Assert.False(File.Exists(path));
        Assert.Equal(0, seen);

        store.Update(store.current with { fieldOfView = 400f, masterVolume = -2f });
        Assert.Equal((DesktopSettings.MaxFieldOfView, 0f), (store.current.fieldOfView, store.current.masterVolume));
        Assert.True(store.dirty);
        store.SaveIfDirty();
        Assert.Equal(store.current, SettingsFile.Load(_dir.FullName, _log, Stamp));
        Assert.Equal(1, seen);
    }

    public void Dispose()
    {
        _log.Dispose();
        _dir.Delete(recursive: true);
    }
}
