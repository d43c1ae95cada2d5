using System.Globalization;
using Splatway.Platform.Logging;
using Splatway.Platform.Storage;

namespace Splatway.Game.Storage;

/// <summary>
/// The player's statistics: highscore, finished levels, played games, total play time, tutorial flag and
/// milestone counter. Holds no copy: every getter reads the store and every setter writes it at once.
/// </summary>
public sealed class PlayerStatsManager
{
    public const string KeyHighscore = "Stats_Highscore";
    public const string KeyMaxFinishedLevel = "Stats_MaxFinishedLevel";
    public const string KeyLastFinishedLevel = "Stats_LastFinishedLevel";
    public const string KeyTutorialPlayed = "Stats_TutorialPlayed";
    public const string KeyPlayedGamesCount = "Stats_PlayedGamesCount";
    public const string KeyTotalPlayDuration = "Stats_TotalPlayDuration";
    public const string KeyMaxUnlockedMilestone = "Stats_MaxUnlockedMilestone";

    private const int DefaultMilestone = 3;
    private const string LogDurationRefused = "PlayerStatsManager: a play duration of {0} s is not a duration; the stored {1} s is kept.";

    /// <summary>Copies of the stored highscore and finished levels for inspection while debugging; nothing reads them.</summary>
    public int nHighscore;
    public int nMaxFinishedLevel;
    public int nLastFinishedLevel;

    private readonly IKeyValueStore store;
    private readonly SoundReads reads;

    private PlayerStatsManager(IKeyValueStore store)
    {
        this.store = store;
        reads = new SoundReads(store);
        UpdateDebugInfo();
    }

    /// <summary>The one instance of the app; null until <see cref="Create"/> and after <see cref="Clear"/>.</summary>
    public static PlayerStatsManager? Instance { get; private set; }

    /// <summary>Makes the app's instance over <paramref name="store"/>; the storage events manager comes first.</summary>
    public static PlayerStatsManager Create(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Instance = new PlayerStatsManager(store);
        return Instance;
    }

    public static void Clear() => Instance = null;

    public int GetHighscore() => store.GetInt(KeyHighscore, 0);

    /// <summary>Stores <paramref name="nValue"/> only when it beats the stored highscore; a tie changes nothing.</summary>
    public void UpdateIfHighscore(int nValue)
    {
        if (GetHighscore() >= nValue)
        {
            return;
        }
        store.SetInt(KeyHighscore, nValue);
        UpdateDebugInfo();
        StorageEventsManager.Instance?.StorageHighscoreChanged();
    }

    /// <summary>True when <paramref name="nValue"/> reaches the stored highscore (a tie counts).</summary>
    public bool IsHighscore(int nValue) => nValue >= GetHighscore();

    public int GetMaxFinishedLevel() => reads.Int(KeyMaxFinishedLevel, 0, 0);

    public void SetMaxFinishedLevel(int nVal) => store.SetInt(KeyMaxFinishedLevel, nVal);

    public int GetLastFinishedLevel() => reads.Int(KeyLastFinishedLevel, 0, 0);

    public void SetLastFinishedLevel(int nVal) => store.SetInt(KeyLastFinishedLevel, nVal);

    public int GetTutorialPlayed() => store.GetInt(KeyTutorialPlayed, 0);

    public void SetTutorialPlayed(int nPlayed) => store.SetInt(KeyTutorialPlayed, nPlayed);

    public int GetPlayedGamesCount() => reads.Int(KeyPlayedGamesCount, 0, 0);

    public void IncreasePlayedGamesCount()
    {
        store.SetInt(KeyPlayedGamesCount, GetPlayedGamesCount() + 1);
        StorageEventsManager.Instance?.StoragePlayedGamesCountChanged();
    }

    /// <summary>Seconds of play over every finished game.</summary>
    public float GetTotalPlayDuration() => reads.Float(KeyTotalPlayDuration, 0f, 0f);

    public void IncreaseTotalPlayDuration(float fValue)
    {
        float total = GetTotalPlayDuration() + fValue;
        // A NaN or infinite total could never be counted up again, so it is refused and logged.
        if (!float.IsFinite(total))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, LogDurationRefused, fValue, GetTotalPlayDuration()));
            return;
        }
        store.SetFloat(KeyTotalPlayDuration, total);
    }

    public int GetMaxUnlockedMilestone() => reads.Int(KeyMaxUnlockedMilestone, DefaultMilestone, 0);

    public void SetMaxUnlockedMilestone(int nVal)
    {
        store.SetInt(KeyMaxUnlockedMilestone, nVal);
        StorageEventsManager.Instance?.StorageMaxUnlockedMilestoneChanged();
    }

    public void IncreaseMaxUnlockedMilestone() => SetMaxUnlockedMilestone(GetMaxUnlockedMilestone() + 1);

    /// <summary>Copies the stored highscore, max finished level and last finished level into the debug mirror.</summary>
    public void UpdateDebugInfo()
    {
        nHighscore = GetHighscore();
        nMaxFinishedLevel = GetMaxFinishedLevel();
        nLastFinishedLevel = GetLastFinishedLevel();
    }
}
