using Splatway.Game.Content;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Platform;
using Splatway.Platform.Input;
using Splatway.Platform.Logging;
using Splatway.Platform.Storage;

namespace Splatway.Desktop.Replay;

/// <summary>
/// Records a run as it plays: the tuning it plays with, the stored values and level at the start, each frame's time step, surface
/// size and fed input right before the frame runs, and every game log line; saves it all when the run ends.
/// </summary>
internal sealed class RunRecorder : ILogSink
{
    private readonly RunRecording recording = new();
    private RecordedFrame? last;
    private RecordedFrame? spare;

    public RunRecorder(string path, string startScene, IKeyValueStore store, LevelMetaDataSO tuning)
    {
        Path = path;
        recording.StartScene = startScene;
        // A copy as the run starts: the recording keeps what it began with, whoever holds the record later.
        recording.Tuning = TuningFile.Parse(TuningFile.ToJson(tuning));
        recording.StartValues.AddRange(StoredKeys.ReadAll(store));
        recording.Level = store.GetInt(PlayerStatsManager.KeyMaxFinishedLevel, 0) + 1;
    }

    public string Path { get; }

    public int FrameCount => recording.Frames.Count;

    public void BeforeFrame(double deltaSeconds)
    {
        RecordedFrame frame = spare ?? new RecordedFrame();
        spare = null;
        frame.DeltaSeconds = deltaSeconds;
        frame.ScreenWidth = Screen.Width;
        frame.ScreenHeight = Screen.Height;
        InputState.CaptureFed(frame.Input);
        // A frame like the one before is kept as the same object: a long campaign holds few frames.
        if (last is not null && RunRecording.Repeats(last, frame))
        {
            recording.Frames.Add(last);
            spare = frame;
            return;
        }
        recording.Frames.Add(frame);
        last = frame;
    }

    public void Write(string line)
    {
        if (!RunLog.IsHostLine(line))
        {
            recording.LogLineHashes.Add(RunRecording.HashLine(line));
        }
    }

    public void Save(IKeyValueStore store)
    {
        recording.EndValues.AddRange(StoredKeys.ReadAll(store));
        recording.Save(Path);
    }
}
