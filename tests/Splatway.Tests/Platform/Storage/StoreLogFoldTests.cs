using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Splatway.Platform.Storage;

namespace Splatway.Tests.Platform.Storage;

public sealed class StoreLogFoldTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "splatway-fold-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The log is folded back on a worker: every commit must still be in the file set while the game runs,
    // and the fold must neither lose values nor leave the log behind at the close.
    [Fact]
    public void CommitsFoldedOnTheWorkerAreAllOnDiskDuringPlayAndAfterTheClose()
    {
        int count = SqliteKeyValueStore.CommitsPerFold * 3 + 7;
        string db = Path.Combine(folder, SqliteKeyValueStore.FileName);
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder))
        {
            for (int i = 0; i < count; i++)
            {
                store.SetInt(Key(i), i);
            }
            var waited = Stopwatch.StartNew();
            while (store.LogFolds < 1 && waited.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(5);
            }
            Assert.True(store.LogFolds >= 1, "the worker never folded the log");

            // Another reader of the file sees every commit, folded or still in the log.
            using var reader = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ConnectionString);
            reader.Open();
            using SqliteCommand rows = reader.CreateCommand();
            rows.CommandText = "SELECT count(*) FROM kv";
            Assert.Equal((long)count, (long)rows.ExecuteScalar()!);
        }

        Assert.False(File.Exists(db + "-wal"), "the close left the log unfolded");
        using SqliteKeyValueStore again = SqliteKeyValueStore.Open(folder);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(i, again.GetInt(Key(i), -1));
        }
    }

    private static string Key(int i) => "k" + i.ToString(CultureInfo.InvariantCulture);
}
