/*
 * Plays five games in a row with the autopilot on one game host backed by a SQLite file, then
 * reopens the file and compares it with the values held in memory. Each round creates a pilot,
 * waits until it is done, decides from the log whether the level was won or lost, and starts the
 * next game. A win raises the expected level by one and a loss repeats it. The end values are read
 * while the game is alive, and the file is read after game and store have been disposed.
 */
using Splatway.Game.Autoplay;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Platform.Scene;
using Splatway.Platform.Storage;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.Autoplay;

/// <summary>Levels 1 to 5 with their full content, played in a row by the autopilot over a SQLite file.</summary>
[Collection("Scene")]
public sealed class TrackEndToEndTests
{
    [Fact]
    public void TheAutopilotPlaysLevelsOneToFiveAndTheStoreKeepsTheLevelsTheMoneyAndTheRecord()
    {
        string folder = Directory.CreateTempSubdirectory("splatway-track-e2e-").FullName;
        try
        {
            var results = new List<(int level, bool won, int line)>();
            float moneyAtEnd;
            int recordAtEnd, finishedAtEnd;
            // The game is declared inside this block, so it is disposed before the store it writes
            // to. Both are gone before the folder is opened again.
            using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder))
            {
                using GameHostFixture game = RunFixture.StartLevel(1, store);
                int stoppedAt = -1;
                game.Hub.OnPlayerStoppedAtLevelEndLine += (_, n) => stoppedAt = n;
                int gatesTaken = 0, itemsPopped = 0, panelsFull = 0;
                game.Hub.OnGateTriggered += (_, _) => gatesTaken++;
                game.Hub.OnLevelEndLineItemCapacityFulled += _ => itemsPopped++;
                game.Hub.OnBatteryFulled += _ => panelsFull++;
                int level = 1;
                for (int played = 0; played < 5; played++)
                {
                    // Reset for each game, because a lost run may never reach a level-end line and
                    // would otherwise report the line of the game before.
                    stoppedAt = -1;
                    // The log keeps growing over all five games, so the counts are taken before
                    // the run and the result is read as an increase of exactly one.
                    int wins = game.Host.Log.Count("LevelEventsManager OnLevelCompleted");
                    int losses = game.Host.Log.Count("LevelEventsManager OnLevelFailed");
                    Assert.Equal(level, game.Data.nLevelNumber);
                    Autopilot pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
                    game.Host.RunUntil(() => pilot.IsDone, 15000, $"the autopilot to finish level {level}");
                    bool won = game.Host.Log.Count("LevelEventsManager OnLevelCompleted") == wins + 1;
                    bool lost = game.Host.Log.Count("LevelEventsManager OnLevelFailed") == losses + 1;
                    Assert.True(won ^ lost, $"level {level} ended neither completed nor failed, or both");
                    Assert.Equal(GameState.FINISHED, game.Motor.GetState());
                    results.Add((level, won, stoppedAt));
                    GameObject.Destroy(pilot.GameObject);
                    game.Host.RunFrame();
                    // The build count has to be read before the new game starts; read afterwards,
                    // it could already include the build that is waited for.
                    int builds = game.Manager.GetLevelSpawner().nBuildsCompleted;
                    game.Motor.StartGameInstantly(false);
                    game.Host.RunUntil(() => game.Manager.GetLevelSpawner().nBuildsCompleted > builds, 30, "the next level's build");
                    game.Host.RunFrame();
                    // The next round compares this expectation with the game's own level number,
                    // which checks that a loss does not advance it.
                    level = won ? level + 1 : level;
                }
                Assert.True(gatesTaken > 0, "no gate option was taken in five levels");
                Assert.True(itemsPopped > 0, "no level-end item popped");
                Assert.True(panelsFull > 0, "no battery was charged full");
                moneyAtEnd = InventoryManager.Instance!.GetMoneyAmount();
                recordAtEnd = PlayerStatsManager.Instance!.GetHighscore();
                finishedAtEnd = PlayerStatsManager.Instance.GetMaxFinishedLevel();
            }

            Console.WriteLine("track e2e: " + string.Join(", ", results) + $"; money {moneyAtEnd}, record {recordAtEnd}");
            // Early levels mostly complete.
            Assert.True(results.Count(r => r.won) >= 4, string.Join(", ", results));
            // Max throws on an empty sequence; the check for at least four wins above guarantees
            // that there is something to compare.
            int bestLine = results.Where(r => r.won).Max(r => r.line);
            using SqliteKeyValueStore reopened = SqliteKeyValueStore.Open(folder);
            // Play starts at level 1 and each win moves up by one, so the highest finished level
            // equals the number of wins: four wins give 4.
            Assert.Equal(results.Count(r => r.won), finishedAtEnd);
            // The default of -1 cannot equal a real result, so a key that was never stored fails
            // the test.
            Assert.Equal(finishedAtEnd, reopened.GetInt(PlayerStatsManager.KeyMaxFinishedLevel, -1));
            Assert.True(moneyAtEnd > 0f);
            Assert.True(recordAtEnd >= bestLine && recordAtEnd > 0, $"record {recordAtEnd}, best line {bestLine}");
            Assert.Equal(moneyAtEnd, reopened.GetFloat(InventoryManager.KeyMoneyAmount, -1f), 2);
            Assert.Equal(recordAtEnd, reopened.GetInt(PlayerStatsManager.KeyHighscore, -1));
        }
        finally
        {
            // The reopened store is disposed on leaving the try block, before this runs. Only an
            // IOException is ignored; other exceptions from the delete still surface.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // The store's file may still be held by the platform; the temp folder is cleaned by the system.
            }
        }
    }
}
