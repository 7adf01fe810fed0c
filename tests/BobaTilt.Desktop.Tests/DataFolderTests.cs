/*
 * Checks how the data folder is chosen: the default path from values handed in rather than read
 * from the machine, and an explicit path that is created on use.
 */
using BobaTilt.Desktop.Host;

namespace BobaTilt.Desktop.Tests;

public sealed class DataFolderTests
{
    /// <summary>
    /// A null, empty or relative XDG_DATA_HOME falls back to .local/share under the home folder;
    /// without the freedesktop convention the variable is not used at all.
    /// </summary>
    [Theory]
    [InlineData(true, "/xdg/data", "/xdg/data/boba-tilt")]
    [InlineData(true, null, "/home/mia/.local/share/boba-tilt")]
    [InlineData(true, "", "/home/mia/.local/share/boba-tilt")]
    [InlineData(true, "relative/data", "/home/mia/.local/share/boba-tilt")]
    [InlineData(false, "/xdg/data", "/local-app-data/BobaTilt")]
    public void The_default_follows_the_system_convention(bool freedesktop, string? xdgDataHome, string expected)
    {
        var path = DataFolder.DefaultPath(freedesktop, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/mia", "/local-app-data");
        Assert.Equal(expected, path.Replace('\\', '/'));
    }

    [Fact]
    public void An_override_is_used_and_created()
    {
        using var folder = new TempFolder();
        var wanted = Path.Combine(folder.Path, "nested", "data");

        Assert.Equal(wanted, DataFolder.Resolve(wanted));
        Assert.True(Directory.Exists(wanted));
    }
}
