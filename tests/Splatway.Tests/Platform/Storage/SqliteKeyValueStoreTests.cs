/*
 * Checks the SQLite key-value store: the tests inherited from KeyValueStoreTests run on it through
 * CreateStore and Reopen, and those here cover what a store in a file adds. They deal with the
 * lock that keeps a second game out, damaged files and rows, unusable folders, kills, refused
 * writes, a full disk and allocation. A test has its own root folder, deleted in Dispose, and a
 * log sink whose lines are filtered by folder path, since other code writes to the same log.
 * RunSql and HoldWriteLock reach the file past the store through separate connections, to inspect,
 * damage or block it.
 */
using Microsoft.Data.Sqlite;
using Splatway.Platform.Logging;
using Splatway.Platform.Storage;

namespace Splatway.Tests.Platform.Storage;

[Collection(StorageLogCollection.Name)]
public sealed class SqliteKeyValueStoreTests : KeyValueStoreTests, IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "splatway-store-" + Guid.NewGuid().ToString("N"));
    private readonly string folder;
    private readonly LockedCapture log = new();

    // A set refused by a lock fails at once rather than after the game's usual wait.
    private static readonly TimeSpan NoWait = TimeSpan.Zero;

    public SqliteKeyValueStoreTests()
    {
        // The store's folder lies one level below root, so a test can put other files and copies
        // beside it, and Dispose still removes everything with root. The folder is not created
        // here; opening a store does that.
        folder = Path.Combine(root, "data");
        Log.AddSink(log);
    }

    private string DbPath => Path.Combine(folder, SqliteKeyValueStore.FileName);

    public void Dispose()
    {
        Log.RemoveSink(log);
        Directory.Delete(root, recursive: true);
    }

    protected override IKeyValueStore CreateStore() => SqliteKeyValueStore.Open(folder);

    /// <summary>
    /// The old store must be closed first, because a second Open on a folder still in use is
    /// refused.
    /// </summary>
    protected override IKeyValueStore Reopen(IKeyValueStore store)
    {
        store.Dispose();
        return SqliteKeyValueStore.Open(folder);
    }

    [Fact]
    public void SecondGameOnTheSameFolderIsRefusedWithOneLine()
    {
        using (SqliteKeyValueStore first = SqliteKeyValueStore.Open(folder))
        {
            first.SetInt("level", 4);
            // The refusal holds even within one process, and it must leave the first store
            // working, which the read after it shows.
            var refused = Assert.Throws<StoreUnavailableException>(() => SqliteKeyValueStore.Open(folder));
            Assert.Equal(StoreUnavailableReason.AlreadyRunning, refused.Reason);
            Assert.Equal($"Another Splatway is already running on {Path.GetFullPath(folder)}", refused.Message);
            Assert.Equal(4, first.GetInt("level", 0));
        }

        using SqliteKeyValueStore again = SqliteKeyValueStore.Open(folder);
        Assert.Equal(4, again.GetInt("level", 0));
    }

    [Fact]
    public void LockOfAKilledProcessDoesNotLockThePlayerOut()
    {
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder))
        {
            store.SetInt("level", 9);
        }
        string lockPath = Path.Combine(folder, SqliteKeyValueStore.LockFileName);

        // Someone else takes the same OS lock the game takes (a handle of its own, as another process has)...
        using (new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var refused = Assert.Throws<StoreUnavailableException>(() => SqliteKeyValueStore.Open(folder));
            Assert.Equal(StoreUnavailableReason.AlreadyRunning, refused.Reason);
        }

        // ...and goes without any chance to clean up: the OS drops the lock, the file stays behind.
        Assert.True(File.Exists(lockPath));
        using SqliteKeyValueStore reopened = SqliteKeyValueStore.Open(folder);
        Assert.Equal(9, reopened.GetInt("level", 0));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("foreign table")]
    public void DamagedFileIsMovedAsideReportedAndTheStoreStartsEmpty(string damage)
    {
        Directory.CreateDirectory(folder);
        // Three kinds of damage: a file that is no database at all, a real one cut short, and an
        // intact one whose kv table has other columns. The last opens without trouble as SQLite,
        // so the store has to look at the table's shape as well.
        switch (damage)
        {
            case "garbage":
                File.WriteAllText(DbPath, "this is not a database, just some text a tool left here\n");
                break;
            case "truncated":
                using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder))
                {
                    // 400 values of 200 characters are at least 80,000 bytes, so cutting the file
                    // in half takes away real content.
                    for (int i = 0; i < 400; i++)
                    {
                        store.SetString("key" + i, new string('x', 200));
                    }
                }
                using (var file = new FileStream(DbPath, FileMode.Open))
                {
                    file.SetLength(file.Length / 2);
                }
                break;
            case "foreign table":
                RunSql(DbPath, "CREATE TABLE kv (name TEXT, amount INTEGER); INSERT INTO kv VALUES ('coins', 5);");
                break;
        }
        // Taken after the damage, to show later that the file was moved byte for byte. Clearing
        // the log drops whatever the preparation wrote, so the single line expected below comes
        // from the open that finds the damage.
        byte[] before = File.ReadAllBytes(DbPath);
        log.Clear();

        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder))
        {
            // The truncated file once held key0 and key1, so getting the defaults shows that
            // nothing was salvaged from it into the new store.
            Assert.Equal(-1, store.GetInt("key0", -1));
            Assert.Equal("d", store.GetString("key1", "d"));
            store.SetInt("level", 2);
        }

        string moved = DbPath + ".corrupt-1";
        Assert.Equal(before, File.ReadAllBytes(moved));
        string line = Assert.Single(log.LinesContaining(folder));
        Assert.Contains("progress.db.corrupt-1", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);

        using SqliteKeyValueStore fresh = SqliteKeyValueStore.Open(folder);
        // The new file opens normally and adds no second line about the damage.
        Assert.Equal(2, fresh.GetInt("level", 0));
        Assert.Single(log.LinesContaining(folder));
    }

    [Fact]
    public void FileMovedAsideBeforeIsNeverOverwritten()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(DbPath + ".corrupt-1", "first damaged file");
        File.WriteAllText(DbPath, "second damaged file");
        // The write-ahead log belongs to its database and has to move under the same number. Left
        // behind, it would lie beside the new database under the name SQLite looks for.
        File.WriteAllText(DbPath + "-wal", "its log");

        // The body is empty because opening alone does the move. Number 1 is taken, so the damaged
        // file goes to number 2.
        using (SqliteKeyValueStore.Open(folder))
        {
        }

        Assert.Equal("first damaged file", File.ReadAllText(DbPath + ".corrupt-1"));
        Assert.Equal("second damaged file", File.ReadAllText(DbPath + ".corrupt-2"));
        Assert.Equal("its log", File.ReadAllText(DbPath + ".corrupt-2-wal"));
        Assert.Contains("progress.db.corrupt-2", Assert.Single(log.LinesContaining(folder)), StringComparison.Ordinal);
    }

    [Fact]
    public void UnreadableRowsAreReportedOnceAndLeftInTheFile()
    {
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder))
        {
            store.SetInt("level", 3);
        }
        // Two rows fail in different ways: odd has a type the store does not know, and badint has
        // a known type with text that is no number.
        RunSql(DbPath, "INSERT INTO kv VALUES ('odd', 'vector3', 1); INSERT INTO kv VALUES ('badint', 'int', 'seven');");
        log.Clear();

        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder))
        {
            Assert.Equal(3, store.GetInt("level", 0));
            Assert.Equal(-1, store.GetInt("badint", -1));
            // One line covers both rows by count, and the good row beside them still loads.
            Assert.Contains("2 stored values", Assert.Single(log.LinesContaining(folder)), StringComparison.Ordinal);
        }
        // The two bad rows and level make three, so neither opening nor closing deleted what could
        // not be read.
        Assert.Equal("3", RunSql(DbPath, "SELECT count(*) FROM kv"));
    }

    [Theory]
    [InlineData("under a regular file")]
    [InlineData("is a regular file")]
    public void UnusableFolderGivesStoreUnavailable(string kind)
    {
        Directory.CreateDirectory(root);
        string file = Path.Combine(root, "file.txt");
        File.WriteAllText(file, "x");
        // Either the path is a file itself, or its parent is one; in both cases no folder can be
        // made there.
        string path = kind == "is a regular file" ? file : Path.Combine(file, "Splatway");

        var ex = Assert.Throws<StoreUnavailableException>(() => SqliteKeyValueStore.Open(path));
        Assert.Equal(StoreUnavailableReason.FolderUnavailable, ex.Reason);
        Assert.Contains(path, ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', ex.Message);
        // The file in the way must be left exactly as it was.
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void CommittedWritesSurviveAKillAtAnyMoment()
    {
        // What the store should hold, split by type. A key is in one of the two maps at a time,
        // since a later set can change its type.
        var expectedInts = new Dictionary<string, int>();
        var expectedFloats = new Dictionary<string, float>();
        using SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder);
        int written = 0;
        // Points before and after the log is first folded back into the file (about a thousand commits).
        foreach (int killAt in new[] { 1, 37, 420, 1300, 2600 })
        {
            // The counter runs on across the kill points, so the second round writes 1 to 36 and a
            // later copy must hold the result of every earlier round too.
            for (; written < killAt; written++)
            {
                // Only 500 keys are used, so later writes replace earlier ones, partly with
                // another type: k0 is a float at write 0, but an int at write 500, as 500 % 3 is
                // 2.
                string key = "k" + (written % 500);
                if (written % 3 == 0)
                {
                    store.SetFloat(key, written * 0.1f);
                    expectedFloats[key] = written * 0.1f;
                    expectedInts.Remove(key);
                }
                else
                {
                    store.SetInt(key, written);
                    expectedInts[key] = written;
                    expectedFloats.Remove(key);
                }
            }

            // What a killed game leaves behind: the files as they are, with the connection still open.
            string copy = Path.Combine(root, "killed-" + killAt);
            Directory.CreateDirectory(copy);
            // Commits not yet folded into the database sit in the -wal file, so a copy without it
            // would lose them. The side files are copied only if they exist.
            foreach (string suffix in new[] { "", "-wal", "-shm" })
            {
                if (File.Exists(DbPath + suffix))
                {
                    File.Copy(DbPath + suffix, Path.Combine(copy, SqliteKeyValueStore.FileName + suffix));
                }
            }

            // The copy has a folder of its own, so the lock of the store that is still open does
            // not refuse this one.
            using (SqliteKeyValueStore survivor = SqliteKeyValueStore.Open(copy))
            {
                Assert.All(expectedInts, pair => Assert.Equal(pair.Value, survivor.GetInt(pair.Key, -1)));
                Assert.All(expectedFloats, pair => Assert.Equal(pair.Value, survivor.GetFloat(pair.Key, -1f)));
            }
            // A copy taken for damaged would have been moved aside and replaced by an empty store.
            // The integrity check then shows that the file is sound as SQLite sees it.
            Assert.False(File.Exists(Path.Combine(copy, SqliteKeyValueStore.FileName + ".corrupt-1")));
            Assert.Equal("ok", RunSql(Path.Combine(copy, SqliteKeyValueStore.FileName), "PRAGMA integrity_check"));
        }
    }

    [Fact]
    public void RefusedWriteIsKeptUnsavedAndWrittenWithTheNextSet()
    {
        using SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder, NoWait);
        store.SetInt("money", 100);

        using (SqliteConnection blocker = HoldWriteLock(DbPath))
        {
            // The set does not throw: the value is kept in memory and counted as unsaved, so the
            // game reads 250 while the file still has 100.
            store.SetInt("money", 250);

            Assert.Equal(1, store.UnsavedCount);
            Assert.Equal(250, store.GetInt("money", 0));
            Assert.Equal("100", Scalar(blocker, "SELECT value FROM kv WHERE key = 'money'"));
            Assert.StartsWith("Error: ", Assert.Single(log.LinesContaining(folder)), StringComparison.Ordinal);
        }

        // Setting another key is enough to write the waiting one, once the lock is gone.
        store.SetInt("level", 5);
        Assert.Equal(0, store.UnsavedCount);
        Assert.Equal("250", RunSql(DbPath, "SELECT value FROM kv WHERE key = 'money'"));
        Assert.Equal("5", RunSql(DbPath, "SELECT value FROM kv WHERE key = 'level'"));
    }

    [Fact]
    public void ValueStillRefusedAtCloseIsReportedLost()
    {
        // Not in a using block, because the store has to close while the blocker still holds the
        // lock; that close is its last chance to write 250.
        SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder, NoWait);
        store.SetInt("money", 100);
        using (SqliteConnection blocker = HoldWriteLock(DbPath))
        {
            store.SetInt("money", 250);
            store.Dispose();
        }

        Assert.Contains(log.LinesContaining(folder), line => line.Contains("1 values could not be saved", StringComparison.Ordinal));
        using SqliteKeyValueStore reopened = SqliteKeyValueStore.Open(folder);
        // The file keeps the last value that was committed, not the one reported lost.
        Assert.Equal(100, reopened.GetInt("money", 0));
    }

    [Fact]
    public void AFullDiskKeepsTheValuesTellsOnceAndWritesThemWithTheFirstSetThatFits()
    {
        // Declared outside the using block so that it can be checked again after the close, when
        // it must still be 1.
        int told = 0;
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder))
        {
            store.DiskFull += () => told++;
            store.SetInt("level", 3);
            store.SetFloat("money", 12.5f);
            // No page more than the file has now: as a full disk, each new value past its free room is refused.
            store.LimitPages(1);
            // Twenty notes of 1500 characters, each of its own letter from a to t, need far more
            // room than the file has free. The different letters let a mixed-up value be noticed.
            for (int i = 0; i < 20; i++)
            {
                store.SetString("note" + i, new string((char)('a' + i), 1500));
            }
            store.SetFloat("money", 99f);

            Assert.True(store.UnsavedCount > 1, $"{store.UnsavedCount} unsaved");
            Assert.Equal(1, told);
            // The game plays on with what it set, and what was saved before is still in the file as it was.
            Assert.Equal(99f, store.GetFloat("money", 0f));
            Assert.Equal(new string('t', 1500), store.GetString("note19", ""));
            Assert.Equal("3", RunSql(DbPath, "SELECT value FROM kv WHERE key = 'level'"));
            // A float is stored as the decimal text of its 32-bit pattern: 12.5f is 0x41480000,
            // which reads as 1095237632. Storing the bits brings back exactly the same float.
            Assert.Equal(BitConverter.SingleToInt32Bits(12.5f).ToString(System.Globalization.CultureInfo.InvariantCulture), RunSql(DbPath, "SELECT value FROM kv WHERE key = 'money'"));
            Assert.Contains(log.LinesContaining(folder), line => line.Contains("full", StringComparison.Ordinal));

            // Room again: the next set writes everything that waited.
            store.LimitPages(1_000_000);
            store.SetInt("level", 4);
            Assert.Equal(0, store.UnsavedCount);
        }

        Assert.Equal(1, told);
        using SqliteKeyValueStore reopened = SqliteKeyValueStore.Open(folder);
        Assert.Equal(4, reopened.GetInt("level", 0));
        Assert.Equal(99f, reopened.GetFloat("money", 0f));
        // Every note must be there after reopening, both those that fitted at first and those that
        // waited for room.
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal(new string((char)('a' + i), 1500), reopened.GetString("note" + i, "")));
    }

    [Fact]
    public void ASetDuringPlayCommitsWithoutGarbage()
    {
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder))
        {
            store.SetString("name", "Pëinter");
            // One round makes two committed writes, a float and an int, to the same two keys.
            // After the warm-up these keys exist, so the measured rounds replace values and add
            // none.
            void Sets(int from, int n)
            {
                for (int i = from; i < from + n; i++)
                {
                    store.SetFloat("money", i * 1.25f);
                    store.SetInt("level", i);
                }
            }

            // Five rounds take the first-time costs. The next hundred use 5 to 104, so the last
            // values are 104 and 104 * 1.25 = 130, as checked after reopening.
            Sets(0, 5);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Sets(5, 100);
            // Money is set on every painted percent: each set is a committed write, and makes nothing.
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal("int", RunSql(DbPath, "SELECT type FROM kv WHERE key = 'level'"));
        using SqliteKeyValueStore reopened = SqliteKeyValueStore.Open(folder);
        Assert.Equal(104 * 1.25f, reopened.GetFloat("money", 0f));
        Assert.Equal(104, reopened.GetInt("level", 0));
        // A string with a letter outside ASCII, set before the numbers, must come back unchanged.
        Assert.Equal("Pëinter", reopened.GetString("name", ""));
    }

    /// <summary>A second connection that holds the file's write lock, as some other tool might.</summary>
    private static SqliteConnection HoldWriteLock(string path)
    {
        // Without pooling, disposing the connection really closes the file. A pooled one could
        // keep it open and get in the way of moving or deleting it.
        var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        // BEGIN IMMEDIATE takes the write lock at once, without writing anything. The transaction
        // is not committed; disposing the connection rolls it back and frees the lock, so the
        // caller's using block sets how long the lock lasts.
        Scalar(connection, "BEGIN IMMEDIATE");
        return connection;
    }

    /// <summary>
    /// Opens a connection of its own, so it sees what is committed to the file and not what the
    /// store holds in memory.
    /// </summary>
    private static string RunSql(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        return Scalar(connection, sql);
    }

    /// <summary>
    /// Gives the first column of the first row as text, or an empty string when the statement
    /// returns no row. The invariant culture keeps numbers the same on machines with other
    /// settings.
    /// </summary>
    private static string Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>Keeps the log lines; locked because the log is shared with whatever else runs.</summary>
    private sealed class LockedCapture : ILogSink
    {
        private readonly List<string> lines = [];

        public void Write(string line)
        {
            lock (lines)
            {
                lines.Add(line);
            }
        }

        /// <summary>
        /// FindAll builds a new list under the lock, so the caller can go through the result while
        /// other threads go on logging.
        /// </summary>
        public List<string> LinesContaining(string text)
        {
            lock (lines)
            {
                return lines.FindAll(line => line.Contains(text, StringComparison.Ordinal));
            }
        }

        public void Clear()
        {
            lock (lines)
            {
                lines.Clear();
            }
        }
    }
}
