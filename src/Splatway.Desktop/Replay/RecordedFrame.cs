using Splatway.Platform.Input;

namespace Splatway.Desktop.Replay;

/// <summary>One frame of a recording: its time step, the drawing surface's size and what was fed as input.</summary>
public sealed class RecordedFrame
{
    public double DeltaSeconds { get; set; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public FedInput Input { get; } = new();
}
