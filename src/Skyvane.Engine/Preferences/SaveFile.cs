using System.Text.Json;

namespace Skyvane.Engine.Preferences;

/// <summary>
/// One preference file as read from the disk: whole, missing, unreadable, or readable with some values of an unknown
/// kind. Reading never throws: every way the bytes can be wrong is a <see cref="Problem"/>.
/// </summary>
internal sealed class SaveFile
{
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private SaveFile(byte[] bytes, Dictionary<string, object>? values, string? problem, bool missing = false)
    {
        Bytes = bytes;
        Values = values;
        Problem = problem;
        IsMissing = missing;
    }

    /// <summary>The file's bytes as read (empty when missing or unreadable).</summary>
    public byte[] Bytes { get; }

    /// <summary>The values read; null when the file gave none.</summary>
    public Dictionary<string, object>? Values { get; }

    /// <summary>What is wrong, worded to follow "Preference file X"; null when the file is whole or missing.</summary>
    public string? Problem { get; }

    /// <summary>True when there is no file at all.</summary>
    public bool IsMissing { get; }

    /// <summary>True when every value of the file was read.</summary>
    public bool IsWhole => Values is not null && Problem is null;

    /// <summary>Reads the file at <paramref name="path"/>.</summary>
    public static SaveFile Read(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                return new SaveFile([], null, null, missing: true);
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveFile([], null, "could not be read (" + e.GetType().Name + ": " + e.Message + ")");
        }

        return Parse(bytes);
    }

    /// <summary>Reads a file's bytes: a JSON object of text and integer values, with or without a UTF-8 byte-order mark.</summary>
    public static SaveFile Parse(byte[] bytes)
    {
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(ByteOrderMark))
        {
            json = json[ByteOrderMark.Length..];
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return new SaveFile(bytes, null, "is damaged (not a JSON object)");
            }

            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            var unknown = new List<string>();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var name = member.Name;
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[name] = member.Value.GetString()!;
                        break;
                    case JsonValueKind.Number when member.Value.TryGetInt32(out var number):
                        values[name] = number;
                        break;
                    default:
                        unknown.Add("\"" + name + "\"");
                        break;
                }
            }

            var problem = unknown.Count == 0
                ? null
                : "has values that are neither text nor an integer (keys " + string.Join(", ", unknown) + ")";
            return new SaveFile(bytes, values, problem);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Not JSON, or text that is not valid UTF-8 or UTF-16 (a lone surrogate): the file is damaged as a whole.
            return new SaveFile(bytes, null, "is damaged (" + e.GetType().Name + ": " + e.Message + ")");
        }
    }

    /// <summary>The file form of <paramref name="values"/>.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                if (value is int number)
                {
                    writer.WriteNumber(key, number);
                }
                else
                {
                    writer.WriteString(key, (string)value);
                }
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }
}
