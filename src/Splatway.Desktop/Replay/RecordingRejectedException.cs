namespace Splatway.Desktop.Replay;

/// <summary>A recording that cannot be replayed: another format version, truncated, damaged, or naming an unknown key.</summary>
public sealed class RecordingRejectedException(string message) : Exception(message);
