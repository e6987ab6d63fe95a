using System.Globalization;
using System.Text.Json;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Files;

namespace Skyvane.Engine.Preferences;

/// <summary>
/// A preference store kept in one JSON file in a given folder, with a last good copy beside it. Every write replaces
/// both atomically and durably (see <see cref="AtomicFile"/>), so a crash or a power cut leaves the old or the new
/// file; a folder deleted meanwhile is made again. When the file cannot be read in any way, it is kept aside and the
/// store recovers from the last good copy, with one log line; only when both are unreadable does it start empty.
/// A value of an unknown kind reads as missing while the others load.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    /// <summary>The name of the file inside the folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>The name of the last good copy: the file as it was after the last successful load or save.</summary>
    public const string LastGoodFileName = "prefs.last-good.json";

    private readonly object gate = new();
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly string path;
    private readonly string lastGoodPath;
    private bool writeFailing;

    /// <summary>Opens the store in <paramref name="folder"/>, creating the folder when needed.</summary>
    public FilePreferenceStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        path = Path.Combine(Folder, FileName);
        lastGoodPath = Path.Combine(Folder, LastGoodFileName);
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preference folder " + Folder + " could not be made; starting empty", e);
            return;
        }

        // Left by writes that never finished; the real files are still whole.
        AtomicFile.DeleteLeftovers(path);
        AtomicFile.DeleteLeftovers(lastGoodPath);

        var current = SaveFile.Read(path);
        if (current.IsWhole)
        {
            Use(current);
            var copy = SaveFile.Read(lastGoodPath);
            if (!copy.IsWhole || !copy.Bytes.AsSpan().SequenceEqual(current.Bytes))
            {
                WriteLastGood(current.Bytes);
            }

            return;
        }

        var lastGood = SaveFile.Read(lastGoodPath);
        if (current.IsMissing && lastGood.IsMissing)
        {
            return; // a fresh installation
        }

        if (lastGood.IsWhole)
        {
            Use(lastGood);
            var aside = current.IsMissing ? null : KeepAside(path, move: true);
            Log.Warning(current.IsMissing
                ? $"Preference file {path} is missing; recovered the values from the last good copy {lastGoodPath}"
                : $"Preference file {path} {current.Problem}; recovered the values from the last good copy {lastGoodPath}{KeptAs(aside)}");
            Save();
            return;
        }

        if (current.Values is not null)
        {
            // One bad value must not cost the others: they load, and the file as it was is kept for inspection.
            Use(current);
            var aside = KeepAside(path, move: false);
            Log.Error($"Preference file {path} {current.Problem}; they read as missing{KeptAs(aside)}");
            return;
        }

        var currentAside = current.IsMissing ? null : KeepAside(path, move: true);
        var lastGoodAside = lastGood.IsMissing ? null : KeepAside(lastGoodPath, move: true);
        var what = current.IsMissing ? "is missing" : current.Problem;
        var copyState = lastGood.IsMissing ? "there is no last good copy" : "the last good copy " + lastGood.Problem;
        Log.Error($"Preference file {path} {what} and {copyState}; starting empty{KeptAs(currentAside)}{KeptAs(lastGoodAside)}");
    }

    private void Use(SaveFile file)
    {
        values.Clear();
        foreach (var (key, value) in file.Values!)
        {
            values[key] = value;
        }
    }

    private static string KeptAs(string? aside) => aside is null ? "" : ", the damaged file is kept as " + aside;

    // Moves or copies a damaged file to the first free "name.damaged-N"; null when that fails too.
    private static string? KeepAside(string file, bool move)
    {
        try
        {
            for (var n = 1; ; n++)
            {
                var aside = file + ".damaged-" + n.ToString(CultureInfo.InvariantCulture);
                if (File.Exists(aside) || Directory.Exists(aside))
                {
                    continue;
                }

                if (move)
                {
                    File.Move(file, aside);
                }
                else
                {
                    File.Copy(file, aside);
                }

                return aside;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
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

            var bytes = SaveFile.Serialize(values);
            AtomicFile.Write(path, bytes);
            AtomicFile.Write(lastGoodPath, bytes);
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

    private void WriteLastGood(byte[] bytes)
    {
        try
        {
            AtomicFile.Write(lastGoodPath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The save itself is whole; the next successful write tries the copy again.
            Log.Warning("Last good copy " + lastGoodPath + " could not be written: " + e.GetType().Name + ": " + e.Message);
        }
    }
}
