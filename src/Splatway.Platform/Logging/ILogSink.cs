namespace Splatway.Platform.Logging;

/// <summary>Receives every line written to the engine log.</summary>
public interface ILogSink
{
    void Write(string line);

    /// <summary>
    /// A line with values, formatted into a buffer the log reuses: valid only during the call. A sink that
    /// keeps lines makes its own string; one that writes them out can do so without one.
    /// </summary>
    void Write(ReadOnlySpan<char> line) => Write(line.ToString());
}
