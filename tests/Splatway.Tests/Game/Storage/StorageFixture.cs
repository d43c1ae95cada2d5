using Splatway.Game.Storage;
using Splatway.Platform.Logging;
using Splatway.Platform.Storage;

namespace Splatway.Tests.Game.Storage;

/// <summary>
/// The storage events manager and the three managers over a fresh in-memory store, created in the app's
/// order, with the engine log captured. Disposing clears every instance so no test leaks state.
/// </summary>
public sealed class StorageFixture : IDisposable
{
    public StorageFixture()
    {
        Store = new CountingStore(new InMemoryKeyValueStore());
        Log.AddSink(LogLines);
        Events = StorageEventsManager.Create();
        Inventory = InventoryManager.Create(Store);
        Stats = PlayerStatsManager.Create(Store);
        Settings = GameSettingsManager.Create(Store);
    }

    public CountingStore Store { get; }

    public LogCapture LogLines { get; } = new();

    public StorageEventsManager Events { get; }

    public InventoryManager Inventory { get; }

    public PlayerStatsManager Stats { get; }

    public GameSettingsManager Settings { get; }

    public void Dispose()
    {
        GameSettingsManager.Clear();
        PlayerStatsManager.Clear();
        InventoryManager.Clear();
        StorageEventsManager.Clear();
        Log.RemoveSink(LogLines);
    }

    /// <summary>Passes everything to a real store and counts the writes, so "writes nothing" can be checked.</summary>
    public sealed class CountingStore(IKeyValueStore inner) : IKeyValueStore
    {
        public int Writes { get; private set; }

        public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value)
        {
            Writes++;
            inner.SetInt(key, value);
        }

        public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);

        public void SetFloat(string key, float value)
        {
            Writes++;
            inner.SetFloat(key, value);
        }

        public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);

        public void SetString(string key, string value)
        {
            Writes++;
            inner.SetString(key, value);
        }

        public void Dispose() => inner.Dispose();
    }
}
