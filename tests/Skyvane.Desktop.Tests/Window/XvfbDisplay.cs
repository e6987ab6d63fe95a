using System.Diagnostics;
using System.Globalization;

namespace Skyvane.Desktop.Tests.Window;

/// <summary>A virtual X server of its own on a free display number, stopped on dispose.</summary>
internal sealed class XvfbDisplay : IDisposable
{
    private readonly Process process;

    private XvfbDisplay(Process process, string name)
    {
        this.process = process;
        Name = name;
    }

    /// <summary>The display name, such as ":93".</summary>
    public string Name { get; }

    public static XvfbDisplay Start()
    {
        for (var n = 90; n < 160; n++)
        {
            if (File.Exists("/tmp/.X" + n.ToString(CultureInfo.InvariantCulture) + "-lock")
                || File.Exists("/tmp/.X11-unix/X" + n.ToString(CultureInfo.InvariantCulture)))
            {
                continue;
            }

            var name = ":" + n.ToString(CultureInfo.InvariantCulture);
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { name, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(a);
            }

            var p = Process.Start(info)!;
            _ = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            var socket = "/tmp/.X11-unix/X" + n.ToString(CultureInfo.InvariantCulture);
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists(socket))
            {
                Thread.Sleep(50);
            }

            if (!p.HasExited && File.Exists(socket))
            {
                return new XvfbDisplay(p, name);
            }

            // Another server took this number meanwhile; try the next.
            if (!p.HasExited)
            {
                p.Kill();
            }

            p.Dispose();
        }

        throw new InvalidOperationException("No free X display number");
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5_000);
        }

        process.Dispose();
    }
}
