namespace Lanecaster.Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData(true, "/xdg/data", "/home/ann", "/ignored", "/xdg/data/Lanecaster")]
    [InlineData(true, null, "/home/ann", "/ignored", "/home/ann/.local/share/Lanecaster")]
    [InlineData(true, "", "/home/ann", "/ignored", "/home/ann/.local/share/Lanecaster")]
    [InlineData(true, "relative/data", "/home/ann", "/ignored", "/home/ann/.local/share/Lanecaster")]
    [InlineData(false, "/xdg/data", "/Users/ann", "/Users/ann/AppData", "/Users/ann/AppData/Lanecaster")]
    public void The_default_folder_follows_the_platform_convention(bool isLinux, string? xdg, string home, string localAppData, string expected)
    {
        Assert.Equal(expected, DataFolder.For(isLinux, xdg, home, localAppData));
    }

    [Fact]
    public void Without_any_home_the_folder_is_under_temp()
    {
        Assert.Equal(Path.Combine(Path.GetTempPath(), "Lanecaster"), DataFolder.For(true, null, "", ""));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void No_override_means_the_default(string? overridePath)
    {
        Assert.Equal(DataFolder.Default, DataFolder.Resolve(overridePath));
    }

    [Fact]
    public void An_override_is_made_absolute()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves"));
    }
}
