using Skyvane.Engine.Diagnostics;

namespace Skyvane.Autoplay;

/// <summary>Keeps the log quiet during autoplay (the game logs every impact) but remembers its errors and warnings.</summary>
internal sealed class QuietLog : ILogSink, IDisposable
{
    private readonly IDisposable registration;
    private readonly List<string> problems = [];

    public QuietLog() => registration = Log.AddSink(this);

    public IReadOnlyList<string> Problems
    {
        get
        {
            lock (problems)
            {
                return [.. problems];
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info)
        {
            return;
        }

        lock (problems)
        {
            problems.Add(Log.Format(level, message));
        }
    }

    public void Dispose() => registration.Dispose();
}
