using System.Text;
using System.Text.Json;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Engine.Preferences;

/// <summary>
/// A preference store kept in one JSON file in a given folder. Every write replaces the file atomically
/// (temporary file in the same folder, flushed to disk, then moved over the old one), so a crash leaves
/// the old or the new file; a folder deleted meanwhile is made again. A file that is not a JSON object is moved
/// aside and the store starts empty; a value of an unknown kind reads as missing while the others load, and the
/// file as it was is copied aside.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    /// <summary>The name of the file inside the folder.</summary>
    public const string FileName = "prefs.json";

    private readonly object gate = new();
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly string path;
    private readonly string tempPath;
    private bool writeFailing;

    /// <summary>Opens the store in <paramref name="folder"/>, creating the folder when needed.</summary>
    public FilePreferenceStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        path = Path.Combine(Folder, FileName);
        tempPath = path + ".tmp";
        Load();
    }

    /// <summary>The folder that holds the file.</summary>
    public string Folder { get; }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
        }
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
        }
    }

    /// <inheritdoc/>
    public void SetString(string key, string value) => Change(() => values[key] = value);

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Change(() => values[key] = value);

    /// <inheritdoc/>
    public void DeleteKey(string key) => Change(() => values.Remove(key));

    /// <inheritdoc/>
    public void DeleteAll() => Change(values.Clear);

    private void Change(Action change)
    {
        lock (gate)
        {
            change();
            Save();
        }
    }

    private void Load()
    {
        try
        {
            Directory.CreateDirectory(Folder);

            // Left by a write that never finished; the real file is still whole.
            File.Delete(tempPath);
            if (!File.Exists(path))
            {
                return;
            }

            var bytes = File.ReadAllBytes(path);
            var unreadable = new List<string>();
            if (!TryParse(bytes, unreadable, out var error))
            {
                values.Clear();
                var aside = MoveAside(keepOriginal: false);
                Log.Error($"Preference file {path} is damaged ({error}); starting empty, old file kept as {aside}");
            }
            else if (unreadable.Count > 0)
            {
                // One bad value must not cost the others: they load, and the file as it was is kept for inspection.
                var aside = MoveAside(keepOriginal: true);
                Log.Error($"Preference file {path} has values that are neither text nor an integer (keys {string.Join(", ", unreadable)}); they read as missing, the file as it was is kept as {aside}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            values.Clear();
            Log.Error("Preference file " + path + " could not be read; starting empty", e);
        }
    }

    private bool TryParse(byte[] bytes, List<string> unreadable, out string error)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return false;
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[member.Name] = member.Value.GetString()!;
                        break;
                    case JsonValueKind.Number when member.Value.TryGetInt32(out var number):
                        values[member.Name] = number;
                        break;
                    default:
                        unreadable.Add("\"" + member.Name + "\"");
                        break;
                }
            }

            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    private string MoveAside(bool keepOriginal)
    {
        for (var n = 1; ; n++)
        {
            var aside = path + ".damaged-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!File.Exists(aside))
            {
                if (keepOriginal)
                {
                    File.Copy(path, aside);
                }
                else
                {
                    File.Move(path, aside);
                }

                return aside;
            }
        }
    }

    private void Save()
    {
        try
        {
            if (!Directory.Exists(Folder))
            {
                // Deleted while the game runs: the values in memory are the whole save, so write them all again.
                Directory.CreateDirectory(Folder);
                Log.Warning("Preference folder " + Folder + " was gone; made it again");
            }

            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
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

                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, path, overwrite: true);
            if (writeFailing)
            {
                writeFailing = false;
                Log.Info("Preference file " + path + " is written again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory for this run; log once until a write succeeds again.
            if (!writeFailing)
            {
                writeFailing = true;
                Log.Error("Preference file " + path + " could not be written", e);
            }
        }
    }
}
