namespace Splatway.Platform.Logging;

/// <summary>Receives every line written to the engine log.</summary>
public interface ILogSink
{
    void Write(string line);
}
