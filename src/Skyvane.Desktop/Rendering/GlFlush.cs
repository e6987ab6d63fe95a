using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// Hands the frame's queued drawing to the graphics driver without waiting for it, so a software renderer
/// rasterises while the host waits for the frame's deadline instead of when the frame is presented. Uses the
/// function the window library itself loaded; where it cannot be found, drawing simply starts at present.
/// </summary>
internal static unsafe class GlFlush
{
    private static delegate* unmanaged<void> flush;
    private static bool looked;
    private static double A, B;
    private static int N;

    /// <summary>Draws the window library's pending batch and starts the driver on everything queued so far.</summary>
    public static void Submit()
    {
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!looked)
        {
            looked = true;
            flush = Find();
            Console.WriteLine("FLUSH " + ((IntPtr)flush).ToString());
        }

        if (flush is not null)
        {
            flush();
        }

        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        A += System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        B += System.Diagnostics.Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        if (++N == 300) { Console.WriteLine($"SUBMIT batch {A / N:0.000} flush {B / N:0.000}"); A = B = 0; N = 0; }
    }

    // The window library keeps its GL functions in exported pointers once the window is open.
    private static delegate* unmanaged<void> Find()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "glad_glFlush", out var slot))
        {
            return null;
        }

        return (delegate* unmanaged<void>)*(IntPtr*)slot;
    }
}
