/*
 * Plays a whole session over a real SQLite store: an upgrade, two levels won, a pause, an exit to
 * the menu and a third level started. Menu steps go through presses and keys, while the autopilot
 * steers the runs. The game is disposed before the store is read, so the last assertions see what
 * was saved and not what the managers hold in memory. Each step relies on the one before it,
 * including the money earned, so their order matters.
 */
using Splatway.Game.Autoplay;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Game.UI;
using Splatway.Platform.Input;
using Splatway.Platform.Scene;
using Splatway.Platform.Storage;

namespace Splatway.Tests.Game.UI;

[Collection("Scene")]
public sealed class PlayerSessionTests
{
    [Fact]
    public void APersonsSessionThroughInputAloneIsKeptInTheStore()
    {
        string folder = Directory.CreateTempSubdirectory("splatway-session-").FullName;
        try
        {
            using var store = SqliteKeyValueStore.Open(folder);
            // Written before the game starts, so that the inventory finds the money when it loads.
            // The first range level costs 100, which leaves 50.
            store.SetFloat(InventoryManager.KeyMoneyAmount, 150f);
            using (GameHostFixture game = ViewsFixture.StartWithViews(1, store))
            {
                UIManager ui = ViewsFixture.Ui;
                ViewPlayController play = ViewsFixture.Play;
                ViewFinishController finish = ViewsFixture.Finish;

                // Before the run: a range upgrade (the money buys just one).
                game.Press(play.btnRange!.button!);
                Assert.Equal(2, InventoryManager.Instance!.GetRangeLevel());
                // Buying an upgrade must not count as the touch that starts the run.
                Assert.False(game.Data.bIsFirstTouchOccured);

                // Level 1, steered by the autopilot; then the finish view.
                PlayWithAutopilot(game);
                game.WaitShown(ui.viewFinish!);
                Assert.Equal(1, PlayerStatsManager.Instance!.GetMaxFinishedLevel());
                Assert.True(finish.btnCleanerWidth!.button!.Interactable, "level 1 paid too little for a brush upgrade");
                game.Press(finish.btnCleanerWidth.button);
                Assert.Equal(2, InventoryManager.Instance.GetCleanerWidthLevel());
                game.Press(finish.btnPlay!);
                Assert.Equal(2, game.Data.nLevelNumber);

                // Level 2 until it is won (a loss offers RETRY on the same level).
                for (int attempt = 0; attempt < 3 && PlayerStatsManager.Instance.GetMaxFinishedLevel() < 2; attempt++)
                {
                    game.WaitShown(ui.viewPlay!);
                    PlayWithAutopilot(game);
                    game.WaitShown(ui.viewFinish!);
                    game.Press(finish.btnPlay!);
                }
                Assert.Equal(2, PlayerStatsManager.Instance.GetMaxFinishedLevel());

                // Level 3: pause, resume, pause again and leave for the menu; play from there.
                game.WaitShown(ui.viewPlay!);
                game.Press(play.btnPause!);
                ViewPauseController pause = ViewPauseController.Instance!;
                game.WaitShown(pause.view!);
                game.Press(pause.btnResume!);
                Assert.Equal(GameState.PLAYING, game.Motor.GetState());
                game.Host.RunSeconds(0.3);
                game.Host.PressKey(Key.Escape);
                game.WaitShown(pause.view!);
                game.Press(pause.btnExit!);
                game.WaitShown(ui.viewMain!);
                game.Press(ViewsFixture.Main.btnPlay!);
                Assert.Equal(GameState.PLAYING, game.Motor.GetState());
                // Leaving through the menu in the middle of a level must not lose or advance the
                // level number.
                Assert.Equal(3, game.Data.nLevelNumber);
            }
            // At least 2, because the autopilot may have bought more levels. The finished level
            // below is exact, since level 3 was started but not completed.
            Assert.True(store.GetInt(InventoryManager.KeyRangeLevel, 0) >= 2);
            Assert.True(store.GetInt(InventoryManager.KeyCleanerPoleWidthLevel, 0) >= 2);
            Assert.Equal(2, store.GetInt(PlayerStatsManager.KeyMaxFinishedLevel, 0));
        }
        finally
        {
            // The store is declared inside the try block, so it is already closed when this runs
            // and no longer holds its file open.
            Directory.Delete(folder, recursive: true);
        }
    }

    // The autopilot plays one level from the play view (it may buy what the money allows) and is then removed.
    private static void PlayWithAutopilot(GameHostFixture game)
    {
        Autopilot pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        game.Host.RunUntil(() => pilot.IsDone, 12000, "the autopilot's level");
        // The pilot has to be gone before the test presses buttons itself, and a later call adds a
        // new one.
        pilot.GameObject.Destroy();
        game.Host.RunFrame();
    }
}
