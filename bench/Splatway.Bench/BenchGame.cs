using Splatway.Game;
using Splatway.Game.Autoplay;
using Splatway.Game.Core;
using Splatway.Game.Player;
using Splatway.Game.Storage;
using Splatway.Platform;
using Splatway.Platform.Logging;
using Splatway.Platform.Scene;
using Splatway.Platform.Storage;

namespace Splatway.Bench;

/// <summary>
/// The whole game scene on a chosen level, stepped at 1/60 s, with a scratch folder and an in-memory
/// store (or, asked for, the game's own SQLite save in that folder), optionally played by the autopilot. The log goes to a file in that folder, as the game's own
/// does (a test's capture, which keeps every line in memory, is not what a player's game pays for).
/// Disposing ends the app and removes the folder.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    private const string LogFileName = "splatway.log";
    private const string SaveFolderName = "save";

    private readonly string folder;
    private readonly IKeyValueStore store;
    private readonly GameApp app;
    private readonly TextLogSink log;

    private BenchGame(int level, bool autopilot, bool savedOnDisk)
    {
        folder = Directory.CreateTempSubdirectory("splatway-bench-").FullName;
        Host = new HeadlessHost(captureLog: false);
        log = TextLogSink.ToFile(Path.Combine(folder, LogFileName), append: false);
        Log.AddSink(log);
        store = savedOnDisk ? SqliteKeyValueStore.Open(Path.Combine(folder, SaveFolderName)) : new InMemoryKeyValueStore();
        app = GameApp.Start(folder, store);
        // The game plays the level after the highest finished one.
        PlayerStatsManager.Instance!.SetMaxFinishedLevel(level - 1);
        SceneManager.SwitchNow(SceneNames.Game);
        if (autopilot)
        {
            Pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        }
        Host.RunUntil(() => LevelManager.Instance?.GetPlayer() is not null && LevelManager.Instance.GetLevelSpawner().nBuildsCompleted > 0, 600, "the level build");
    }

    public HeadlessHost Host { get; }

    public Autopilot? Pilot { get; }

    public PlayerController Player => LevelManager.Instance!.GetPlayer()!;

    /// <param name="savedOnDisk">Save to SQLite as the game does (every money change a committed write), not to memory.</param>
    public static BenchGame Start(int level, bool autopilot = true, bool savedOnDisk = false) => new(level, autopilot, savedOnDisk);

    /// <summary>
    /// Plays until the character has covered <paramref name="share"/> of the road, or stands still for
    /// three seconds (a painting stage, the end), or the frame cap is spent. Returns the frames played.
    /// </summary>
    public int PlayTo(float share, int maxFrames)
    {
        float goal = LevelManager.Instance!.GetLevelSpawner().GetRoadLength() * share;
        float lastZ = float.MinValue;
        int still = 0;
        for (int i = 0; i < maxFrames; i++)
        {
            float z = Player.Transform.Position.Z;
            if (z >= goal)
            {
                return i;
            }
            still = z > lastZ + 1e-3f ? 0 : still + 1;
            lastZ = MathF.Max(lastZ, z);
            // The first seconds stand still on purpose (the start, the ready pose).
            if (i > 600 && still > 180)
            {
                return i;
            }
            Host.RunFrame();
        }
        return maxFrames;
    }

    public void Dispose()
    {
        app.Dispose();
        store.Dispose();
        Host.Dispose();
        Log.RemoveSink(log);
        log.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
