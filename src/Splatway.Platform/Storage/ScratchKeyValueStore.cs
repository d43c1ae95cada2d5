namespace Splatway.Platform.Storage;

/// <summary>
/// A scratch copy over another store: reads see the other store's values until this copy writes its
/// own, and nothing written here ever reaches the other store. Trying a level on it saves nothing.
/// </summary>
public sealed class ScratchKeyValueStore : IKeyValueStore
{
    private readonly IKeyValueStore underlying;
    private readonly InMemoryKeyValueStore written = new();
    private readonly HashSet<string> writtenKeys = new(StringComparer.Ordinal);

    public ScratchKeyValueStore(IKeyValueStore underlying)
    {
        this.underlying = underlying;
    }

    public int GetInt(string key, int defaultValue)
        => writtenKeys.Contains(key) ? written.GetInt(key, defaultValue) : underlying.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        writtenKeys.Add(key);
        written.SetInt(key, value);
    }

    public float GetFloat(string key, float defaultValue)
        => writtenKeys.Contains(key) ? written.GetFloat(key, defaultValue) : underlying.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value)
    {
        writtenKeys.Add(key);
        written.SetFloat(key, value);
    }

    public string GetString(string key, string defaultValue)
        => writtenKeys.Contains(key) ? written.GetString(key, defaultValue) : underlying.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        writtenKeys.Add(key);
        written.SetString(key, value);
    }

    /// <summary>Forgets the scratch values; the store underneath belongs to its opener.</summary>
    public void Dispose() => written.Dispose();
}
