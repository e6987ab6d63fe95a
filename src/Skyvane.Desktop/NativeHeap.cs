using System.Runtime.InteropServices;

namespace Skyvane.Desktop;

/// <summary>The native heap of the C library the window library and the graphics driver allocate from.</summary>
internal static partial class NativeHeap
{
    /// <summary>
    /// Hands the pages that start-up used and freed (glyph bitmaps and atlases made on other threads, the first
    /// scene's build) back to the system: the C library keeps freed memory for later allocations otherwise, and
    /// start-up frees far more than the running game ever allocates again. Does nothing where there is no such call.
    /// </summary>
    public static void ReturnFreed()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not the GNU C library: it has its own ways of giving memory back.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
