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
        // Dropping empty entries removes the piece after the last line break, so a run that says
        // nothing gives an empty array, which the check of a sound save needs.
        return (code, error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void ADamagedSaveIsKeptAsideAndThePlayerIsToldEveryTime()
    {
        // Two rounds show that the copies are numbered and kept: the first goes to .corrupt-1, the
        // second to .corrupt-2. Each round writes the damaged text over the save left by the round
        // before.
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
        // Without pooling, disposing the connection really closes the file. A pooled connection
        // would keep it open while the test reads its bytes and the program runs.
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
        // The full list of names shows that the refused run added nothing but its lock file: no
        // kept copy, no log, no journal. The names are sorted because GetFiles promises no order.
        Assert.Equal(
            [SqliteKeyValueStore.FileName, SqliteKeyValueStore.LockFileName],
            Directory.GetFiles(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(2, "splatway: --level must be a whole number from 1 to 2147483647, not '99999999999' (see --help)", "--level", "99999999999")]
    [InlineData(2, "splatway: --level must be a whole number from 1 to 2147483647, not '0' (see --help)", "--level", "0")]
    [InlineData(2, "splatway: --frames must be a whole number from 1 to 2147483647, not '99999999999' (see --help)", "--frames", "99999999999")]
    [InlineData(2, "splatway: --frames must be a whole number from 1 to 2147483647, not '-5' (see --help)", "--frames", "-5")]
    [InlineData(2, "splatway: --frames must be a whole number from 1 to 2147483647, not 'ten' (see --help)", "--frames", "ten")]
    [InlineData(2, "splatway: --levels must be a whole number from 1 to 2147483647, not '-1' (see --help)", "--levels", "-1")]
    [InlineData(1, "splatway: Cannot use the data folder {dir}/a-file: it is a file, not a folder", "--data-dir", "{dir}/a-file")]
    [InlineData(1, "splatway: Cannot use the data folder {dir}/a-file/data: {dir}/a-file is a file, not a folder", "--data-dir", "{dir}/a-file/data")]
    [InlineData(2, "splatway: cannot write the log to '{dir}': it is a folder", "--log", "{dir}")]
    [InlineData(2, "splatway: cannot write the log to '{dir}/missing/x.log': its folder does not exist", "--log", "{dir}/missing/x.log")]
    [InlineData(2, "splatway: cannot write the log to '{dir}/a-file/x.log': {dir}/a-file is a file, not a folder", "--log", "{dir}/a-file/x.log")]
    [InlineData(2, "splatway: cannot save the screenshot to '{dir}/shot.png': it is a folder", "--screenshot", "{dir}/shot.png")]
    [InlineData(2, "splatway: cannot write the sound to '{dir}/missing/run.wav': its folder does not exist", "--audio-out", "{dir}/missing/run.wav")]
    [InlineData(2, "splatway: cannot write the sound to '{dir}/run.mp3': the file name must end in .wav", "--audio-out", "{dir}/run.mp3")]
    public void APlayerReadsOneLineInPlainWords(int exitCode, string expected, string option, string value)
    {
        string scratch = Path.Combine(data, "scratch");
        // This creates a folder with the name of a picture, along with its parent, so the
        // screenshot case meets a folder where it wants to write a file.
        Directory.CreateDirectory(Path.Combine(scratch, "shot.png"));
        File.WriteAllText(Path.Combine(scratch, "a-file"), "not a folder");
        var error = new StringWriter();
        // The defaults sit in a dictionary so that the case's option replaces one of the same
        // name: --frames 99999999999 takes the place of --frames 2 and is not passed beside it.
        // Other options, such as --log, are simply added.
        var given = new Dictionary<string, string> { ["--frames"] = "2", ["--data-dir"] = Path.Combine(data, "d") };
        given[option] = value.Replace("{dir}", scratch, StringComparison.Ordinal);
        // A screenshot is of the window; the other cases run headless.
        string[] args = [.. option == "--screenshot" ? [] : new[] { "--headless" }, .. given.SelectMany(p => new[] { p.Key, p.Value })];

        int code = CommandLine.Run(args, new StringWriter(), error);

        Assert.Equal(expected.Replace("{dir}", scratch, StringComparison.Ordinal), Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(exitCode, code);
        // The refusal must not create the missing folder on the way.
        Assert.False(Directory.Exists(Path.Combine(scratch, "missing")));
    }

    [Theory]
    [InlineData("{dir}", "it is a folder")]
    [InlineData("{dir}/none.rec", "there is no such file")]
    [InlineData("{dir}/missing/none.rec", "its folder does not exist")]
    public void ARecordingThatCannotBeReadIsToldInPlainWords(string path, string why)
    {
        string scratch = Path.Combine(data, "recordings");
        Directory.CreateDirectory(scratch);
        string file = path.Replace("{dir}", scratch, StringComparison.Ordinal);
        var error = new StringWriter();

        int code = CommandLine.Run(["--headless", "--replay", file, "--data-dir", Path.Combine(data, "d")], new StringWriter(), error);

        Assert.Equal($"splatway: cannot read the recording '{file}': {why}", Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(CommandLine.ExitBadArguments, code);
    }
}
