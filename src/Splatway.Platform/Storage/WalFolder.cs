using Microsoft.Data.Sqlite;

namespace Splatway.Platform.Storage;

/// <summary>
/// Folds the store's write-ahead log back into the database file on a worker thread of its own, with
/// its own connection, so the frame's writes stay short: a commit only appends to the log, and the log's
/// fold (which syncs the file and takes milliseconds) never lands inside a frame. Each commit is as
/// durable as before, since it is complete in the log once the write returns.
/// </summary>
internal sealed class WalFolder : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly Thread worker;
    private readonly AutoResetEvent due = new(false);
    private volatile bool stopping;
    private volatile string? failure;
    private long folds;

    private WalFolder(SqliteConnection connection)
    {
        this.connection = connection;
        worker = new Thread(Work) { IsBackground = true, Name = "Splatway store log" };
        worker.Start();
    }

    /// <summary>How many folds have finished (successful or not); for tests that wait for one.</summary>
    public long Folds => Interlocked.Read(ref folds);

    /// <summary>Starts folding for the database at <paramref name="filePath"/>; null when a second connection cannot be opened.</summary>
    public static WalFolder? TryStart(string filePath, out string? problem)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ConnectionString);
        try
        {
            connection.Open();
            // The frame's connection closes last and folds the rest then; this one must not try on its own close.
            SQLitePCL.raw.sqlite3_db_config(connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            problem = null;
            return new WalFolder(connection);
        }
        catch (SqliteException ex)
        {
            connection.Dispose();
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>Asks for a fold; returns at once.</summary>
    public void Request() => due.Set();

    /// <summary>The last fold's failure since the previous call, or null; read on the frame thread, which logs it.</summary>
    public string? TakeFailure() => Interlocked.Exchange(ref failure, null);

    /// <summary>Lets a fold in progress finish, then closes the worker's connection.</summary>
    public void Dispose()
    {
        stopping = true;
        due.Set();
        worker.Join();
        connection.Dispose();
        due.Dispose();
    }

    private void Work()
    {
        using SqliteCommand fold = connection.CreateCommand();
        // Passive: copies what no reader still needs and never blocks the frame's writes.
        fold.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        while (true)
        {
            due.WaitOne();
            if (stopping)
            {
                return;
            }
            try
            {
                fold.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                failure = ex.Message;
            }
            Interlocked.Increment(ref folds);
        }
    }
}
