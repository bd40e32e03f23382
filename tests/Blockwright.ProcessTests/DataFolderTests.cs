namespace Blockwright.ProcessTests;

public sealed class DataFolderTests
{
    /// <summary>Each row: the system, its environment as "NAME=value" pairs split by '|', and the folder it must give (null: none).</summary>
    [Theory]
    [InlineData("linux", "XDG_DATA_HOME=/data|HOME=/home/ann", "/data/blockwright")]
    [InlineData("linux", "XDG_DATA_HOME=/data/|HOME=/home/ann", "/data/blockwright")]
    [InlineData("linux", "HOME=/home/ann", "/home/ann/.local/share/blockwright")]
    [InlineData("linux", "XDG_DATA_HOME=|HOME=/home/ann", "/home/ann/.local/share/blockwright")]
    [InlineData("linux", "XDG_DATA_HOME=rel/data|HOME=/home/ann", "/home/ann/.local/share/blockwright")] // relative: ignored, as the XDG rules say
    [InlineData("linux", "HOME=/", "/.local/share/blockwright")]
    [InlineData("linux", "", null)]
    [InlineData("freebsd", "XDG_DATA_HOME=/x|HOME=/home/bo", "/x/blockwright")]
    [InlineData("freebsd", "HOME=/home/bo", "/home/bo/.local/share/blockwright")]
    [InlineData("windows", @"APPDATA=C:\Users\Ann\AppData\Roaming|USERPROFILE=C:\Users\Ann|XDG_DATA_HOME=/data", @"C:\Users\Ann\AppData\Roaming\Blockwright")]
    [InlineData("windows", @"APPDATA=\\server\profiles\ann\", @"\\server\profiles\ann\Blockwright")]
    [InlineData("windows", @"USERPROFILE=D:\Ann", @"D:\Ann\AppData\Roaming\Blockwright")]
    [InlineData("windows", @"APPDATA=Roaming|USERPROFILE=D:\Ann", @"D:\Ann\AppData\Roaming\Blockwright")]
    [InlineData("windows", "HOME=/home/ann", null)]
    [InlineData("macos", "HOME=/Users/ann|XDG_DATA_HOME=/data", "/Users/ann/Library/Application Support/Blockwright")]
    [InlineData("macos", "HOME=/Users/ann/", "/Users/ann/Library/Application Support/Blockwright")]
    [InlineData("macos", "HOME=", null)]
    public void Each_system_keeps_the_data_in_its_own_place(string system, string environment, string? expected)
    {
        var variables = environment.Split('|', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);

        Assert.Equal(expected, DataFolder.For(system, name => variables.GetValueOrDefault(name)));
    }

}
