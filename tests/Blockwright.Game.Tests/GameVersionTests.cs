using Blockwright.Platform.Ui;

namespace Blockwright.Game.Tests;

[Collection("Scenes")]
public sealed class GameVersionTests
{
    [Theory]
    [InlineData("0.9.0+43aef36c0ffee0123456789abcdef01234567", "0.9.0", "43aef36", "Blockwright 0.9.0 (commit 43aef36)")]
    [InlineData("0.9.0+43AEF36C0FFEE", "0.9.0", "43aef36", "Blockwright 0.9.0 (commit 43aef36)")]
    [InlineData("0.9.0", "0.9.0", null, "Blockwright 0.9.0")] // built outside a git checkout
    [InlineData("1.0.0-beta.2+local", "1.0.0-beta.2", null, "Blockwright 1.0.0-beta.2")] // metadata that is no commit
    [InlineData("0.9.0+abc", "0.9.0", null, "Blockwright 0.9.0")] // too short to be one
    public void The_informational_version_splits_into_number_and_commit(string informational, string number, string? commit, string display)
    {
        var parsed = GameVersion.Parse(informational);
        Assert.Equal((number, commit), parsed);
        Assert.Equal(display, GameVersion.Describe(parsed.number, parsed.commit));
    }

    [Fact]
    public void This_build_carries_the_number_from_the_build_settings_and_its_commit()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+", GameVersion.number);

        // The tests run from a git checkout, so the build stamped the commit.
        Assert.Matches("^[0-9a-f]{7}$", GameVersion.commit);
        Assert.StartsWith(GameVersion.display + ", ", GameVersion.logLine, StringComparison.Ordinal);
    }

    [Fact]
    public void The_About_panel_names_the_version_and_the_commit()
    {
        using var title = new Ui.TitleFixture();
        var line = title.scene.FindByName("About Version")!.GetComponent<Text>()!.text;
        Assert.Equal($"Version {GameVersion.number} ({GameVersion.commit})", line);
    }
}
