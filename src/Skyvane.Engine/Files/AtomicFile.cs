namespace Skyvane.Engine.Files;

/// <summary>
/// Whole-file writes that a crash or a power cut cannot tear: the new content goes to a temporary file of its own in
/// the same folder, is flushed to the disk, renamed over the target, and then the folder itself is flushed so that the
/// rename is on the disk too. Readers see the old file or the new one, never a mix, and never an older one after a
/// power cut.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="content"/>.</summary>
    /// <remarks>
    /// Each write uses a fresh temporary name, created exclusively: whatever an earlier run left behind (a file,
    /// a folder, a link) can neither block the write nor be written through. A symbolic link at
    /// <paramref name="path"/> is replaced, not followed.
    /// </remarks>
    /// <exception cref="IOException">The folder cannot be written; the target is left as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the target may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath) ?? throw new IOException("A file needs a folder: " + fullPath);
        var temp = fullPath + "." + Guid.NewGuid().ToString("N")[..12] + TempSuffix;
        try
        {
            // No buffer of our own: the one write goes straight to the file, and the flush reaches the disk.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        FolderSync.Flush(folder);
    }

    /// <summary>
    /// Deletes the temporary files that writes of <paramref name="path"/> left when their process died. Folders of
    /// those names are left alone, and a file that cannot be deleted is skipped: neither stands in the way of a read
    /// or of the next write.
    /// </summary>
    public static void DeleteLeftovers(string path)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }

        try
        {
            var name = Path.GetFileName(fullPath);
            foreach (var leftover in Directory.EnumerateFiles(folder, name + ".*" + TempSuffix)
                         .Append(fullPath + TempSuffix))
            {
                if (File.Exists(leftover))
                {
                    TryDelete(leftover);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unlistable folder: the leftovers stay, and they harm nothing.
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next start cleans it up.
        }
    }
}
