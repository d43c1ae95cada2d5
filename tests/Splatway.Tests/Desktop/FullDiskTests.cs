using Splatway.Desktop;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Game.Services.Audio;
using Splatway.Platform;
using Splatway.Platform.Input;
using Splatway.Platform.Storage;
using Splatway.Platform.Timing;
using Splatway.Platform.UI;

namespace Splatway.Tests.Desktop;

/// <summary>What a player meets when the disk holding the game's files fills up.</summary>
[Collection("Scene")]
public sealed class FullDiskTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("splatway-full-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [NeedsFileFact("/dev/full")]
    public void ALogThatCannotBeWrittenNeverStopsTheGame()
    {
        var error = new StringWriter();

        int code = CommandLine.Run(["--headless", "--autoplay", "--data-dir", folder, "--log", "/dev/full"], new StringWriter(), error);

        Assert.True(code == CommandLine.ExitOk, error.ToString());
        Assert.Equal(
            "splatway: the log /dev/full cannot be written: the disk holding it is full; later lines are dropped until it can be written again",
            Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // The level was played to its end, and the log in the data folder has all of it.
        using SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder);
        Assert.Equal(1, store.GetInt(PlayerStatsManager.KeyPlayedGamesCount, 0));
        Assert.Contains("Total Play Duration", File.ReadAllText(Path.Combine(folder, AppSession.LogFileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void AFullDiskDuringPlayIsShownOnceAndWhatStillCouldNotBeSavedIsToldAtTheEnd()
    {
        var error = new StringWriter();
        using (var host = new HeadlessHost())
        using (AppSession session = AppSession.Open(new DesktopOptions { DataDir = folder }, error))
        {
            session.SwitchToStartScene(SceneNames.Game);
            host.RunUntil(() => LevelManager.Instance?.GetLevelSpawner().nBuildsCompleted > 0, 60, "the first level build");
            var store = (SqliteKeyValueStore)session.Store!;
            store.LimitPages(1);
            for (int i = 0; i < 20; i++)
            {
                store.SetString("note" + i, new string('x', 1500));
            }
            Assert.Equal(AppSession.NoticeDiskFull, ScreenNotice.Last?.Text);
            float shownAt = ScreenNotice.Last!.Value.At;

            // More refused sets do not show it again, and the sound notice of M shows beside it, not over it.
            host.RunFrames(30);
            InventoryManager.Instance!.IncreaseMoneyAmount(50f);
            host.PressKey(Key.M);
            host.RunFrame();
            Assert.Equal(
                [(AppSession.NoticeDiskFull, shownAt), (MuteKeyController.NoticeOff, GameTime.UnscaledTime)],
                ScreenNotice.Entries.Select(e => (e.Text, e.At)));
            Assert.True(store.UnsavedCount > 1);
            Assert.Empty(error.ToString());
        }

        Assert.Matches(
            $"^splatway: the disk holding {System.Text.RegularExpressions.Regex.Escape(folder)} is full: [0-9]+ values of the progress could not be saved and are lost$",
            Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
