/*
 * Checks the choice of the data folder: the Linux rule gets its environment through a lookup
 * function, so the real variables stay untouched, and the override is set and cleared again.
 */
using Salvo.Engine.Storage;

namespace Salvo.Engine.Tests.Storage;

public class DataDirectoryTests
{
    [Theory]
    [InlineData("/data/xdg", "/data/xdg/salvo")]
    [InlineData(null, "/home/ann/.local/share/salvo")]
    [InlineData("", "/home/ann/.local/share/salvo")]
    [InlineData("relative/dir", "/home/ann/.local/share/salvo")] // a relative XDG value is ignored
    public void Linux_folder_follows_xdg_data_home(string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/ann", ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataDirectory.Default(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Override_replaces_the_platform_folder_until_cleared()
    {
        string platform = DataDirectory.Path;
        try
        {
            DataDirectory.SetOverride("some/dir");
            Assert.Equal(Path.GetFullPath("some/dir"), DataDirectory.Path);
        }
        finally
        {
            // The override is static, so it is cleared even when the assertion fails; otherwise
            // later tests would see some/dir.
            DataDirectory.SetOverride(null);
        }
        Assert.Equal(platform, DataDirectory.Path);
    }
}
