/*
 * Checks how the host's command line is split and read, and how a missing display is explained.
 * DesktopOptions.Parse takes the options it knows and hands the rest back through its out
 * parameter as game settings; a malformed argument ends in a SettingsException.
 * DisplayCheck.Problem gets the display's name and a function that tries it, so its tests need no
 * real display.
 */
using Skyvane.Engine.Configuration;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Desktop.Tests.Startup;

public sealed class DesktopOptionsTests
{
    /// <summary>
    /// The malformed rows below repeat this text as their bad value, since the error message is
    /// searched for it; change both together.
    /// </summary>
    private const string Secret = "qwertyui";

    /// <summary>
    /// Names match in any case, as do the x in a size and the word true, and the two forms may be
    /// mixed in one command line.
    /// </summary>
    [Theory]
    [InlineData("--size", "800x600", "--frames", "5", "--scene", "demo", "--screenshot", "a.png")]
    [InlineData("--size=800x600", "--frames=5", "--scene=demo", "--screenshot=a.png")]
    [InlineData("--Size=800X600", "--FRAMES", "5", "--scene", "demo", "--screenshot=a.png", "--Frame-Stats", "120", "--startup-time", "True")]
    [InlineData("--frame-stats=120", "--size", "800x600", "--frames", "5", "--scene", "demo", "--startup-time=true", "--screenshot=a.png")]
    public void Both_forms_of_the_hosts_options_mean_the_same(params string[] args)
    {
        var options = DesktopOptions.Parse(args, out var settingArgs);

        // Only the last two rows, with 10 and 9 arguments, ask for frame stats and startup time;
        // the others have 8 and 4. A new row has to keep to this split.
        var figures = args.Length > 8;
        // The whole object is compared, so an option that is not named here must have kept its
        // default.
        Assert.Equal(new DesktopOptions
        {
            Width = 800,
            Height = 600,
            SizeGiven = true,
            Frames = 5,
            Scene = "demo",
            ScreenshotPath = "a.png",
            FrameStatsEvery = figures ? 120 : 0,
            StartupTime = figures,
        }, options);
        // Values written as separate arguments must be consumed with their names, or they would
        // turn up here.
        Assert.Empty(settingArgs);
    }

    [Fact]
    public void Game_settings_in_either_form_pass_through_untouched_and_nothing_is_logged()
    {
        // Created before Parse runs, so that lines logged while parsing are caught.
        using var log = new CapturingLogSink();
        string[] args = ["--Cipher:PassPhrase", Secret, "--frames", "3", "--Partner:AppSecret=" + Secret, "--DataFolder", "/tmp/x"];

        var options = DesktopOptions.Parse(args, out var settingArgs);

        Assert.Equal(3, options.Frames);
        // Only --frames and its 3 are taken out of the middle; the rest keeps its order, its
        // spelling and its form.
        Assert.Equal(["--Cipher:PassPhrase", Secret, "--Partner:AppSecret=" + Secret, "--DataFolder", "/tmp/x"], settingArgs);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// An option followed by another option has no value: --frames is not taken as the pass phrase.
    /// Arguments are counted from 1, so the stray word after --frames=3 is argument 2. A readable
    /// value can be refused too, such as 100x100 or a frame time of 0.
    /// </summary>
    [Theory]
    [InlineData("Option --frames is malformed", "--frames", "qwertyui")]
    [InlineData("Option --size is malformed", "--size=qwertyui")]
    [InlineData("Option --size is malformed", "--size", "100x100")]
    [InlineData("option --frames has no value", "--frames")]
    [InlineData("Option --frame-stats is malformed", "--frame-stats", "1")]
    [InlineData("Option --frame-stats is malformed", "--frame-stats=qwertyui")]
    [InlineData("Option --startup-time is malformed", "--startup-time", "qwertyui")]
    [InlineData("Option --still-pictures is malformed", "--still-pictures", "qwertyui")]
    [InlineData("Option --trim-shapes is malformed", "--trim-shapes=qwertyui")]
    [InlineData("Option --frame-time is malformed", "--frame-time", "0")]
    [InlineData("Option --frame-time is malformed", "--frame-time=-5")]
    [InlineData("Option --frame-time is malformed", "--frame-time", "qwertyui")]
    [InlineData("option --Cipher:PassPhrase has no value", "--Cipher:PassPhrase", "--frames", "3")]
    [InlineData("argument 2 is not an option", "--frames=3", "qwertyui")]
    public void A_malformed_option_stops_the_start_without_showing_any_argument(string expected, params string[] args)
    {
        // Throws accepts exactly this type, not one derived from it.
        var error = Assert.Throws<SettingsException>(() => DesktopOptions.Parse(args, out _));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(Secret, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frame-time", "16.667")]
    [InlineData("--frame-time=16.667")]
    public void A_fixed_frame_time_is_read_in_milliseconds(params string[] args) =>
        Assert.Equal(16.667, DesktopOptions.Parse(args, out _).FrameTimeMs);

    /// <summary>
    /// The first row passes no arguments and so pins the default.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false, "--still-pictures", "false")]
    [InlineData(true, "--still-pictures=True")]
    public void Still_pictures_are_kept_unless_turned_off(bool expected, params string[] args) =>
        Assert.Equal(expected, DesktopOptions.Parse(args, out _).KeepStillPictures);

    [Theory]
    [InlineData(true)]
    [InlineData(false, "--trim-shapes", "false")]
    [InlineData(true, "--trim-shapes=True")]
    public void Shapes_are_trimmed_unless_turned_off(bool expected, params string[] args) =>
        Assert.Equal(expected, DesktopOptions.Parse(args, out _).TrimShapes);

    /// <summary>
    /// The sixty frames only fill a gap: an explicit count beside a screenshot is kept, as the 5 in
    /// the first test shows.
    /// </summary>
    [Fact]
    public void A_screenshot_without_a_frame_count_waits_sixty_frames() =>
        Assert.Equal(60, DesktopOptions.Parse(["--screenshot", "a.png"], out _).Frames);

    /// <summary>
    /// The function's answer has three states: true, false, and null, for which the message names
    /// libX11. With no display name the function's true does not help, so the name is judged first.
    /// </summary>
    [Theory]
    [InlineData(null, true, "DISPLAY is not set")]
    [InlineData("", true, "DISPLAY is not set")]
    [InlineData(":5", false, "the display \":5\" does not answer")]
    [InlineData(":5", null, "libX11")]
    public void Without_a_display_the_check_says_why(string? display, bool? answers, string expected) =>
        Assert.Contains(expected, DisplayCheck.Problem(display, _ => answers), StringComparison.Ordinal);

    /// <summary>
    /// Null means there is no problem to report.
    /// </summary>
    [Fact]
    public void A_display_that_answers_passes_the_check() => Assert.Null(DisplayCheck.Problem(":0", _ => true));
}
