using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Splatway.Platform.Storage;

/// <summary>
/// The store's one write, prepared once on its connection and run by SQLite itself: keys and type names
/// are bound from UTF-8 kept per key, numbers as they are, so a set during play makes no garbage (money is
/// set on every painted percent, and the command layer made about 480 B per set). Each run is its own
/// committed transaction, as a command's would be; an error throws the same <see cref="SqliteException"/>.
/// </summary>
internal sealed class StoreUpsert : IDisposable
{
    private readonly sqlite3 db;
    private readonly sqlite3_stmt statement;
    private readonly int keyIndex;
    private readonly int typeIndex;
    private readonly int valueIndex;
    private readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);
    private bool disposed;

    /// <param name="busyTimeout">How long a set waits for a lock another program holds before it fails.</param>
    public StoreUpsert(SqliteConnection connection, string sql, TimeSpan busyTimeout)
    {
        db = connection.Handle ?? throw new InvalidOperationException("The store's connection is not open.");
        // SQLite's own wait on a locked file, for this connection's sets.
        raw.sqlite3_busy_timeout(db, (int)Math.Min(int.MaxValue, busyTimeout.TotalMilliseconds));
        SqliteException.ThrowExceptionForRC(raw.sqlite3_prepare_v2(db, sql, out statement), db);
        keyIndex = raw.sqlite3_bind_parameter_index(statement, "$key");
        typeIndex = raw.sqlite3_bind_parameter_index(statement, "$type");
        valueIndex = raw.sqlite3_bind_parameter_index(statement, "$value");
        if (keyIndex <= 0 || typeIndex <= 0 || valueIndex <= 0)
        {
            statement.Dispose();
            throw new ArgumentException("The write needs $key, $type and $value.", nameof(sql));
        }
    }

    /// <summary>Writes one value and commits it; throws when SQLite refuses it.</summary>
    public void Run(string key, in StoredValue value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        raw.sqlite3_reset(statement);
        Check(raw.sqlite3_bind_text(statement, keyIndex, Utf8(key)));
        Check(raw.sqlite3_bind_text(statement, typeIndex, Utf8(value.TypeName)));
        // No declared types: an INTEGER for int and float bits, TEXT for strings.
        Check(value.Kind == StoredValue.ValueKind.String
            ? raw.sqlite3_bind_text(statement, valueIndex, value.Text ?? "")
            : raw.sqlite3_bind_int64(statement, valueIndex, value.Bits));
        int rc = raw.sqlite3_step(statement);
        // Ends the statement either way, so it holds no lock until the next set.
        raw.sqlite3_reset(statement);
        if (rc != raw.SQLITE_DONE)
        {
            SqliteException.ThrowExceptionForRC(rc, db);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        statement.Dispose();
    }

    private ReadOnlySpan<byte> Utf8(string text)
    {
        if (!utf8.TryGetValue(text, out byte[]? bytes))
        {
            bytes = System.Text.Encoding.UTF8.GetBytes(text);
            utf8[text] = bytes;
        }
        return bytes;
    }

    private void Check(int rc) => SqliteException.ThrowExceptionForRC(rc, db);
}
