using Splatway.Game;
using Splatway.Game.Autoplay;
using Splatway.Game.Content;
using Splatway.Game.Storage;
using Splatway.Platform.Logging;
using Splatway.Platform.Scene;
using Splatway.Platform.Storage;
using Splatway.Platform.Timing;

namespace Splatway.Desktop;

/// <summary>
/// Everything a run of the app holds from start to end: the log sinks, the store and the game's
/// services. Disposing it closes the store, so nothing committed is lost.
/// </summary>
public sealed class AppSession : IDisposable
{
    public const string LogFileName = "splatway.log";

    private readonly List<TextLogSink> sinks = [];
    private readonly SqliteKeyValueStore store;
    private readonly IKeyValueStore? scratch;
    private readonly GameApp app;
    private readonly bool autoplay;
    private readonly int levels;
    private Autopilot? autopilot;

    private AppSession(DesktopOptions options)
    {
        FrameLoop.ResetEngine();
        GameScene.CatchComponentExceptions = true;
        Directory.CreateDirectory(options.DataDir);
        // The store first: a second game on the same folder is refused before anything is written.
        store = SqliteKeyValueStore.Open(options.DataDir);
        try
        {
            AddSink(TextLogSink.ToFile(Path.Combine(options.DataDir, LogFileName), append: false));
            if (options.LogTarget == "-")
            {
                AddSink(new TextLogSink(Console.Out));
            }
            else if (options.LogTarget is not null)
            {
                AddSink(TextLogSink.ToFile(options.LogTarget, append: true));
            }
            // A chosen level plays on a scratch copy: the saved upgrades and money, and nothing saved back.
            scratch = options.Level is null ? null : new ScratchKeyValueStore(store);
            app = GameApp.Start(options.DataDir, scratch ?? store);
            if (options.Level is int level)
            {
                PlayerStatsManager.Instance!.SetMaxFinishedLevel(level - 1);
            }
            autoplay = options.Autoplay;
            levels = options.Levels;
            SceneManager.SceneLoaded += OnSceneLoaded;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>True once the autopilot (with --autoplay) has seen its levels to the end.</summary>
    public bool AutopilotIsDone => autopilot is { IsDone: true };

    public static AppSession Open(DesktopOptions options) => new(options);

    public void Dispose()
    {
        app?.Dispose();
        FrameLoop.ResetEngine();
        scratch?.Dispose();
        store.Dispose();
        foreach (TextLogSink sink in sinks)
        {
            Log.RemoveSink(sink);
            sink.Dispose();
        }
        sinks.Clear();
    }

    private void OnSceneLoaded(GameScene scene)
    {
        if (autoplay && scene.Name == SceneNames.Game)
        {
            autopilot = new GameObject("Autopilot").AddComponent<Autopilot>();
            autopilot.nLevelsToPlay = levels;
        }
    }

    private void AddSink(TextLogSink sink)
    {
        sinks.Add(sink);
        Log.AddSink(sink);
    }
}
