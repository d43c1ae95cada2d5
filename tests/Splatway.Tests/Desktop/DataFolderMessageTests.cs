using Microsoft.Data.Sqlite;
using Splatway.Desktop;
using Splatway.Platform.Storage;

namespace Splatway.Tests.Desktop;

/// <summary>What the player reads when the data folder holds something other than a sound save.</summary>
[Collection("Scene")]
public sealed class DataFolderMessageTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("splatway-data-msg-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    private string DbPath => Path.Combine(data, SqliteKeyValueStore.FileName);

    private (int Code, string[] ErrorLines) Run(params string[] args)
    {
        var error = new StringWriter();
        int code = CommandLine.Run(["--headless", "--frames", "2", "--data-dir", data, .. args], new StringWriter(), error);
        return (code, error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void ADamagedSaveIsKeptAsideAndThePlayerIsToldEveryTime()
    {
        for (int time = 1; time <= 2; time++)
        {
            File.WriteAllText(DbPath, "not a database at all");

            (int code, string[] lines) = Run();

            string kept = DbPath + ".corrupt-" + time;
            Assert.Equal(CommandLine.ExitOk, code);
            string line = Assert.Single(lines);
            Assert.Equal($"splatway: the saved progress in {DbPath} was damaged; it is kept as {kept} and the game starts afresh", line);
            Assert.Equal("not a database at all", File.ReadAllText(kept));
            Assert.Contains($"was damaged; it is kept as {kept}", File.ReadAllText(Path.Combine(data, AppSession.LogFileName)), StringComparison.Ordinal);
        }

        // A sound save says nothing.
        Assert.Empty(Run().ErrorLines);
    }

    [Fact]
    public void AnotherProgramsDatabaseIsLeftUntouchedAndTheRunStops()
    {
        using (var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE photos (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO photos (name) VALUES ('beach');";
            command.ExecuteNonQuery();
        }
        byte[] before = File.ReadAllBytes(DbPath);

        (int code, string[] lines) = Run();

        Assert.Equal(CommandLine.ExitFailure, code);
        Assert.Equal($"splatway: The data folder {data} holds progress.db, a file that is not a Splatway save; it was left untouched", Assert.Single(lines));
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.Equal(
            [SqliteKeyValueStore.FileName, SqliteKeyValueStore.LockFileName],
            Directory.GetFiles(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
