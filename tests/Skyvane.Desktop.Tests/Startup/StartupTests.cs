/*
 * Drives the built Skyvane.dll as a child dotnet process and judges it from outside. Each test
 * passes arguments and environment changes to Run, then compares the exit code with the constants
 * on Program or searches the joined console output and skyvane.log. Each run is given no usable
 * display, so a start that gets past the condition under test still has a reason to stop. xUnit
 * builds a new instance for each case, so each has its own temporary root, which Dispose deletes
 * afterwards.
 */
using System.Diagnostics;
using Skyvane.Engine.Files;
using Skyvane.Engine.Preferences;

namespace Skyvane.Desktop.Tests.Startup;

/// <summary>
/// Starts the built program the way a player would, with a bad start-up condition each time, and reads its exit code,
/// its console output and its log file. None of these runs reaches the window.
/// </summary>
public sealed class StartupTests : IDisposable
{
    private const string PassPhrase = "qwertyui";
    private const string AppSecret = "Zq7jV9bNp6AiJ9tAa8IaA5eIy1WgQ6gBr1RvU5Wf";
    private readonly string root = Directory.CreateTempSubdirectory("skyvane-start-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string DataFolder => Path.Combine(root, "data");

    /// <summary>
    /// Read from disk on each access, so use it only after Run has returned. A missing log gives
    /// empty text, which fails a Contains check but satisfies a DoesNotContain one.
    /// </summary>
    private string LogText => File.Exists(Path.Combine(DataFolder, "skyvane.log")) ? File.ReadAllText(Path.Combine(DataFolder, "skyvane.log")) : "";

    [Theory]
    [InlineData(null)]
    [InlineData(":97")] // no server there: the window tests' own servers start at :100
    public void Without_a_display_the_game_says_so_and_stops_before_opening_a_window(string? display)
    {
        var (code, output) = Run(["--DataFolder=" + DataFolder], new() { ["DISPLAY"] = display });

        Assert.Equal(Program.NoDisplay, code);
        Assert.Contains("There is no display to open the game's window on", output, StringComparison.Ordinal);
        Assert.Contains("There is no display to open the game's window on", LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void Secrets_given_as_options_in_either_form_are_never_echoed()
    {
        var (code, output) = Run(
            ["--Cipher:PassPhrase", PassPhrase, "--Partner:AppSecret", AppSecret, "--DataFolder", DataFolder, "--Device:Offline=true"],
            new() { ["DISPLAY"] = null });

        Assert.Equal(Program.NoDisplay, code);
        // Given as "true" and expected as "True", the way .NET prints a bool. It also proves the
        // log has text, without which the log checks below would pass on nothing.
        Assert.Contains("Device:Offline=True", LogText, StringComparison.Ordinal); // the settings did apply
        foreach (var secret in new[] { PassPhrase, AppSecret })
        {
            Assert.DoesNotContain(secret, output, StringComparison.Ordinal);
            Assert.DoesNotContain(secret, LogText, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(new[] { "--Debug:QuickLevel=maybe" }, null)]
    [InlineData(new string[0], "maybe")]
    public void A_malformed_setting_stops_the_start_naming_it(string[] args, string? environment)
    {
        // Each case supplies the bad value by one route: the argument with the variable removed,
        // or the variable alone, where the double underscore stands for the colon. The display is
        // missing too, so expecting BadSettings also fixes that settings are judged first.
        var (code, output) = Run([.. args, "--DataFolder=" + DataFolder], new() { ["SKYVANE_Debug__QuickLevel"] = environment, ["DISPLAY"] = null });

        Assert.Equal(Program.BadSettings, code);
        Assert.Contains("Setting Debug:QuickLevel is malformed", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_mistyped_setting_is_warned_about_in_the_log_with_the_setting_meant()
    {
        Run(["--Device:Ofline=true", "--DataFolder=" + DataFolder], new() { ["DISPLAY"] = null });

        Assert.Contains("[warn] Setting \"Device:Ofline\" is not known and is ignored; did you mean \"Device:Offline\"?", LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_fresh_account_keeps_its_data_in_the_xdg_data_folder_made_at_start()
    {
        var home = Path.Combine(root, "home");
        Directory.CreateDirectory(home);

        // With no DataFolder option and XDG_DATA_HOME removed, the folder must come from HOME,
        // here .local/share below the temporary one, which also keeps the real home untouched.
        Run([], new() { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["DISPLAY"] = null });

        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "Skyvane", "skyvane.log")));
        Assert.False(Directory.Exists(Path.Combine(home, ".config")));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_writes_nothing()
    {
        new FilePreferenceStore(DataFolder).SetString("coins", "1500");

        // This test holds the folder as a running game would.
        using (var first = FolderLock.TryAcquire(DataFolder))
        {
            // Without the lock in hand, the run below would not meet an occupied folder.
            Assert.NotNull(first);
            // The lock file is left out of this snapshot, which is why it counts among the new
            // names at the end although this test made it.
            var before = Directory.GetFiles(DataFolder).Where(f => !f.EndsWith(FolderLock.FileName, StringComparison.Ordinal))
                .ToDictionary(f => f, File.ReadAllBytes);

            var (code, output) = Run(["--DataFolder=" + DataFolder], new() { ["DISPLAY"] = null });

            Assert.Equal(Program.AlreadyRunning, code);
            Assert.Contains("Another copy of Skyvane is already running on the data folder", output, StringComparison.Ordinal);
            foreach (var (file, bytes) in before)
            {
                Assert.Equal(bytes, File.ReadAllBytes(file));
            }

            // Only its log line is new.
            Assert.Equal(
                [Path.Combine(DataFolder, FolderLock.FileName), Path.Combine(DataFolder, "skyvane.log")],
                Directory.GetFiles(DataFolder).Except(before.Keys).Order(StringComparer.Ordinal));
        }
    }

    // Runs the program to its end; null in the environment removes a variable.
    private static (int Code, string Output) Run(string[] args, Dictionary<string, string?> environment)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skyvane.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                // The child's environment starts as a copy of the test process's, so a variable
                // such as DISPLAY stays inherited unless it is taken out here.
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        using var process = Process.Start(info)!;
        // Standard error is drained in the background while standard output is read; otherwise a
        // full error pipe could block the child and leave both sides waiting.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not stop by itself:\n" + output);
        }

        // Standard output comes first and errors after it, so a message is found on either stream,
        // but their relative order is lost.
        return (process.ExitCode, output + error.GetAwaiter().GetResult());
    }
}
