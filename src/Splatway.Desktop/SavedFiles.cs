using Splatway.Platform.Services;
using Splatway.Platform.Storage;

namespace Splatway.Desktop;

/// <summary>
/// The files in the data folder that hold what the player keeps: the saved progress (with SQLite's
/// companions), its lock and the analytics journal. A log, a screenshot, stats, a recording or a report
/// written over one of them would destroy it, so such a target is refused before anything starts.
/// </summary>
internal static class SavedFiles
{
    private static readonly string[] Names =
    [
        SqliteKeyValueStore.FileName,
        SqliteKeyValueStore.FileName + "-wal",
        SqliteKeyValueStore.FileName + "-shm",
        SqliteKeyValueStore.FileName + "-journal",
        SqliteKeyValueStore.LockFileName,
        AnalyticsJournal.FileName,
    ];

    /// <summary>The saved file <paramref name="path"/> would overwrite in <paramref name="dataDir"/>, or null.</summary>
    public static string? Overwritten(string path, string dataDir)
    {
        StringComparison cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase
            : StringComparison.Ordinal;
        string full = Path.GetFullPath(path);
        foreach (string name in Names)
        {
            if (string.Equals(full, Path.GetFullPath(Path.Combine(dataDir, name)), cmp))
            {
                return name;
            }
        }
        return null;
    }
}
