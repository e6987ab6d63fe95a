using System.Runtime.InteropServices;
using System.Text;

namespace Skyvane.Engine.Files;

/// <summary>
/// Flushes a folder's own entries (names created, renamed or deleted in it) to the disk. A rename is durable only
/// once its folder is flushed; the file's own flush does not cover it.
/// </summary>
public static class FolderSync
{
    /// <summary>Flushes <paramref name="folder"/>; true when the disk confirmed it (always true where the file
    /// system makes renames durable by itself, as on Windows).</summary>
    public static bool Flush(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }

        try
        {
            var descriptor = Native.Open(Encoding.UTF8.GetBytes(Path.GetFullPath(folder) + "\0"), Native.ReadOnly);
            if (descriptor < 0)
            {
                return false;
            }

            var flushed = Native.FileSync(descriptor) == 0;
            _ = Native.Close(descriptor);
            return flushed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static class Native
    {
        public const int ReadOnly = 0;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open(byte[] path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int FileSync(int descriptor);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int descriptor);
    }
}
