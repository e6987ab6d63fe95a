using Skyvane.Engine.Preferences;

namespace Skyvane.Engine.Tests.Preferences;

public class DataFolderTests
{
    [Theory]
    [InlineData("/given/path", "/xdg", true, "/home/u/.config", "/given/path")]
    [InlineData(null, "/xdg/data", true, "/home/u/.config", "/xdg/data/Skyvane")]
    [InlineData(null, "relative/xdg", true, "/home/u/.config", "/home/u/.config/Skyvane")]
    [InlineData(null, "", true, "/home/u/.config", "/home/u/.config/Skyvane")]
    [InlineData(null, null, true, "/home/u/.config", "/home/u/.config/Skyvane")]
    [InlineData(null, "/xdg/data", false, "/appdata", "/appdata/Skyvane")]
    [InlineData("  ", null, false, "/appdata", "/appdata/Skyvane")]
    public void Resolves_the_per_user_folder(string? explicitPath, string? xdg, bool isLinux, string appData, string expected) =>
        Assert.Equal(expected, DataFolder.Resolve(explicitPath, name => name == "XDG_DATA_HOME" ? xdg : null, isLinux, appData));

    [Fact]
    public void Without_any_data_location_it_stays_beside_the_program() =>
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Skyvane"), DataFolder.Resolve(null, _ => null, true, ""));
}
