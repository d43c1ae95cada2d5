namespace Splatway.Desktop.Replay;

/// <summary>Which log lines belong to the run, and which to the host that ran it.</summary>
internal static class RunLog
{
    // The window and its sound device write their own lines (font, first frame timing, screenshots, no
    // sound card) that a headless replay cannot have; --stats adds its timing summary at the end, which
    // differs from run to run and is there only when asked for.
    private const string WindowPrefix = "Window:";
    private const string AudioPrefix = "Audio:";
    private const string StatsPrefix = "Stats:";

    public static bool IsHostLine(string line)
        => line.StartsWith(WindowPrefix, StringComparison.Ordinal) || line.StartsWith(AudioPrefix, StringComparison.Ordinal)
            || line.StartsWith(StatsPrefix, StringComparison.Ordinal);
}
