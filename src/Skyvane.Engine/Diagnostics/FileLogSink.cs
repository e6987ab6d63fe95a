using System.Globalization;
using System.Text;

namespace Skyvane.Engine.Diagnostics;

/// <summary>
/// Appends log lines, each with its UTC time, to a file in the data folder. A file that grows past
/// <see cref="MaxBytes"/> is moved aside to "<c>name.1</c>" (replacing the older one), so the log never fills a disk.
/// The log is best effort: a line that cannot be written (a full disk) is dropped, and nothing it does ever throws.
/// It never follows a symbolic link, so a link planted in the data folder cannot make it append to another file.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The size past which the file is moved aside.</summary>
    public const long MaxBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly object gate = new();
    private readonly string path;
    private FileStream? stream;
    private bool failing;

    private FileLogSink(string path, FileStream stream)
    {
        this.path = path;
        this.stream = stream;
    }

    /// <summary>The log file's path.</summary>
    public string Path => path;

    /// <summary>A sink writing to <paramref name="fileName"/> in <paramref name="folder"/>, or null (with a line on
    /// standard error) when the file cannot be opened or is a symbolic link.</summary>
    public static FileLogSink? TryOpen(string folder, string fileName = "skyvane.log")
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = System.IO.Path.Combine(folder, fileName);
            if (Open(path) is { } stream)
            {
                return new FileLogSink(path, stream);
            }

            Console.Error.WriteLine(Log.Format(LogLevel.Error,
                "The log file \"" + path + "\" is a symbolic link; it is not followed, and the log goes to the console only"));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine(Log.Format(LogLevel.Error, "The log file cannot be opened in \"" + folder + "\": " + e.Message));
            return null;
        }
    }

    /// <inheritdoc/>
    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (stream is null)
            {
                return;
            }

            var line = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " "
                + Log.Format(level, message) + "\n";
            try
            {
                // One unbuffered write per line: a failed line leaves nothing behind to fail again later.
                stream.Write(Utf8.GetBytes(line));
                if (stream.Length > MaxBytes)
                {
                    Rotate();
                }

                failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
            {
                if (!failing)
                {
                    failing = true;
                    Console.Error.WriteLine(Log.Format(LogLevel.Error, "The log file cannot be written; lines are dropped until it can: " + e.Message));
                }
            }
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        lock (gate)
        {
            Close();
        }
    }

    // Null when the path is a symbolic link: checked before and after opening, as the name may change in between.
    private static FileStream? Open(string path)
    {
        if (IsLink(path))
        {
            return null;
        }

        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
        if (IsLink(path))
        {
            stream.Dispose();
            return null;
        }

        return stream;
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    private void Close()
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered, so nothing is lost.
        }

        stream = null;
    }

    private void Rotate()
    {
        Close();
        try
        {
            File.Move(path, path + ".1", overwrite: true);
        }
        catch (IOException)
        {
            // Another process holds the file: keep appending to it rather than lose lines.
        }

        stream = Open(path);
    }
}
