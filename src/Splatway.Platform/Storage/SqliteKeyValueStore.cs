using Microsoft.Data.Sqlite;
using Splatway.Platform.Logging;

namespace Splatway.Platform.Storage;

/// <summary>
/// The player's progress on disk: one SQLite table of typed values in the data folder, with a write-through
/// copy in memory. Reads never touch the disk; every set is its own committed transaction (write-ahead log,
/// synchronous NORMAL), so a killed game loses nothing it set. One store per data folder at a time.
/// </summary>
/// <remarks>
/// <para>
/// The folder's lock file is held with an exclusive OS lock for the store's lifetime; the OS drops it when the
/// process dies, so a crashed or killed game never locks the player out.
/// </para>
/// <para>
/// A file that is not a database, fails its integrity check or has a table layout we do not know is moved aside
/// (progress.db.corrupt-N, with its -wal and -shm), reported with one log line and in <see cref="MovedAsideTo"/>,
/// and the store starts empty. A database that holds only another program's tables is not a damaged save of
/// ours: it is neither written nor moved, and the open is refused.
/// </para>
/// <para>
/// A set the disk refuses (disk full, an I/O error, the file locked by some other tool) does not throw: it comes
/// mid-frame, and crashing the game there would lose the whole run. The value is kept in the memory copy, so the
/// run plays on with it, is counted in <see cref="UnsavedCount"/>, is logged once per failing spell, and is
/// written again with the next set and on <see cref="Dispose"/>. A value counts as saved only once SQLite has
/// committed it; whatever still fails at <see cref="Dispose"/> is reported as lost in the log. The first set
/// refused for want of room raises <see cref="DiskFull"/>, once, so the player can be told.
/// </para>
/// <para>
/// A commit only appends to the write-ahead log; folding the log back into the file (which syncs it, and
/// takes milliseconds) runs on a worker with a connection of its own (<see cref="WalFolder"/>), so it never
/// stalls a frame, and the close folds the rest.
/// </para>
/// <para>Not thread-safe: the frame loop owns it.</para>
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    public const string FileName = "progress.db";
    public const string LockFileName = "progress.lock";
    private const string CorruptSuffix = ".corrupt-";
    private const string WalSuffix = "-wal";
    private const string ShmSuffix = "-shm";

    /// <summary>
    /// How long a set waits on a lock another tool holds: it must not freeze the frame for long, and the value
    /// is retried later anyway.
    /// </summary>
    public static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(1);

    // About a page of log per commit: fold it back every so many commits, as SQLite would at 1,000 pages.
    internal const int CommitsPerFold = 256;

    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID";
    private const string HasTableSql = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'kv'";
    private const string HasAnySchemaSql = "SELECT 1 FROM sqlite_master LIMIT 1";
    private const string SelectAllSql = "SELECT key, type, value FROM kv";
    private const string UpsertSql =
        "INSERT INTO kv (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    private readonly Dictionary<string, StoredValue> values;
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private readonly List<string> retryKeys = [];
    private readonly FileStream lockStream;
    private readonly SqliteConnection connection;
    private readonly StoreUpsert upsert;
    private WalFolder? walFolder;
    private int commitsSinceFold;
    private bool toldDiskFull;
    private bool disposed;

    private SqliteKeyValueStore(string folder, string filePath, FileStream lockStream, Opened opened, string? movedAsideTo)
    {
        DataFolder = folder;
        FilePath = filePath;
        MovedAsideTo = movedAsideTo;
        this.lockStream = lockStream;
        connection = opened.Connection;
        upsert = opened.Upsert;
        values = opened.Values;
    }

    /// <summary>Folds of the log finished on the worker (for tests); -1 when the frame's connection folds it itself.</summary>
    internal long LogFolds => walFolder?.Folds ?? -1;

    /// <summary>The full path of the data folder.</summary>
    public string DataFolder { get; }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged file found at the open was kept aside; null when the file was sound.</summary>
    public string? MovedAsideTo { get; }

    /// <summary>How many values were set but could not be written yet; they are retried with the next set.</summary>
    public int UnsavedCount => unsaved.Count;

    /// <summary>Raised the first time a set is refused because the disk is full (once per open store).</summary>
    public event Action? DiskFull;

    /// <summary>Opens (or creates) the store in <paramref name="dataFolder"/>, creating the folder if needed.</summary>
    /// <param name="busyTimeout">How long a set waits on a file another program has locked; <see cref="DefaultBusyTimeout"/> when null.</param>
    /// <exception cref="StoreUnavailableException">The folder cannot be used, or another game holds it.</exception>
    public static SqliteKeyValueStore Open(string dataFolder, TimeSpan? busyTimeout = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        TimeSpan wait = busyTimeout ?? DefaultBusyTimeout;
        ArgumentOutOfRangeException.ThrowIfLessThan(wait, TimeSpan.Zero, nameof(busyTimeout));
        string folder = CreateFolder(dataFolder);
        FileStream lockStream = TakeLock(folder);
        try
        {
            string filePath = Path.Combine(folder, FileName);
            Opened opened = OpenDatabase(folder, filePath, wait, out string? movedAsideTo);
            var store = new SqliteKeyValueStore(folder, filePath, lockStream, opened, movedAsideTo);
            store.StartFoldingOffTheFrame();
            return store;
        }
        catch
        {
            lockStream.Dispose();
            throw;
        }
    }

    public int GetInt(string key, int defaultValue)
        => values.TryGetValue(key, out StoredValue value) ? value.AsInt(defaultValue) : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.FromInt(value));

    public float GetFloat(string key, float defaultValue)
        => values.TryGetValue(key, out StoredValue value) ? value.AsFloat(defaultValue) : defaultValue;

    public void SetFloat(string key, float value) => Set(key, StoredValue.FromFloat(value));

    public string GetString(string key, string defaultValue)
        => values.TryGetValue(key, out StoredValue value) ? value.AsString(defaultValue) : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.FromString(value));
    }

    /// <summary>Writes what is still unsaved, closes the file and releases the folder's lock.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (unsaved.Count > 0 && !TryWriteUnsaved(out SqliteException? error))
        {
            Log.Error($"Storage: {unsaved.Count} values could not be saved to {FilePath} and are lost ({OneLine(error!.Message)})");
        }
        // The worker stops first, so the frame's connection closes last and folds what is left.
        walFolder?.Dispose();
        upsert.Dispose();
        connection.Dispose();
        lockStream.Dispose();
    }

    /// <summary>Commits only append to the log from now on; the worker folds it back (or, without one, SQLite as before).</summary>
    private void StartFoldingOffTheFrame()
    {
        walFolder = WalFolder.TryStart(FilePath, out string? problem);
        if (walFolder is null)
        {
            Log.Write($"Storage: the log of {FilePath} is folded back during play ({OneLine(problem ?? "")})");
            return;
        }
        Scalar(connection, "PRAGMA wal_autocheckpoint = 0");
    }

    private void Committed()
    {
        if (walFolder is null || ++commitsSinceFold < CommitsPerFold)
        {
            return;
        }
        commitsSinceFold = 0;
        if (walFolder.TakeFailure() is string failure)
        {
            Log.Error($"Storage: could not fold the log of {FilePath} back into it ({OneLine(failure)}); trying again later");
        }
        walFolder.Request();
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        bool isUnsaved = unsaved.Count > 0 && unsaved.Contains(key);
        if (!isUnsaved && values.TryGetValue(key, out StoredValue stored) && stored.SameAs(value))
        {
            // Already committed with this very value: the row on disk is right as it is.
            return;
        }
        values[key] = value;
        if (unsaved.Count > 0)
        {
            unsaved.Add(key);
            int pending = unsaved.Count;
            if (TryWriteUnsaved(out SqliteException? still))
            {
                Log.Write($"Storage: saved {pending} values to {FilePath} that could not be written before");
            }
            else
            {
                Refused(still!);
            }
            return;
        }
        try
        {
            Write(key, value);
        }
        catch (SqliteException ex)
        {
            unsaved.Add(key);
            Log.Error($"Storage: could not save to {FilePath} ({OneLine(ex.Message)}); keeping the value to write again");
            Refused(ex);
        }
    }

    private void Refused(SqliteException ex)
    {
        if (!toldDiskFull && IsDiskFull(ex, DataFolder))
        {
            toldDiskFull = true;
            DiskFull?.Invoke();
        }
    }

    /// <summary>For tests: caps the file at <paramref name="pages"/> pages (never below its present size), as a full disk would.</summary>
    internal void LimitPages(long pages)
        => Scalar(connection, "PRAGMA max_page_count = " + pages.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void Write(string key, in StoredValue value)
    {
        upsert.Run(key, value);
        Committed();
    }

    /// <summary>Writes every unsaved value, each in its own transaction; stops at the first that still fails.</summary>
    private bool TryWriteUnsaved(out SqliteException? error)
    {
        retryKeys.Clear();
        retryKeys.AddRange(unsaved);
        foreach (string key in retryKeys)
        {
            try
            {
                Write(key, values[key]);
            }
            catch (SqliteException ex)
            {
                error = ex;
                return false;
            }
            unsaved.Remove(key);
        }
        error = null;
        return true;
    }

    private static string CreateFolder(string dataFolder)
    {
        try
        {
            string folder = Path.GetFullPath(dataFolder);
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (IOException ex) when (DiskSpace.IsFull(ex))
        {
            throw Full(dataFolder, ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw Unavailable(dataFolder, ex);
        }
    }

    private static FileStream TakeLock(string folder)
    {
        try
        {
            // FileShare.None is an OS lock (flock on Unix): it dies with the process that holds it.
            return new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            throw new StoreUnavailableException(
                StoreUnavailableReason.AlreadyRunning, $"Another Splatway is already running on {folder}", ex);
        }
        catch (IOException ex) when (DiskSpace.IsFull(ex))
        {
            throw Full(folder, ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw Unavailable(folder, ex);
        }
    }

    private static bool IsSharingViolation(IOException ex)
    {
        // Windows reports a sharing or lock violation; Unix reports the refused flock as EWOULDBLOCK.
        const int sharingViolation = 32;
        const int lockViolation = 33;
        const int wouldBlockLinux = 11;
        const int wouldBlockMac = 35;
        return OperatingSystem.IsWindows()
            ? (ex.HResult & 0xFFFF) is sharingViolation or lockViolation
            : ex.HResult is wouldBlockLinux or wouldBlockMac;
    }

    private static Opened OpenDatabase(string folder, string filePath, TimeSpan busyTimeout, out string? movedTo)
    {
        movedTo = null;
        if (TryOpenFile(filePath, busyTimeout, out Opened opened, out string? damage))
        {
            return opened;
        }
        movedTo = MoveAside(filePath);
        Log.Error($"Storage: {filePath} was damaged ({damage}); moved it to {Path.GetFileName(movedTo)} and started with defaults");
        if (TryOpenFile(filePath, busyTimeout, out opened, out damage))
        {
            return opened;
        }
        throw new StoreUnavailableException(
            StoreUnavailableReason.FolderUnavailable, $"Cannot start a new store in {folder}: {damage}");
    }

    /// <summary>Opens the file and reads every row; false with the reason when the file is damaged.</summary>
    private static bool TryOpenFile(string filePath, TimeSpan busyTimeout, out Opened opened, out string? damage)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, closing really closes the file, so it can be moved aside or reopened at once.
            Pooling = false,
            // Whole seconds, and at least one: the open's own statements, not the sets, go through this.
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        };
        var connection = new SqliteConnection(builder.ConnectionString);
        StoreUpsert? upsert = null;
        try
        {
            connection.Open();
            // Until the file has passed its checks, closing must not fold the log into it (nor delete the log):
            // a damaged file goes aside exactly as it was found.
            SetCheckpointOnClose(connection, false);
            string? check = QuickCheck(connection);
            if (check is not null)
            {
                damage = check;
                Close(connection, upsert);
                opened = default;
                return false;
            }
            // Read, and prove the layout fits, before changing anything: a file that is not ours goes aside as it was.
            bool hasTable = Scalar(connection, HasTableSql) is not null;
            if (!hasTable && Scalar(connection, HasAnySchemaSql) is not null)
            {
                // Another program's database: adding our table (or the log mode) would write into it.
                throw new StoreUnavailableException(StoreUnavailableReason.NotASave,
                    $"The data folder {Path.GetDirectoryName(filePath)} holds {Path.GetFileName(filePath)}, a file that is not a Splatway save; it was left untouched");
            }
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new StoreUnavailableException(
                    StoreUnavailableReason.FolderUnavailable, $"Cannot write {filePath}: the file is read-only");
            }
            Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
            if (hasTable)
            {
                CreateWriteCommand(connection).Dispose();
                values = ReadAll(connection, filePath);
            }
            Scalar(connection, "PRAGMA journal_mode = WAL");
            Scalar(connection, "PRAGMA synchronous = NORMAL");
            if (!hasTable)
            {
                Scalar(connection, CreateTableSql);
            }
            // Prepared once and reused for every set; also proves now that the table has the layout we write.
            upsert = new StoreUpsert(connection, UpsertSql, busyTimeout);
            SetCheckpointOnClose(connection, true);
            opened = new Opened(connection, upsert, values);
            damage = null;
            return true;
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            damage = OneLine(ex.Message);
            Close(connection, upsert);
            opened = default;
            return false;
        }
        catch (SqliteException ex) when (IsDiskFull(ex, Path.GetDirectoryName(filePath)!))
        {
            Close(connection, upsert);
            throw Full(Path.GetDirectoryName(filePath)!, ex);
        }
        catch (SqliteException ex)
        {
            Close(connection, upsert);
            throw new StoreUnavailableException(
                StoreUnavailableReason.FolderUnavailable, $"Cannot open {filePath}: {OneLine(ex.Message)}", ex);
        }
        catch
        {
            Close(connection, upsert);
            throw;
        }
    }

    /// <summary>Null when the file passes SQLite's quick check, else its first complaint.</summary>
    private static string? QuickCheck(SqliteConnection connection)
    {
        string result = Convert.ToString(Scalar(connection, "PRAGMA quick_check(1)"), System.Globalization.CultureInfo.InvariantCulture) ?? "";
        return result == "ok" ? null : "integrity check: " + OneLine(result);
    }

    private static SqliteCommand CreateWriteCommand(SqliteConnection connection)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = UpsertSql;
        // No declared types: each value binds as what it is (an INTEGER for int and float bits, TEXT for strings).
        command.Parameters.AddWithValue("$key", "");
        command.Parameters.AddWithValue("$type", "");
        command.Parameters.AddWithValue("$value", 0);
        try
        {
            // Prepared once and reused for every set; also proves now that the table has the layout we write.
            command.Prepare();
        }
        catch
        {
            command.Dispose();
            throw;
        }
        return command;
    }

    private static Dictionary<string, StoredValue> ReadAll(SqliteConnection connection, string filePath)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        int unreadable = 0;
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = SelectAllSql;
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (TryReadRow(reader, out string key, out StoredValue value))
            {
                values[key] = value;
            }
            else
            {
                unreadable++;
            }
        }
        if (unreadable > 0)
        {
            // Rows we cannot read stay in the file untouched; the game sees its defaults for them.
            Log.Warning($"Storage: ignored {unreadable} stored values of an unknown kind in {filePath}");
        }
        return values;
    }

    private static bool TryReadRow(SqliteDataReader reader, out string key, out StoredValue value)
    {
        key = "";
        value = default;
        if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.IsDBNull(2))
        {
            return false;
        }
        key = reader.GetString(0);
        object raw = reader.GetValue(2);
        switch (reader.GetString(1))
        {
            case StoredValue.IntTypeName when raw is long bits && bits is >= int.MinValue and <= int.MaxValue:
                value = StoredValue.FromInt((int)bits);
                return true;
            case StoredValue.FloatTypeName when raw is long bits && bits is >= int.MinValue and <= int.MaxValue:
                value = StoredValue.FromFloat(BitConverter.Int32BitsToSingle((int)bits));
                return true;
            case StoredValue.StringTypeName when raw is string text:
                value = StoredValue.FromString(text);
                return true;
            default:
                return false;
        }
    }

    private static bool IsDamage(SqliteException ex)
    {
        const int sqliteError = 1;
        const int sqliteCorrupt = 11;
        const int sqliteNotADatabase = 26;
        // Plain SQLITE_ERROR at open means our statements do not fit the file's tables: not a file of ours.
        return ex.SqliteErrorCode is sqliteError or sqliteCorrupt or sqliteNotADatabase;
    }

    /// <summary>Renames the file and its -wal/-shm to the first free progress.db.corrupt-N; never overwrites.</summary>
    private static string MoveAside(string filePath)
    {
        try
        {
            for (int n = 1; ; n++)
            {
                string target = filePath + CorruptSuffix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (File.Exists(target) || File.Exists(target + WalSuffix) || File.Exists(target + ShmSuffix))
                {
                    continue;
                }
                File.Move(filePath, target, overwrite: false);
                MoveIfPresent(filePath + WalSuffix, target + WalSuffix);
                MoveIfPresent(filePath + ShmSuffix, target + ShmSuffix);
                return target;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException(
                StoreUnavailableReason.FolderUnavailable, $"Cannot move the damaged {filePath} aside: {OneLine(ex.Message)}", ex);
        }
    }

    private static void MoveIfPresent(string from, string to)
    {
        if (File.Exists(from))
        {
            File.Move(from, to, overwrite: false);
        }
    }

    private static void SetCheckpointOnClose(SqliteConnection connection, bool enabled)
        => SQLitePCL.raw.sqlite3_db_config(connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Close(SqliteConnection connection, StoreUpsert? upsert)
    {
        upsert?.Dispose();
        connection.Dispose();
    }

    /// <summary>
    /// SQLite's "full" (a real disk, or the page cap of a test), or an I/O error on a disk with next to no room:
    /// SQLite reports a log or index file it cannot grow as "disk I/O error".
    /// </summary>
    private static bool IsDiskFull(SqliteException ex, string folder)
    {
        const int sqliteIoError = 10;
        const int sqliteFull = 13;
        return ex.SqliteErrorCode == sqliteFull || (ex.SqliteErrorCode == sqliteIoError && DiskSpace.IsNearlyFull(folder));
    }

    private static StoreUnavailableException Full(string folder, Exception ex)
        => new(StoreUnavailableReason.DiskFull, $"the disk holding {folder} is full: make some room on it, then start the game again", ex);

    private static StoreUnavailableException Unavailable(string folder, Exception ex)
        => new(StoreUnavailableReason.FolderUnavailable, $"Cannot use the data folder {folder}: {FolderProblem(folder, ex)}", ex);

    /// <summary>Why the folder cannot be made or written, in the player's words rather than the system's.</summary>
    private static string FolderProblem(string folder, Exception ex)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "it is not a usable path";
        }
        if (File.Exists(full))
        {
            return "it is a file, not a folder";
        }
        string? existing = Path.GetDirectoryName(full);
        while (existing is not null && !Directory.Exists(existing))
        {
            if (File.Exists(existing))
            {
                return $"{existing} is a file, not a folder";
            }
            existing = Path.GetDirectoryName(existing);
        }
        bool denied = ex is UnauthorizedAccessException;
        if (!Directory.Exists(full) && existing is not null)
        {
            return denied ? $"no permission to create it in {existing}" : $"it cannot be created in {existing}";
        }
        return denied ? "no permission to write in it" : OneLine(ex.Message);
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    /// <summary>What a successful open hands to the constructor.</summary>
    private readonly record struct Opened(SqliteConnection Connection, StoreUpsert Upsert, Dictionary<string, StoredValue> Values);
}
