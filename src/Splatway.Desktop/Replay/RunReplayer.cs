using System.Globalization;
using Splatway.Game.Storage;
using Splatway.Platform;
using Splatway.Platform.Input;
using Splatway.Platform.Logging;
using Splatway.Platform.Storage;

namespace Splatway.Desktop.Replay;

/// <summary>
/// Plays a recording back: before each frame it sets the recorded surface size and input and hands out
/// the recorded time step; at the end it compares the stored values and the log with the recording's.
/// </summary>
internal sealed class RunReplayer : ILogSink
{
    private readonly RunRecording recording;
    private readonly List<string> lines = [];
    private int next;

    public RunReplayer(RunRecording recording)
    {
        this.recording = recording;
    }

    public string StartScene => recording.StartScene;

    public int FramesPlayed => next;

    public int FrameCount => recording.Frames.Count;

    public bool IsOver => next >= recording.Frames.Count;

    /// <summary>A fresh store holding the recorded start values: the replay writes only there.</summary>
    public static InMemoryKeyValueStore ScratchStore(RunRecording recording)
    {
        var store = new InMemoryKeyValueStore();
        StoredKeys.WriteAll(store, recording.StartValues);
        return store;
    }

    /// <summary>Applies the next frame's surface size and input; returns its time step.</summary>
    public double BeforeFrame()
    {
        RecordedFrame frame = recording.Frames[next++];
        Screen.Width = frame.ScreenWidth;
        Screen.Height = frame.ScreenHeight;
        InputState.ApplyFed(frame.Input);
        return frame.DeltaSeconds;
    }

    public void Write(string line)
    {
        if (!RunLog.IsHostLine(line))
        {
            lines.Add(line);
        }
    }

    /// <summary>Null when the replay ended in the recorded state; else the first difference, in one line.</summary>
    public string? Difference(IKeyValueStore store)
    {
        int common = Math.Min(lines.Count, recording.LogLineHashes.Count);
        for (int i = 0; i < common; i++)
        {
            if (RunRecording.HashLine(lines[i]) != recording.LogLineHashes[i])
            {
                return string.Create(CultureInfo.InvariantCulture, $"log line {i + 1} differs: the replay logged \"{lines[i]}\"");
            }
        }
        if (lines.Count != recording.LogLineHashes.Count)
        {
            return string.Create(CultureInfo.InvariantCulture, $"the replay logged {lines.Count} lines, the recorded run {recording.LogLineHashes.Count}");
        }
        string? stored = StoredKeys.FirstDifference(recording.EndValues, StoredKeys.ReadAll(store));
        return stored is null ? null : "stored " + stored;
    }
}
