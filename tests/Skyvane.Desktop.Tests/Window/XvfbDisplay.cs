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

    /// <summary>The display name, such as ":103".</summary>
    public string Name { get; }

    public static XvfbDisplay Start()
    {
        for (var n = 100; n < 200; n++)
        {
            var number = n.ToString(CultureInfo.InvariantCulture);
            var name = ":" + number;
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { name, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(a);
            }

            // A live server on this number makes ours exit at once; a stale lock Xvfb clears itself.
            var p = Process.Start(info)!;
            _ = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited)
            {
                if (OwnsLock(number, p.Id) && File.Exists("/tmp/.X11-unix/X" + number))
                {
                    return new XvfbDisplay(p, name);
                }

                Thread.Sleep(50);
            }

            Stop(p);
            p.Dispose();
        }

        throw new InvalidOperationException("No free X display number");
    }

    private static bool OwnsLock(string number, int pid)
    {
        try
        {
            var text = File.ReadAllText("/tmp/.X" + number + "-lock").Trim();
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var owner) && owner == pid;
        }
        catch (IOException)
        {
            return false;
        }
    }

    // Asked to stop politely, the server removes its lock and socket; killed outright it would leave them behind.
    private static void Stop(Process p)
    {
        if (p.HasExited)
        {
            return;
        }

        using (var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", p.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false }))
        {
            term?.WaitForExit(5_000);
        }

        if (!p.WaitForExit(5_000))
        {
            p.Kill();
            p.WaitForExit(5_000);
        }
    }

    public void Dispose()
    {
        Stop(process);
        process.Dispose();
    }
}
