namespace Splatway.Platform.Logging;

/// <summary>Writes each line to a text writer: standard output or a log file.</summary>
public sealed class TextLogSink : ILogSink, IDisposable
{
    private readonly TextWriter writer;
    private readonly bool ownsWriter;

    public TextLogSink(TextWriter writer, bool ownsWriter = false)
    {
        this.writer = writer;
        this.ownsWriter = ownsWriter;
    }

    /// <summary>Writes to a file (appended or fresh), flushed line by line so a crash keeps what was logged.</summary>
    public static TextLogSink ToFile(string path, bool append = true)
    {
        var stream = new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        return new TextLogSink(new StreamWriter(stream) { AutoFlush = true }, ownsWriter: true);
    }

    public void Write(string line) => writer.WriteLine(line);

    public void Write(ReadOnlySpan<char> line) => writer.WriteLine(line);

    public void Dispose()
    {
        if (ownsWriter)
        {
            writer.Dispose();
        }
        else
        {
            writer.Flush();
        }
    }
}
