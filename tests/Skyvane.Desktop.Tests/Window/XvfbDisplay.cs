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
            foreach (var a in new[] { name, "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-displayfd", "1" })
            {
                info.ArgumentList.Add(a);
            }

            // The server writes its number once it accepts connections; a lock file or socket can be there earlier
            // (or still be a stopping server's). A live server on this number makes ours exit at once.
            var p = Process.Start(info)!;
            _ = p.StandardError.ReadToEndAsync();
            var ready = p.StandardOutput.ReadLineAsync();
            var answered = Task.WhenAny(ready, Task.Delay(TimeSpan.FromSeconds(20))).GetAwaiter().GetResult() == ready;
            if (answered && ready.GetAwaiter().GetResult()?.Trim() == number)
            {
                _ = p.StandardOutput.ReadToEndAsync();
                return new XvfbDisplay(p, name);
            }

            Stop(p);
            p.Dispose();
        }

        throw new InvalidOperationException("No free X display number");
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
