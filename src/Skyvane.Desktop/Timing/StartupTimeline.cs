using System.Diagnostics;
using System.Globalization;
using System.Text;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Desktop.Timing;

/// <summary>
/// A development aid: notes how long after the process started each stage of start-up was reached, and logs the
/// list once the scene's own first frame is on screen (the first frame on screen may come before, drawn while the
/// scene is still being built). The process start is known to the operating system's clock tick (about
/// 10 ms on Linux); the stages after it to the microsecond.
/// </summary>
internal static class StartupTimeline
{
    private static readonly Stopwatch SinceMain = Stopwatch.StartNew();
    private static readonly List<(string Stage, TimeSpan At)> Stages = [];
    private static TimeSpan mainAfterStart;
    private static TimeSpan? firstFrame;
    private static bool done;

    /// <summary>True when the timeline is logged at the first frame.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Starts the timeline; called first thing in Main.</summary>
    public static void Begin()
    {
        SinceMain.Restart();
        try
        {
            mainAfterStart = DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            mainAfterStart = TimeSpan.Zero;
        }
    }

    /// <summary>Notes that <paramref name="stage"/> is reached now.</summary>
    public static void Mark(string stage)
    {
        if (!done)
        {
            Stages.Add((stage, mainAfterStart + SinceMain.Elapsed));
        }
    }

    /// <summary>A frame is on screen; the first one is the figure that counts.</summary>
    public static void FirstFrame()
    {
        if (firstFrame is null)
        {
            firstFrame = mainAfterStart + SinceMain.Elapsed;
            Mark("first frame on screen");
        }
    }

    /// <summary>The scene's own first frame is on screen: logs the timeline once, when enabled.</summary>
    public static void SceneFrame()
    {
        if (done)
        {
            return;
        }

        FirstFrame();
        Mark("the scene's first frame");
        done = true;
        if (!Enabled)
        {
            return;
        }

        var text = new StringBuilder("Start-up: ");
        text.Append(CultureInfo.InvariantCulture, $"first frame on screen {firstFrame!.Value.TotalMilliseconds:0} ms after the process started (");
        text.Append(CultureInfo.InvariantCulture, $"main entered {mainAfterStart.TotalMilliseconds:0} ms");
        foreach (var (stage, at) in Stages)
        {
            text.Append(CultureInfo.InvariantCulture, $", {stage} {at.TotalMilliseconds:0} ms");
        }

        Log.Info(text.Append(')').ToString());
    }
}
