namespace Skyvane.Engine.Diagnostics;

/// <summary>Writes log lines to standard error, where a developer running the game sees them.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc/>
    public void Write(LogLevel level, string message) => Console.Error.WriteLine(Log.Format(level, message));
}
