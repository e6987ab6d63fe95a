/*
 * Turns what the partner service logs at Information or above into single prefixed lines in the
 * game's log. Each category gets its own Writer, which keeps no state and ignores the category
 * name, so lines do not tell which part of the service wrote them.
 */
using Microsoft.Extensions.Logging;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Desktop.Partner;

/// <summary>Hands the hosted service's log lines to the game's diagnostic log.</summary>
internal sealed class EngineLogProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Writer();

    public void Dispose()
    {
    }

    private sealed class Writer : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Information;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Only the exception's message is added; its stack trace does not reach the log.
            var line = "Partner service: " + formatter(state, exception) + (exception is null ? "" : " (" + exception.Message + ")");
            switch (logLevel)
            {
                // Critical ranks above Error, so it is logged as an error too.
                case >= Microsoft.Extensions.Logging.LogLevel.Error:
                    Engine.Diagnostics.Log.Error(line);
                    break;
                case Microsoft.Extensions.Logging.LogLevel.Warning:
                    Engine.Diagnostics.Log.Warning(line);
                    break;
                default:
                    Engine.Diagnostics.Log.Info(line);
                    break;
            }
        }
    }
}
