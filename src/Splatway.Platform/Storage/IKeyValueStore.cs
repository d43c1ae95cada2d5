namespace Splatway.Platform.Storage;

/// <summary>
/// The persistent key-value store: integers, floats and strings by key. A read of a missing key, or of a
/// key stored with another type, gives the caller's default; nothing is written on a read.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue);

    void SetString(string key, string value);
}
