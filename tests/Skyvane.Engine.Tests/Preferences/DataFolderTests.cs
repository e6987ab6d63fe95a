/*
 * Checks how DataFolder.Resolve picks the folder for saved data: an explicit path wins and gets
 * nothing appended, then comes an absolute XDG_DATA_HOME, then .local/share under HOME, the latter
 * two with Skyvane added. Variables, platform flag and application data path are passed in, so the
 * process's own variables play no part.
 */
using Skyvane.Engine.Preferences;

namespace Skyvane.Engine.Tests.Preferences;

public class DataFolderTests
{
    [Theory]
    [InlineData("/given/path", "/xdg", "/home/u", "/given/path")]
    [InlineData(null, "/xdg/data", "/home/u", "/xdg/data/Skyvane")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/Skyvane")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/Skyvane")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/Skyvane")]
    [InlineData("  ", null, "/home/u", "/home/u/.local/share/Skyvane")]
    [InlineData(null, "/xdg/data", null, "/xdg/data/Skyvane")]
    public void Follows_the_xdg_rules(string? explicitPath, string? xdg, string? home, string expected) =>
        Assert.Equal(expected, DataFolder.Resolve(explicitPath, Environment(xdg, home), isWindows: false, applicationData: ""));

    /// <summary>
    /// A relative folder would depend on the current directory, so an unusable home must throw
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    public void Without_an_absolute_home_it_never_falls_back_to_a_relative_folder(string? home) =>
        Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, Environment(null, home), isWindows: false, applicationData: ""));

    /// <summary>
    /// XDG_DATA_HOME and HOME are both set here to show that the Windows branch ignores them.
    /// </summary>
    [Fact]
    public void Windows_keeps_the_data_in_the_application_data_folder() =>
        Assert.Equal("/appdata/Skyvane", DataFolder.Resolve(null, Environment("/xdg", "/home/u"), isWindows: true, applicationData: "/appdata"));

    [Fact]
    public void A_relative_explicit_folder_becomes_absolute() =>
        Assert.Equal(Path.GetFullPath("here"), DataFolder.Resolve("here", Environment(null, null), isWindows: false, applicationData: ""));

    /// <summary>
    /// Any name other than these two reads as unset.
    /// </summary>
    private static Func<string, string?> Environment(string? xdg, string? home) =>
        name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
}
