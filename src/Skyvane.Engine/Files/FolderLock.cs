namespace Skyvane.Engine.Files;

/// <summary>
/// An operating-system lock on a file in a folder, held for as long as the object lives: only one process at a time
/// holds it, and the system lets go of it when the process ends in any way, a crash or kill included.
/// </summary>
public sealed class FolderLock : IDisposable
{
    /// <summary>The lock file's name inside the folder.</summary>
    public const string FileName = "skyvane.lock";

    // What the runtime reports when another process holds the lock: a sharing violation on Windows, the lock call's
    // "would block" elsewhere (its number on Linux and on the BSDs and macOS).
    private static readonly int[] HeldElsewhere = [unchecked((int)0x80070020), 11, 35];

    private readonly FileStream stream;

    private FolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the lock in <paramref name="folder"/> (made when missing); null when another process holds it.</summary>
    /// <exception cref="IOException">The folder or the lock file cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static FolderLock? TryAcquire(string folder)
    {
        Directory.CreateDirectory(folder);
        try
        {
            // No sharing: the runtime takes an exclusive lock on the open file, which a second open cannot get.
            var stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new FolderLock(stream);
        }
        catch (IOException e) when (HeldElsewhere.Contains(e.HResult))
        {
            return null;
        }
    }

    /// <summary>Lets go of the lock.</summary>
    public void Dispose() => stream.Dispose();
}
