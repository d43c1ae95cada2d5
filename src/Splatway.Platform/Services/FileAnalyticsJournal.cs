using System.Text;
using Splatway.Platform.Logging;

namespace Splatway.Platform.Services;

/// <summary>
/// Appends the reports to "analytics.jsonl" in the data folder, one flushed line per report, so a killed
/// game keeps every line it wrote. A line the disk refuses is dropped (reports are never queued) and the
/// failure is logged once until a line goes through again.
/// </summary>
public sealed class FileAnalyticsJournal : AnalyticsJournal
{
    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly FileStream stream;

    // The line and its break, gathered for the one write; grows to the longest line.
    private byte[] lineBytes = new byte[256];
    private bool failing;
    private bool disposed;

    private FileAnalyticsJournal(string path, FileStream stream, TimeProvider? clock)
        : base(clock)
    {
        FilePath = path;
        this.stream = stream;
    }

    public string FilePath { get; }

    /// <summary>Opens (or creates) the journal in <paramref name="folder"/>; an IOException with one line says why it cannot.</summary>
    public static FileAnalyticsJournal Open(string folder, TimeProvider? clock = null)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // Unbuffered: each line goes to the file in one write, and a refused write leaves nothing behind to corrupt the next.
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            return new FileAnalyticsJournal(path, stream, clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"Cannot open the analytics journal {path}: {e.Message}", e);
        }
    }

    protected override void AppendLine(string line)
    {
        if (disposed)
        {
            return;
        }
        Write(utf8.GetBytes(line + "\n"));
    }

    protected override void AppendLine(ReadOnlySpan<byte> utf8Line)
    {
        if (disposed)
        {
            return;
        }
        if (lineBytes.Length < utf8Line.Length + 1)
        {
            lineBytes = new byte[Math.Max(lineBytes.Length * 2, utf8Line.Length + 1)];
        }
        utf8Line.CopyTo(lineBytes);
        lineBytes[utf8Line.Length] = (byte)'\n';
        Write(lineBytes.AsSpan(0, utf8Line.Length + 1));
    }

    protected override void Dispose(bool disposing)
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (disposing)
        {
            try
            {
                stream.Dispose();
            }
            catch (IOException e)
            {
                Log.Error($"Analytics journal {FilePath}: closing failed: {e.Message}");
            }
        }
    }

    private void Write(ReadOnlySpan<byte> bytes)
    {
        try
        {
            stream.Write(bytes);
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing)
            {
                failing = true;
                Log.Error($"Analytics journal {FilePath}: a report was dropped: {e.Message}");
            }
        }
    }
}
