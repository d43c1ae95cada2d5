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

    /// <summary>Appends to a file; the file is flushed line by line so a crash keeps what was logged.</summary>
    public static TextLogSink ToFile(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new TextLogSink(new StreamWriter(stream) { AutoFlush = true }, ownsWriter: true);
    }

    public void Write(string line) => writer.WriteLine(line);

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
