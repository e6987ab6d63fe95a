using System.Diagnostics;

namespace Skyvane.Desktop.Tests.Window;

/// <summary>Runs the X tools the window tests drive, each bounded in time.</summary>
internal static class Tools
{
    public static readonly string[] Needed = ["Xvfb", "xdotool", "xwd"];

    public static bool IsInstalled(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));

    /// <summary>Ends a window test as skipped when the X tools it drives are missing (it needs a
    /// <see cref="Xunit.SkippableFactAttribute"/>). CI installs them, so there their absence fails the test instead.</summary>
    public static void SkipUnlessInstalled()
    {
        var missing = Needed.Where(t => !IsInstalled(t)).ToArray();
        if (missing.Length == 0)
        {
            return;
        }

        var what = "Missing X tools: " + string.Join(", ", missing);
        Assert.False(Environment.GetEnvironmentVariable("CI") == "true", what);
        throw new SkipException(what);
    }

    /// <summary>Runs a tool to its end and returns its exit code and standard output as bytes.</summary>
    public static (int Code, byte[] Output) Run(string display, string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start " + tool);
        using var buffer = new MemoryStream();
        var copy = process.StandardOutput.BaseStream.CopyToAsync(buffer);
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(15_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(tool + " did not finish");
        }

        copy.GetAwaiter().GetResult();
        return (process.ExitCode, buffer.ToArray());
    }

    public static string RunText(string display, string tool, params string[] args) =>
        System.Text.Encoding.UTF8.GetString(Run(display, tool, args).Output).Trim();
}
