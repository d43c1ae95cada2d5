/*
 * Runs the command line in process, with its output and errors caught in strings, and checks exit
 * codes, messages and the files left behind. Bad arguments and clashing output files must end in
 * one line and ExitBadArguments, while a data folder that cannot be used ends in ExitFailure.
 * Tests that play the game do so headless, then read the store, the log or the journal in the data
 * folder. An open SqliteKeyValueStore holds its folder, so a test closes its own before Run unless
 * it wants the run turned away.
 */
using Splatway.Desktop;
using Splatway.Desktop.Window;
using Splatway.Platform.Storage;

namespace Splatway.Tests.Desktop;

/// <summary>
/// xUnit does not run the tests of one collection side by side, so these runs never overlap with
/// those of other classes in it.
/// </summary>
[Collection("Scene")]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so each row of a theory gets its own folder
    /// and Dispose removes it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("splatway-cli-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = CommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Every row must end in the same way, including the width 99999999999, which does not fit in
    /// an int and must still give a message rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--no-such-option")]
    [InlineData("--headless")] // nothing would ever stop it
    [InlineData("--log", "")]
    [InlineData("--level", "0")]
    [InlineData("--data-dir", "")]
    [InlineData("--autoplay", "--levels", "0")]
    [InlineData("--levels", "2")] // only the autopilot plays levels on its own
    [InlineData("--headless", "--frames", "1", "--autoplay-skill", "casual")] // only the autopilot has a skill
    [InlineData("--headless", "--autoplay", "--autoplay-skill", "pro")]
    [InlineData("--headless", "--autoplay", "--autoplay-skill", "7")]
    [InlineData("--headless", "--autoplay", "--tuning", "no-such-tuning.json")]
    [InlineData("--headless", "--tuning", "tuning.json", "--replay", "run.rec")] // a recording plays the tuning it keeps
    [InlineData("--window-size", "1080")]
    [InlineData("--window-size", "1080x")]
    [InlineData("--window-size", "x1920")]
    [InlineData("--window-size", "-540x960")]
    [InlineData("--window-size", "540x960x2")]
    [InlineData("--window-size", "540.5x960")]
    [InlineData("--window-size", "100x100")] // too small to read the views
    [InlineData("--window-size", "359x640")]
    [InlineData("--window-size", "99999x960")]
    [InlineData("--window-size", "99999999999x960")]
    [InlineData("--headless", "--frames", "5", "--window-size", "540x960")] // there is no window to size
    public void BadArgumentsGiveOneLineAndExitCodeTwo(params string[] args)
    {
        (int code, string output, string error) = Run(args);
        Assert.Equal(CommandLine.ExitBadArguments, code);
        Assert.Empty(output);
        // The last newline is trimmed first, since Split would otherwise return an empty second
        // piece and a single line would count as two.
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.StartsWith("splatway: ", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// SQLite keeps its write-ahead log beside the database under the same name with -wal added, so
    /// that name is refused as well as the database's own.
    /// </summary>
    [Theory]
    [InlineData("--log", "progress.db")]
    [InlineData("--stats", "progress.db-wal")]
    [InlineData("--record", "progress.lock")]
    [InlineData("--log", "analytics.jsonl")]
    [InlineData("--stats", "splatway.log")]
    public void AnOutputFileNamingASavedFileIsRefusedAndTheSaveKeepsItsBytes(string option, string name)
    {
        string data = Path.Combine(folder, "data");
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(data))
        {
            store.SetInt("Stats_MaxFinishedLevel", 7);
        }
        string target = Path.Combine(data, name);
        // Written by hand, so that the analytics.jsonl row has bytes that a started run could
        // change.
        File.WriteAllText(Path.Combine(data, "analytics.jsonl"), "{}\n");
        // Null stands for a file that is not there; the comparison after the run then also demands
        // that the refused run did not create it.
        byte[]? before = File.Exists(target) ? File.ReadAllBytes(target) : null;

        (int code, string output, string error) = Run("--headless", "--frames", "5", "--data-dir", data, option, target);

        Assert.Equal(CommandLine.ExitBadArguments, code);
        Assert.Empty(output);
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Contains(name, error, StringComparison.Ordinal);
        Assert.Equal(before, File.Exists(target) ? File.ReadAllBytes(target) : null);
        using SqliteKeyValueStore reopened = SqliteKeyValueStore.Open(data);
        // Opening the store again shows that the database is still readable and that the refused
        // run left no hold on the folder.
        Assert.Equal(7, reopened.GetInt("Stats_MaxFinishedLevel", 0));
    }

    [Theory]
    [InlineData("--log", "out.txt", "--stats", "out.txt")]
    [InlineData("--record", "run.rec", "--log", "run.rec")]
    [InlineData("--report", "book.png", "--stats", "book.csv")] // the report's CSV beside its picture
    public void TwoOutputsNamingTheSameFileAreRefused(string first, string firstFile, string second, string secondFile)
    {
        string data = Path.Combine(folder, "data");
        (int code, string output, string error) = Run("--headless", "--autoplay", "--data-dir", data,
            first, Path.Combine(folder, firstFile), second, Path.Combine(folder, secondFile));

        Assert.Equal(CommandLine.ExitBadArguments, code);
        Assert.Empty(output);
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Contains("the same file", error, StringComparison.Ordinal);
        // Nothing here creates the data folder, so its absence shows that the run was refused
        // before it opened a store.
        Assert.False(Directory.Exists(data), "the run started");
    }

    [Fact]
    public void HelpAndTheReadmeListEveryOptionOfTheParser()
    {
        (int code, string output, _) = Run("--help");
        Assert.Equal(0, code);
        // The names come from the parser itself, so an option added there fails this test until
        // both the help and the README list it.
        IReadOnlyList<string> options = CommandLine.OptionNames();
        // Guards the loop below, which would pass without checking anything if the list were
        // empty.
        Assert.Contains("--data-dir", options);
        string readme = File.ReadAllText(Path.Combine(RepositoryFiles.Root(), "README.md"));
        foreach (string option in options)
        {
            Assert.Contains(option, output, StringComparison.Ordinal);
            // The space keeps a longer name from standing in for a shorter one: --level would
            // otherwise be found inside --levels.
            Assert.True(readme.Contains(option + " ", StringComparison.Ordinal), $"the README's options do not list {option}");
        }
    }


    [Fact]
    public void AHeadlessRunPlaysTheGameSceneAndSavesItsFiles()
    {
        string data = Path.Combine(folder, "data");
        (int code, _, string error) = Run("--headless", "--frames", "30", "--data-dir", data);
        // Passes the run's error text as the message, so a failure shows what the game reported
        // and not just a wrong code.
        Assert.True(code == 0, error);
        Assert.True(File.Exists(Path.Combine(data, SqliteKeyValueStore.FileName)));
        Assert.Contains("GameMotor.SetState</color>: PLAYING", File.ReadAllText(Path.Combine(data, AppSession.LogFileName)), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "analytics.jsonl")));
    }

    [Fact]
    public void AnUnwritableDataFolderOrASecondGameGivesOneLineAndExitCodeOne()
    {
        // A folder cannot be made below a plain file, so opening the data fails without the test
        // having to change permissions.
        string file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "not a folder");
        (int code, _, string error) = Run("--headless", "--frames", "1", "--data-dir", Path.Combine(file, "data"));
        Assert.Equal(CommandLine.ExitFailure, code);
        Assert.Single(error.TrimEnd().Split('\n'));

        string data = Path.Combine(folder, "busy");
        // The store stays open during the run, in the place of a first game that holds the same
        // folder.
        using (SqliteKeyValueStore.Open(data))
        {
            (code, _, error) = Run("--headless", "--frames", "1", "--data-dir", data);
        }
        Assert.Equal(CommandLine.ExitFailure, code);
        Assert.Contains("already running", error, StringComparison.Ordinal);
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    [Fact]
    public void AChosenLevelPlaysOnAScratchCopyAndSavesNothing()
    {
        string data = Path.Combine(folder, "data");
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(data))
        {
            // The money and the journal line are known values set before the run, so that anything
            // it saved or appended would show.
            store.SetFloat("MoneyAmount", 250f);
        }
        string journal = Path.Combine(data, "analytics.jsonl");
        File.WriteAllText(journal, "{\"event\":\"earlier\"}\n");

        (int code, _, string error) = Run("--headless", "--autoplay", "--level", "7", "--data-dir", data);

        Assert.True(code == 0, error);
        // The log still goes to the given folder and proves that level 7 was played; the store and
        // the journal are what must stay as they were.
        Assert.Contains("Current Level</color>: 7", File.ReadAllText(Path.Combine(data, AppSession.LogFileName)), StringComparison.Ordinal);
        using SqliteKeyValueStore after = SqliteKeyValueStore.Open(data);
        // No finished level was saved, so the default 0 comes back although the autopilot's run on
        // level 7 ended with code 0.
        Assert.Equal(0, after.GetInt("Stats_MaxFinishedLevel", 0));
        Assert.Equal(250f, after.GetFloat("MoneyAmount", 0f));
        Assert.Equal("{\"event\":\"earlier\"}\n", File.ReadAllText(journal));
    }

    /// <summary>
    /// A capital X and spaces around the text are accepted. 360x640 passes here, while 359x640 is
    /// among the bad arguments above, so 360 is the smallest width at that height.
    /// </summary>
    [Theory]
    [InlineData("1080x1920", 1080, 1920)]
    [InlineData("540X960", 540, 960)]
    [InlineData(" 1200x2000 ", 1200, 2000)]
    [InlineData("360x640", 360, 640)]
    public void AWindowSizeReadsAsWidthByHeight(string text, int width, int height)
        => Assert.Equal(new WindowSize(width, height), WindowSize.Parse(text, out _));
}
