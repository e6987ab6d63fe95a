namespace Skyvane.Engine.Diagnostics;

/// <summary>
/// The diagnostic log: info and error lines for developers, never shown to the player.
/// Lines go to every registered sink; with none registered they go to standard error.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly object ConsoleGate = new();
    private static ILogSink[] sinks = [];
    private static char[] consoleLine = new char[256];

    /// <summary>Adds a sink; the returned handle removes it again.</summary>
    public static IDisposable AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }

        return new Removal(sink);
    }

    /// <summary>Writes an informational line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an error line with the exception's type and message (never its data).</summary>
    public static void Error(string message, Exception exception) =>
        Write(LogLevel.Error, message + ": " + exception.GetType().Name + ": " + exception.Message);

    private static void Write(LogLevel level, string message)
    {
        ILogSink[] current;
        lock (Gate)
        {
            current = sinks;
        }

        if (current.Length == 0)
        {
            WriteToConsole(level, message);
            return;
        }

        foreach (var sink in current)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (IOException)
            {
                // A full disk or a closed console must never take the game down.
            }
        }
    }

    /// <summary>The one-line text form of a log entry.</summary>
    public static string Format(LogLevel level, string message) => Prefix(level) + message;

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Error => "[error] ",
        LogLevel.Warning => "[warn] ",
        _ => "[info] ",
    };

    // The line is put together in a reused buffer: the game logs on every impact (the desktop's vibrations), and
    // a joined string each time would be garbage each time.
    private static void WriteToConsole(LogLevel level, string message)
    {
        var prefix = Prefix(level);
        lock (ConsoleGate)
        {
            var length = prefix.Length + message.Length;
            if (consoleLine.Length < length)
            {
                consoleLine = new char[Math.Max(length, consoleLine.Length * 2)];
            }

            prefix.CopyTo(consoleLine);
            message.CopyTo(0, consoleLine, prefix.Length, message.Length);
            Console.Error.WriteLine(consoleLine.AsSpan(0, length));
        }
    }

    private sealed class Removal(ILogSink sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
            }
        }
    }
}

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Normal operation.</summary>
    Info,

    /// <summary>Something unexpected that the game recovered from.</summary>
    Warning,

    /// <summary>A failure; the game carried on with a safe default.</summary>
    Error,
}

/// <summary>Receives diagnostic lines.</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Write(LogLevel level, string message);
}
