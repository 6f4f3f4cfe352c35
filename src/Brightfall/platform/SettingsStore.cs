namespace Brightfall.Platform;

/// <summary>
/// The player's key-value store: int, float and string values under text keys.
/// (In-memory for now; the durable on-disk form replaces this.)
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public static SettingsStore InMemory() => new();

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) { _values[key] = value; hasUnsavedChanges = true; }
    public void SetFloat(string key, float value) { _values[key] = value; hasUnsavedChanges = true; }
    public void SetString(string key, string value) { _values[key] = value; hasUnsavedChanges = true; }
    public void DeleteKey(string key) { _values.Remove(key); hasUnsavedChanges = true; }
    public void DeleteAll() { _values.Clear(); hasUnsavedChanges = true; }

    /// <summary>Whether something was written since the last flush.</summary>
    public bool hasUnsavedChanges { get; private set; }
    /// <summary>How many flushes have been made since the store was opened.</summary>
    public int saveCount { get; private set; }

    /// <summary>The flush: writes every value to disk.</summary>
    public void Save()
    {
        hasUnsavedChanges = false;
        saveCount++;
    }
}
