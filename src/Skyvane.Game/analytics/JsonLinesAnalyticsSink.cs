using System.Globalization;
using System.Text;
using System.Text.Json;
using Skyvane.Engine.Device;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Game.Analytics;

/// <summary>
/// The desktop's analytics service: each event becomes one JSON line, {"event", "parameter", "timestamp"}, appended
/// to a file in the data folder. The start-up check makes sure the folder exists and the file can be appended to.
/// Events logged before collection is enabled are held (up to a limit) and written when it is.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    /// <summary>Events held at most while collection is off; later ones are dropped.</summary>
    public const int MaxHeldEvents = 500;

    // The start-up check leaves an empty file, and appending to one with Encoding.UTF8 writes a byte-order
    // mark first, which JSON-lines readers reject.
    private static readonly UTF8Encoding NoByteOrderMark = new(encoderShouldEmitUTF8Identifier: false);

    private readonly IDeviceClock clock;
    private readonly Lock gate = new();
    private readonly List<string> held = [];
    private bool enabled;

    /// <summary>A sink writing to <paramref name="fileName"/> in <paramref name="folder"/>, stamped by <paramref name="clock"/>.</summary>
    public JsonLinesAnalyticsSink(string folder, string fileName, IDeviceClock clock)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, fileName);
        this.clock = clock;
    }

    /// <summary>The folder of the file.</summary>
    public string Folder { get; }

    /// <summary>The file the events go to.</summary>
    public string FilePath { get; }

    /// <summary>True once collection was enabled.</summary>
    public bool CollectionEnabled
    {
        get
        {
            lock (gate)
            {
                return enabled;
            }
        }
    }

    /// <inheritdoc/>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(Check);

    /// <inheritdoc/>
    public void SetAnalyticsCollectionEnabled(bool value)
    {
        lock (gate)
        {
            enabled = value;
            if (!value || held.Count == 0)
            {
                return;
            }

            var lines = string.Concat(held);
            held.Clear();
            File.AppendAllText(FilePath, lines, NoByteOrderMark);
        }
    }

    /// <inheritdoc/>
    public void LogEvent(string name) => Write(Line(name, null, 0));

    /// <inheritdoc/>
    public void LogEvent(string name, string parameterName, long parameterValue) =>
        Write(Line(name, parameterName ?? throw new ArgumentNullException(nameof(parameterName)), parameterValue));

    private DependencyStatus Check()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            using (new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning("Analytics: the log file " + FilePath + " cannot be written (" + e.Message + "); events will be dropped");
            return DependencyStatus.UnavailableMissing;
        }
    }

    private void Write(string line)
    {
        lock (gate)
        {
            if (!enabled)
            {
                if (held.Count < MaxHeldEvents)
                {
                    held.Add(line);
                }

                return;
            }

            File.AppendAllText(FilePath, line, NoByteOrderMark);
        }
    }

    private string Line(string name, string? parameterName, long parameterValue)
    {
        ArgumentNullException.ThrowIfNull(name);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            if (parameterName is null)
            {
                json.WriteNull("parameter");
            }
            else
            {
                json.WriteStartObject("parameter");
                json.WriteNumber(parameterName, parameterValue);
                json.WriteEndObject();
            }

            json.WriteString("timestamp", clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
