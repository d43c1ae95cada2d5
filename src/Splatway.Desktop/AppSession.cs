using Splatway.Desktop.Replay;
using Splatway.Desktop.Report;
using Splatway.Game;
using Splatway.Game.Autoplay;
using Splatway.Game.Content;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Platform;
using Splatway.Platform.Logging;
using Splatway.Platform.Scene;
using Splatway.Platform.Services;
using Splatway.Platform.Storage;
using Splatway.Platform.UI;

namespace Splatway.Desktop;

/// <summary>
/// Everything a run of the app holds from start to end: the log sinks, the store and the game's
/// services. Disposing it closes the store, so nothing committed is lost.
/// </summary>
public sealed class AppSession : IDisposable
{
    public const string LogFileName = "splatway.log";

    /// <summary>Shown once when the disk refuses the save: the game plays on, and saves when there is room.</summary>
    public const string NoticeDiskFull = "Disk full: progress not saved yet";

    // Long enough to read, and it comes only once.
    private const float NoticeDiskFullSeconds = 4f;

    private readonly List<TextLogSink> sinks = [];
    private readonly SqliteKeyValueStore? store;
    private readonly IKeyValueStore? scratch;
    private readonly GameApp app;
    private readonly bool autoplay;
    private readonly int levels;
    private readonly AutopilotSkill skill;
    private readonly string? recordPath;
    private readonly LevelMetaDataSO tuning;
    private readonly RunReplayer? replayer;
    private readonly string? replayFolder;
    private readonly string? reportPath;
    private readonly bool debugKeys;
    private readonly TextWriter error;
    private bool diskFull;
    private CampaignLedger? ledger;
    private CampaignProgress? progress;
    private RunRecorder? recorder;
    private Autopilot? autopilot;

    private AppSession(DesktopOptions options, TextWriter error)
    {
        this.error = error;
        FrameLoop.ResetEngine();
        GameScene.CatchComponentExceptions = true;
        recordPath = options.Record;
        reportPath = options.Report;
        debugKeys = options.DebugKeys;
        if (options.Replay is { } recording)
        {
            // A replay opens nothing of the player's: its store is a fresh copy of the recorded values.
            replayer = new RunReplayer(recording);
            replayFolder = Directory.CreateTempSubdirectory("splatway-replay-").FullName;
            scratch = RunReplayer.ScratchStore(recording);
            AddLogTarget(options.LogTarget, error);
            tuning = recording.Tuning is { } own ? RecordedTuning(own) : LoadTuning(options, error);
            app = GameApp.Start(replayFolder, scratch, new InMemoryAnalyticsJournal(), tuning);
            SceneManager.SceneLoaded += OnSceneLoaded;
            return;
        }
        // The store first (it makes the folder): a second game on the same folder is refused before anything is written.
        store = SqliteKeyValueStore.Open(options.DataDir);
        store.DiskFull += OnDiskFull;
        try
        {
            AddSink(TextLogSink.ToFile(Path.Combine(options.DataDir, LogFileName), append: false, TellOn(error)));
            AddLogTarget(options.LogTarget, error);
            ReportDamagedSave(store, error);
            // A chosen level, or a designer's tuning, plays on a scratch copy: the saved upgrades and money, and
            // nothing saved back, its reports written and dropped (a tried level 8 is not a level the player completed).
            scratch = options.Level is null && options.Tuning is null ? null : new ScratchKeyValueStore(store);
            tuning = LoadTuning(options, error);
            app = GameApp.Start(options.DataDir, scratch ?? store, scratch is null ? null : new DiscardingAnalyticsJournal(), tuning);
            if (options.Level is int level)
            {
                PlayerStatsManager.Instance!.SetMaxFinishedLevel(level - 1);
            }
            autoplay = options.Autoplay;
            levels = options.Levels ?? 1;
            skill = options.Skill;
            SceneManager.SceneLoaded += OnSceneLoaded;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>True once the autopilot (with --autoplay) has seen its levels to the end.</summary>
    /// <summary>
    /// The data folder's own store, never the scratch copy of --level: the desktop keeps its window there.
    /// None in a replay, which opens nothing of the player's.
    /// </summary>
    public IKeyValueStore? Store => store;

    /// <summary>True once the autopilot (with --autoplay) has seen its level to the end.</summary>
    public bool AutopilotIsDone => autopilot is { IsDone: true };

    /// <summary>True once a replay has played its last recorded frame.</summary>
    public bool ReplayIsOver => replayer is { IsOver: true };

    public bool IsReplay => replayer is not null;

    /// <summary>Opens the session; a damaged save found on the way is reported on <paramref name="error"/> (standard error by default).</summary>
    public static AppSession Open(DesktopOptions options, TextWriter? error = null) => new(options, error ?? Console.Error);

    /// <summary>
    /// Switches to the first scene (a replay's is the recorded one). The game scene without the boot scene
    /// wakes the publisher SDK itself, as the boot scene would. Recording and replay follow the log from here.
    /// </summary>
    public void SwitchToStartScene(string scene)
    {
        scene = replayer?.StartScene ?? scene;
        if (reportPath is not null || (autoplay && CampaignProgress.IsTerminal))
        {
            ledger = new CampaignLedger { strPlayer = skill.ToString().ToLowerInvariant() };
            if (autoplay && replayer is null && CampaignProgress.IsTerminal)
            {
                progress = new CampaignProgress(ledger, Console.Error, levels);
            }
        }
        if (replayer is not null)
        {
            Log.AddSink(replayer);
        }
        else if (recordPath is not null)
        {
            recorder = new RunRecorder(recordPath, scene, app.Store, tuning);
            Log.AddSink(recorder);
        }
        if (scene == SceneNames.Game)
        {
            PublisherSdk.Instance.Initialize();
        }
        SceneManager.SwitchNow(scene);
    }

    /// <summary>Called right before each frame with its time step: a replay sets its recorded input and step, a recording keeps them.</summary>
    public double BeforeFrame(double deltaSeconds)
    {
        if (replayer is not null)
        {
            return replayer.BeforeFrame();
        }
        recorder?.BeforeFrame(deltaSeconds);
        return deltaSeconds;
    }

    /// <summary>
    /// Ends the run's own work: saves the recording, or compares the replay's end with the recorded one.
    /// Returns the exit code, with one line on <paramref name="error"/> for the player.
    /// </summary>
    public int Finish(TextWriter error)
    {
        int code = FinishRecordOrReplay(error);
        progress?.Dispose();
        progress = null;
        if (ledger is not null && reportPath is not null)
        {
            ledger.Close();
            try
            {
                BalanceReport.Write(reportPath, ledger.Levels);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"splatway: the report could not be written to '{reportPath}': {e.Message}");
                return CommandLine.ExitFailure;
            }
        }
        return code;
    }

    private int FinishRecordOrReplay(TextWriter error)
    {
        if (replayer is not null)
        {
            Log.RemoveSink(replayer);
            if (!replayer.IsOver)
            {
                error.WriteLine($"splatway: the replay stopped after {replayer.FramesPlayed} of {replayer.FrameCount} frames; nothing was compared");
                return CommandLine.ExitOk;
            }
            string? difference = replayer.Difference(app.Store);
            if (difference is not null)
            {
                error.WriteLine($"splatway: the replay did not end as the recorded run: {difference}");
                return CommandLine.ExitFailure;
            }
            error.WriteLine($"splatway: replayed {replayer.FrameCount} frames; the log and the stored values match the recorded run");
            return CommandLine.ExitOk;
        }
        if (recorder is not null)
        {
            Log.RemoveSink(recorder);
            try
            {
                recorder.Save(app.Store);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"splatway: the recording could not be saved to '{recorder.Path}': {e.Message}");
                return CommandLine.ExitFailure;
            }
        }
        return CommandLine.ExitOk;
    }

    public void Dispose()
    {
        progress?.Dispose();
        ledger?.Dispose();
        if (replayer is not null)
        {
            Log.RemoveSink(replayer);
        }
        if (recorder is not null)
        {
            Log.RemoveSink(recorder);
        }
        app?.Dispose();
        FrameLoop.ResetEngine();
        scratch?.Dispose();
        if (store is not null)
        {
            store.DiskFull -= OnDiskFull;
            store.Dispose();
            if (store.UnsavedCount > 0)
            {
                // The game played on with them; the player must not leave believing they were kept.
                string why = diskFull ? $"the disk holding {store.DataFolder} is full" : "the save could not be written";
                error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"splatway: {why}: {store.UnsavedCount} values of the progress could not be saved and are lost"));
            }
        }
        foreach (TextLogSink sink in sinks)
        {
            Log.RemoveSink(sink);
            sink.Dispose();
        }
        sinks.Clear();
        if (replayFolder is not null)
        {
            try
            {
                Directory.Delete(replayFolder, recursive: true);
            }
            catch (IOException)
            {
                // A scratch folder left in the temp folder harms nothing.
            }
        }
    }

    // A recording's own tuning plays whatever the shipped file says now: the run is replayed as it was played.
    private static LevelMetaDataSO RecordedTuning(LevelMetaDataSO own)
    {
        Log.Write("Tuning: the recording's own values");
        return own;
    }

    // The designer's tuning as checked by the command line, else the shipped file; a shipped file that is
    // missing or broken is told in one line, and the code defaults play.
    private static LevelMetaDataSO LoadTuning(DesktopOptions options, TextWriter error)
    {
        if (options.Tuning is { } chosen)
        {
            Log.Write($"Tuning: loaded {options.TuningPath}");
            return chosen;
        }
        LevelMetaDataSO shipped = TuningFile.LoadShipped(out string line, out bool bIsBroken);
        if (bIsBroken)
        {
            error.WriteLine("splatway: " + line["Tuning: ".Length..]);
            Log.Error(line);
        }
        else
        {
            Log.Write(line);
        }
        return shipped;
    }

    // The store moved a damaged file aside before any log was attached: the player hears of it now, once per open.
    private static void ReportDamagedSave(SqliteKeyValueStore opened, TextWriter error)
    {
        if (opened.MovedAsideTo is not { } kept)
        {
            return;
        }
        string line = $"the saved progress in {opened.FilePath} was damaged; it is kept as {kept} and the game starts afresh";
        error.WriteLine("splatway: " + line);
        Log.Error("Storage: " + line);
    }

    private void AddLogTarget(string? target, TextWriter error)
    {
        if (target == "-")
        {
            AddSink(new TextLogSink(Console.Out, onFailure: TellOn(error)));
        }
        else if (target is not null)
        {
            AddSink(TextLogSink.ToFile(target, append: true, TellOn(error)));
        }
    }

    // A log that cannot be written is told in one line beside the game's other messages, and the game plays on.
    private static Action<string> TellOn(TextWriter error) => line => error.WriteLine("splatway: " + line);

    private void OnDiskFull()
    {
        diskFull = true;
        ScreenNotice.Show(nameof(NoticeDiskFull), NoticeDiskFull, NoticeDiskFullSeconds);
    }

    private void OnSceneLoaded(GameScene scene)
    {
        // A player's keys never end a level: the shortcuts are there only when asked for.
        if (debugKeys && scene.Name == SceneNames.Game)
        {
            new GameObject("LevelDebugger").AddComponent<LevelDebugger>();
        }
        if (autoplay && replayer is null && scene.Name == SceneNames.Game)
        {
            autopilot = new GameObject("Autopilot").AddComponent<Autopilot>();
            autopilot.nLevelsToPlay = levels;
            autopilot.skill = skill;
        }
    }

    private void AddSink(TextLogSink sink)
    {
        sinks.Add(sink);
        Log.AddSink(sink);
    }
}
