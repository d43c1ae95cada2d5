/*
 * Keeps values in one dictionary as typed StoredValue entries, which the getters convert, passing
 * on the caller's default.
 */
namespace Splatway.Platform.Storage;

/// <summary>A store that lives in memory only, with the same typed rules as the SQLite one; for tests.</summary>
public sealed class InMemoryKeyValueStore : IKeyValueStore
{
    /// <summary>
    /// Ordinal keys are case-sensitive: "Coins" and "coins" are separate entries.
    /// </summary>
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue)
        => values.TryGetValue(key, out StoredValue value) ? value.AsInt(defaultValue) : defaultValue;

    public void SetInt(string key, int value) => values[key] = StoredValue.FromInt(value);

    public float GetFloat(string key, float defaultValue)
        => values.TryGetValue(key, out StoredValue value) ? value.AsFloat(defaultValue) : defaultValue;

    /// <summary>
    /// Types share one key space, so this replaces an int or string under the same key.
    /// </summary>
    public void SetFloat(string key, float value) => values[key] = StoredValue.FromFloat(value);

    public string GetString(string key, string defaultValue)
        => values.TryGetValue(key, out StoredValue value) ? value.AsString(defaultValue) : defaultValue;

    public void SetString(string key, string value)
    {
        // Checked before the write, so a null leaves the old value in place.
        ArgumentNullException.ThrowIfNull(value);
        values[key] = StoredValue.FromString(value);
    }

    public void Dispose()
    {
    }
}
