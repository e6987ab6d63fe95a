namespace Skyvane.Engine.Preferences;

/// <summary>A preference store that lives only in memory: fresh storage for each test.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <inheritdoc/>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <inheritdoc/>
    public void SetString(string key, string value) => values[key] = value;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => values[key] = value;

    /// <inheritdoc/>
    public void DeleteKey(string key) => values.Remove(key);

    /// <inheritdoc/>
    public void DeleteAll() => values.Clear();
}
