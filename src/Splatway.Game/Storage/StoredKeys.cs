/*
 * Copies the saved values out of an IKeyValueStore as a flat list of typed entries, puts such a
 * list back, and compares two of them. ReadAll walks All and asks the store for each key by its
 * kind, WriteAll sends each entry to the matching setter, and FirstDifference matches two lists by
 * key. All feeds both the lookup behind Find and the defaults ReadAll passes, so a key left out of
 * it is neither found nor captured. The only state held here is the two read-only tables.
 */
using System.Collections.Frozen;
using System.Collections.Immutable;
using Splatway.Platform.Storage;

namespace Splatway.Game.Storage;

/// <summary>
/// The save format as a list: every key the game stores, with its type and the default a read gives.
/// A recording carries the values of all of them, and a replay refuses a key that is not here.
/// </summary>
public static class StoredKeys
{
    /// <summary>
    /// Each row fills only the default that its kind uses; the other default fields are
    /// placeholders that ReadAll does not look at. The order here is the order of ReadAll's result.
    /// </summary>
    public static readonly ImmutableArray<StoredKey> All =
    [
        new(InventoryManager.KeyMoneyAmount, StoredKind.Float, 0, 0f, ""),
        new(InventoryManager.KeyGemsCount, StoredKind.Int, 0, 0f, ""),
        new(InventoryManager.KeyCoinsCount, StoredKind.Int, 0, 0f, ""),
        new(InventoryManager.KeyStartingLevel, StoredKind.Int, 1, 0f, ""),
        new(InventoryManager.KeyShieldLevel, StoredKind.Int, 1, 0f, ""),
        new(InventoryManager.KeyRangeLevel, StoredKind.Int, 1, 0f, ""),
        new(InventoryManager.KeyFireRateLevel, StoredKind.Int, 1, 0f, ""),
        new(InventoryManager.KeyPowerLevel, StoredKind.Int, 1, 0f, ""),
        new(InventoryManager.KeyIncomeLevel, StoredKind.Int, 1, 0f, ""),
        new(InventoryManager.KeyPlayerLevel, StoredKind.Int, 1, 0f, ""),
        new(InventoryManager.KeyCleanerPoleWidthLevel, StoredKind.Int, 1, 0f, ""),
        new(InventoryManager.KeyCleanerPolePowerLevel, StoredKind.Int, 1, 0f, ""),
        new(InventoryManager.KeyMaxUnlockedLaserGunLevel, StoredKind.Int, 1, 0f, ""),
        new(PlayerStatsManager.KeyHighscore, StoredKind.Int, 0, 0f, ""),
        new(PlayerStatsManager.KeyMaxFinishedLevel, StoredKind.Int, 0, 0f, ""),
        new(PlayerStatsManager.KeyLastFinishedLevel, StoredKind.Int, 0, 0f, ""),
        new(PlayerStatsManager.KeyTutorialPlayed, StoredKind.Int, 0, 0f, ""),
        new(PlayerStatsManager.KeyPlayedGamesCount, StoredKind.Int, 0, 0f, ""),
        new(PlayerStatsManager.KeyTotalPlayDuration, StoredKind.Float, 0, 0f, ""),
        new(PlayerStatsManager.KeyMaxUnlockedMilestone, StoredKind.Int, 3, 0f, ""),
        new(GameSettingsManager.KeyPlayerName, StoredKind.String, 0, 0f, GameSettingsManager.DefaultPlayerName),
        new(GameSettingsManager.KeyMusicEnabled, StoredKind.Int, 1, 0f, ""),
        new(GameSettingsManager.KeySfxEnabled, StoredKind.Int, 1, 0f, ""),
        new(GameSettingsManager.KeyRemainderEnabled, StoredKind.Int, 1, 0f, ""),
        new(GameSettingsManager.KeyVibrationEnabled, StoredKind.Int, 1, 0f, ""),
        new(GameSettingsManager.KeyUsageAgreementAccepted, StoredKind.Int, 0, 0f, ""),
    ];

    /// <summary>
    /// Must stay below All: static fields are initialised in textual order, and this one is built
    /// from All. Names have to be unique, and they are matched ordinally, so case counts.
    /// </summary>
    private static readonly FrozenDictionary<string, StoredKey> byName = All.ToFrozenDictionary(k => k.Name, StringComparer.Ordinal);

    public static StoredKey? Find(string name) => byName.TryGetValue(name, out StoredKey? key) ? key : null;

    /// <summary>Every key as the game reads it now (a missing key reads as its default).</summary>
    public static List<StoredEntry> ReadAll(IKeyValueStore store)
    {
        var entries = new List<StoredEntry>(All.Length);
        foreach (StoredKey key in All)
        {
            // Values come straight from the store, not through SoundReads, so a stored level of -3
            // is carried as -3. Each entry sets only the field of its kind and leaves the other
            // two at 0 or empty.
            entries.Add(key.Kind switch
            {
                StoredKind.Int => new StoredEntry(key.Name, StoredKind.Int, store.GetInt(key.Name, key.DefaultInt), 0f, ""),
                StoredKind.Float => new StoredEntry(key.Name, StoredKind.Float, 0, store.GetFloat(key.Name, key.DefaultFloat), ""),
                _ => new StoredEntry(key.Name, StoredKind.String, 0, 0f, store.GetString(key.Name, key.DefaultText)),
            });
        }
        return entries;
    }

    /// <summary>
    /// Writes just the entries given: keys of the store that are not among them keep their values.
    /// Names are not checked against All here; Find is the lookup for that.
    /// </summary>
    public static void WriteAll(IKeyValueStore store, IEnumerable<StoredEntry> entries)
    {
        foreach (StoredEntry e in entries)
        {
            switch (e.Kind)
            {
                case StoredKind.Int:
                    store.SetInt(e.Key, e.Int);
                    break;
                case StoredKind.Float:
                    store.SetFloat(e.Key, e.Float);
                    break;
                default:
                    store.SetString(e.Key, e.Text);
                    break;
            }
        }
    }

    /// <summary>The first key whose value differs between the two lists, as "Key: a, not b"; null when all agree.</summary>
    public static string? FirstDifference(IReadOnlyList<StoredEntry> expected, IReadOnlyList<StoredEntry> actual)
    {
        // Duplicate keys in the actual list make ToDictionary throw. Keys that only the actual
        // list has are not reported, because the loop walks the expected one.
        var actualByKey = actual.ToDictionary(e => e.Key, StringComparer.Ordinal);
        foreach (StoredEntry e in expected)
        {
            if (!actualByKey.TryGetValue(e.Key, out StoredEntry a))
            {
                return $"{e.Key}: missing, not {e.ValueText}";
            }
            if (!a.SameAs(e))
            {
                // The actual value comes first: 3 where 5 was expected reads as "Key: 3, not 5".
                return $"{e.Key}: {a.ValueText}, not {e.ValueText}";
            }
        }
        return null;
    }
}
