/*
 * Plays the game headless through the command line with the autopilot asked for two levels, then
 * judges the run by what it left in the data folder: the count of played games in the store and
 * the lines in the log. No frame limit is given, so the run has to end by itself once the levels
 * are done.
 */
using Splatway.Desktop;
using Splatway.Game.Storage;
using Splatway.Platform.Storage;

namespace Splatway.Tests.Desktop;

[Collection("Scene")]
public sealed class AutoplayLevelsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("splatway-levels-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheAutopilotPlaysTheAskedNumberOfLevelsAndTheRunEnds()
    {
        var error = new StringWriter();
        int code = CommandLine.Run(["--headless", "--autoplay", "--levels", "2", "--data-dir", folder], new StringWriter(), error);
        Assert.True(code == CommandLine.ExitOk, error.ToString());

        using var store = SqliteKeyValueStore.Open(folder);
        Assert.Equal(2, store.GetInt(PlayerStatsManager.KeyPlayedGamesCount, 0));
        string log = File.ReadAllText(Path.Combine(folder, AppSession.LogFileName));
        // Between the levels it pressed the finish view's play button, as a person would.
        Assert.Equal(2, CountOf(log, "<color='cyan'>GameMotor.StartGameInstantly</color>"));
        Assert.Equal(2, CountOf(log, "<color='green'>ViewPlayController OnShow</color>"));
    }

    private static int CountOf(string text, string part)
    {
        int n = 0;
        // The search resumes after the end of each match, so matches never overlap: "aa" is
        // counted once in "aaa".
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
        {
            n++;
        }
        return n;
    }
}
