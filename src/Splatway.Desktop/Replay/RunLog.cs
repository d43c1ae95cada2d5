namespace Splatway.Desktop.Replay;

/// <summary>Which log lines belong to the run, and which to the host that ran it.</summary>
internal static class RunLog
{
    // The window writes its own lines (first frame timing, screenshots) that a headless replay cannot have.
    private const string WindowPrefix = "Window:";

    public static bool IsHostLine(string line) => line.StartsWith(WindowPrefix, StringComparison.Ordinal);
}
