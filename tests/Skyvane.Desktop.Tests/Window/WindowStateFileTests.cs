using Skyvane.Desktop.Window;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Desktop.Tests.Window;

/// <summary>The window's remembered size, place and full-screen state: written whole, read back, and a damaged file
/// or a value today's screens cannot show set aside with one log line.</summary>
public sealed class WindowStateFileTests : IDisposable
{
    private static readonly ScreenArea[] OneScreen = [new(0, 0, 1920, 1080)];
    private static readonly ScreenArea[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyvane-window-state-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_saved_state_reads_back_and_the_write_leaves_no_temporary_file()
    {
        var state = new WindowState(120, 80, 600, 1000, FullScreen: true);
        WindowStateFile.Save(folder, state);
        WindowStateFile.Save(folder, state with { X = 130 });

        Assert.Equal(state with { X = 130 }, WindowStateFile.Load(folder));
        Assert.Equal([WindowStateFile.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"x\": 10, \"y\": 20, \"width\": 540")]
    [InlineData("{ \"x\": 10, \"y\": 20, \"width\": 540 }")]
    [InlineData("{ \"x\": \"left\", \"y\": 20, \"width\": 540, \"height\": 960 }")]
    [InlineData("{ \"x\": 1e40, \"y\": 20, \"width\": 540, \"height\": 960 }")]
    [InlineData("[1, 2, 3, 4]")]
    [InlineData("null")]
    public void A_damaged_file_is_ignored_with_one_log_line(string text)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, WindowStateFile.FileName), text);
        using var log = new CapturingLogSink();

        Assert.Null(WindowStateFile.Load(folder));
        Assert.Single(log.Lines);
        Assert.Contains("damaged", log.Lines[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void No_file_is_the_first_run_and_says_nothing()
    {
        using var log = new CapturingLogSink();
        Assert.Null(WindowStateFile.Load(folder));
        Assert.Empty(log.Lines);
    }

    public static TheoryData<int, int, int, int, bool, bool> Places => new()
    {
        // stored x, y, width, height, size kept, place kept (on one 1920x1080 screen and a 1280x1024 one to its right)
        { 100, 50, 540, 960, true, true },
        { 2200, 10, 540, 960, true, true },
        // Mostly off the right edge, but a good hold of it is left on the screen.
        { 3100, 100, 540, 960, true, true },
        { 3300, 100, 540, 960, true, false },
        { -5000, -5000, 540, 960, true, false },
        // Its top edge above every screen: the title could not be reached.
        { 100, -200, 540, 960, true, false },
        { 100, 1200, 540, 960, true, false },
        // Sizes no screen can hold, or smaller than the game lays out.
        { 100, 50, 5000, 960, false, true },
        { 100, 50, 100, 100, false, true },
        { 100, 50, -540, 960, false, true },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_size_or_place_the_screens_cannot_show_is_dropped_with_one_log_line(int x, int y, int width, int height, bool sizeKept, bool placeKept)
    {
        var stored = new WindowState(x, y, width, height, false);
        using var log = new CapturingLogSink();
        var (size, place) = WindowStateFile.Check(stored, TwoScreens);

        Assert.Equal(sizeKept, size is not null);
        Assert.Equal(placeKept, place is not null);
        Assert.Equal((sizeKept ? 0 : 1) + (placeKept ? 0 : 1), log.Lines.Count);
        if (placeKept)
        {
            Assert.Equal((stored.X, stored.Y), place);
        }
    }

    [Fact]
    public void A_place_on_a_screen_that_is_gone_is_dropped()
    {
        using var log = new CapturingLogSink();
        var (size, place) = WindowStateFile.Check(new WindowState(2200, 10, 540, 960, false), OneScreen);
        Assert.NotNull(size);
        Assert.Null(place);
    }

    [Theory]
    [InlineData(false, 800, 600, true)]
    [InlineData(true, 540, 960, false)]
    public void A_size_given_on_the_command_line_wins_over_the_remembered_size_and_full_screen(bool sizeGiven, int width, int height, bool fullScreen)
    {
        var initial = new WindowState(0, 0, 540, 960, false);
        var stored = new WindowState(40, 50, 800, 600, true);

        var state = WindowStateFile.Resolve(initial, stored, OneScreen, sizeGiven);

        Assert.Equal(new WindowState(40, 50, width, height, fullScreen), state);
        Assert.Equal(initial, WindowStateFile.Resolve(initial, null, OneScreen, sizeGiven));
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
