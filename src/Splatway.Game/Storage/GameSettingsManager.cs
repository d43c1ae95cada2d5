/*
 * Keeps the player name and the on/off flags in a key-value store and reads the store on every
 * get, so no value is cached here. Each flag setter goes through one compare-then-write helper and
 * raises its own event only after a write, so a handler that calls the getter gets the new value.
 * Create has to run before Instance is used. Subscribers belong to the instance they registered
 * with, so a second Create starts with none.
 */
using Splatway.Platform.Storage;

namespace Splatway.Game.Storage;

/// <summary>
/// The player's name and on/off settings (flags stored as 0 or 1; any value above 0 means on). A flag
/// setter that is given the stored value writes nothing and announces nothing.
/// </summary>
public sealed class GameSettingsManager
{
    public const string KeyPlayerName = "PlayerName";
    public const string KeyMusicEnabled = "MusicEnabled";
    public const string KeySfxEnabled = "SfxEnabled";
    public const string KeyRemainderEnabled = "RemainderEnabled";
    public const string KeyVibrationEnabled = "VibrationEnabled";
    public const string KeyUsageAgreementAccepted = "UsageAgreementAccepted";

    public const string DefaultPlayerName = "Player";

    /// <summary>
    /// These serve as the defaults of missing flags. StoredKeys.All repeats them as literal 1 and
    /// 0, so a changed default has to be changed there, in the getter and in the setter together.
    /// </summary>
    private const int On = 1;
    private const int Off = 0;

    private readonly IKeyValueStore store;

    private GameSettingsManager(IKeyValueStore store)
    {
        this.store = store;
    }

    /// <summary>The one instance of the app; null until <see cref="Create"/> and after <see cref="Clear"/>.</summary>
    public static GameSettingsManager? Instance { get; private set; }

    public event Action? OnUsageAgreementAcceptanceChanged;

    public event Action? OnMusicActivationChanged;

    public event Action? OnSfxActivationChanged;

    public event Action? OnRemainderActivationChanged;

    public event Action? OnVibrationActivationChanged;

    /// <summary>Makes the app's instance over <paramref name="store"/>.</summary>
    public static GameSettingsManager Create(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Instance = new GameSettingsManager(store);
        return Instance;
    }

    public static void Clear() => Instance = null;

    public string GetPlayerName() => store.GetString(KeyPlayerName, DefaultPlayerName);

    /// <summary>Stores the name; an empty or missing name stores the default name.</summary>
    public void SetPlayerName(string? str)
        => store.SetString(KeyPlayerName, string.IsNullOrEmpty(str) ? DefaultPlayerName : str);

    public int GetMusicIsEnabled() => store.GetInt(KeyMusicEnabled, On);

    public void SetMusicIsEnabled(int nEnabled)
    {
        if (WriteIfChanged(KeyMusicEnabled, On, nEnabled))
        {
            OnMusicActivationChanged?.Invoke();
        }
    }

    public int GetSoundFxIsEnabled() => store.GetInt(KeySfxEnabled, On);

    public void SetSoundFxIsEnabled(int nEnabled)
    {
        if (WriteIfChanged(KeySfxEnabled, On, nEnabled))
        {
            OnSfxActivationChanged?.Invoke();
        }
    }

    public int GetRemainderIsEnabled() => store.GetInt(KeyRemainderEnabled, On);

    public void SetRemainderIsEnabled(int nEnabled)
    {
        if (WriteIfChanged(KeyRemainderEnabled, On, nEnabled))
        {
            OnRemainderActivationChanged?.Invoke();
        }
    }

    public int GetVibrationIsEnabled() => store.GetInt(KeyVibrationEnabled, On);

    public void SetVibrationIsEnabled(int nEnabled)
    {
        if (WriteIfChanged(KeyVibrationEnabled, On, nEnabled))
        {
            OnVibrationActivationChanged?.Invoke();
        }
    }

    /// <summary>
    /// Off is the default here, unlike the other flags, so a player with nothing stored counts as
    /// not having accepted.
    /// </summary>
    public int GetUsageAgreementAccepted() => store.GetInt(KeyUsageAgreementAccepted, Off);

    public void SetUsageAgreementAccepted(int nAccepted)
    {
        if (WriteIfChanged(KeyUsageAgreementAccepted, Off, nAccepted))
        {
            OnUsageAgreementAcceptanceChanged?.Invoke();
        }
    }

    /// <summary>
    /// Compares raw ints and counts a missing key as its default. With nothing stored, setting
    /// music to 1 writes nothing and returns false; setting 2 over a stored 1 writes and returns
    /// true, although both mean on. The default passed in must match the getter's, or a real change
    /// could be taken for none.
    /// </summary>
    private bool WriteIfChanged(string key, int defaultValue, int value)
    {
        if (store.GetInt(key, defaultValue) == value)
        {
            return false;
        }
        store.SetInt(key, value);
        return true;
    }
}
