using System.Globalization;
using System.Text;

namespace Skyvane.Engine.Diagnostics;

/// <summary>
/// Appends log lines, each with its UTC time, to a file in the data folder. A file that grows past
/// <see cref="MaxBytes"/> is moved aside to "<c>name.1</c>" (replacing the older one), so the log never fills a disk.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The size past which the file is moved aside.</summary>
    public const long MaxBytes = 1024 * 1024;

    private readonly object gate = new();
    private readonly string path;
    private StreamWriter? writer;

    private FileLogSink(string path)
    {
        this.path = path;
        writer = Open(path);
    }

    /// <summary>The log file's path.</summary>
    public string Path => path;

    /// <summary>A sink writing to <paramref name="fileName"/> in <paramref name="folder"/>, or null (with a line on
    /// standard error) when the file cannot be opened.</summary>
    public static FileLogSink? TryOpen(string folder, string fileName = "skyvane.log")
    {
        try
        {
            Directory.CreateDirectory(folder);
            return new FileLogSink(System.IO.Path.Combine(folder, fileName));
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
            if (writer is null)
            {
                return;
            }

            writer.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + Log.Format(level, message));
            if (writer.BaseStream.Length > MaxBytes)
            {
                Rotate();
            }
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    private static StreamWriter Open(string path) =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };

    private void Rotate()
    {
        writer!.Dispose();
        writer = null;
        try
        {
            File.Move(path, path + ".1", overwrite: true);
        }
        catch (IOException)
        {
            // Another process holds the file: keep appending to it rather than lose lines.
        }

        writer = Open(path);
    }
}
