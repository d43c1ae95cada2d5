using Splatway.Platform.Services;
using Splatway.Platform.Storage;
using System.Collections.Immutable;

namespace Splatway.Desktop;

/// <summary>
/// The files the game writes in its data folder: the saved progress (with SQLite's companions), its
/// lock, the analytics journal and the engine log. A log, stats or a recording written over one of them
/// would destroy it or be mixed into it, so such a target is refused before anything starts.
/// </summary>
internal static class SavedFiles
{
    private static readonly ImmutableArray<string> Names =
    [
        SqliteKeyValueStore.FileName,
        SqliteKeyValueStore.FileName + "-wal",
        SqliteKeyValueStore.FileName + "-shm",
        SqliteKeyValueStore.FileName + "-journal",
        SqliteKeyValueStore.LockFileName,
        AnalyticsJournal.FileName,
        AppSession.LogFileName,
    ];

    private static StringComparison PathComparison => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        ? StringComparison.OrdinalIgnoreCase
        : StringComparison.Ordinal;

    /// <summary>True when the two paths name the same file.</summary>
    public static bool SameFile(string a, string b) => string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), PathComparison);

    /// <summary>The saved file <paramref name="path"/> would overwrite in <paramref name="dataDir"/>, or null.</summary>
    public static string? Overwritten(string path, string dataDir)
    {
        foreach (string name in Names)
        {
            if (SameFile(path, Path.Combine(dataDir, name)))
            {
                return name;
            }
        }
        return null;
    }
}
