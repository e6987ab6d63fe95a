namespace Skyvane.Engine.Preferences;

/// <summary>
/// A per-user key-value store of text and integer values that outlives the program.
/// A key holds one value of one kind; reading it as the other kind yields the default.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>True when the key holds a value of either kind.</summary>
    bool HasKey(string key);

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when none is.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when none is.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores a text value, replacing whatever the key held.</summary>
    void SetString(string key, string value);

    /// <summary>Stores an integer value, replacing whatever the key held.</summary>
    void SetInt(string key, int value);

    /// <summary>Removes the key and its value; nothing happens when it is absent.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();
}
