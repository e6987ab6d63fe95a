namespace Skyvane.Engine.Diagnostics;

/// <summary>Keeps the lines it receives, for tests that check what was logged.</summary>
public sealed class CapturingLogSink : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = [];
    private readonly IDisposable registration;

    /// <summary>Starts capturing; dispose to stop.</summary>
    public CapturingLogSink() => registration = Log.AddSink(this);

    /// <summary>Every line captured so far.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }

    /// <summary>The error lines captured so far.</summary>
    public IReadOnlyList<string> Errors => [.. Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)];

    /// <inheritdoc/>
    public void Write(LogLevel level, string message)
    {
        lock (lines)
        {
            lines.Add((level, message));
        }
    }

    /// <inheritdoc/>
    public void Dispose() => registration.Dispose();
}
