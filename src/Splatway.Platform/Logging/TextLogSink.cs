using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using Splatway.Platform.Storage;

namespace Splatway.Platform.Logging;

/// <summary>
/// Writes each line to a text writer (standard output) or a log file. A line that cannot be written never
/// stops the game: the first failure is told, once for the sink's life (on standard error unless the host
/// says where), lines are dropped while writes fail, and the log goes on, with a line counting the ones
/// dropped, as soon as a write goes through again (the disk had room made on it).
/// </summary>
public sealed class TextLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly ImmutableArray<byte> newLine = [.. utf8.GetBytes(Environment.NewLine)];

    private readonly TextWriter? writer;
    private readonly Stream? file;
    private readonly bool ownsWriter;
    private readonly Action<string> tellFailure;

    // A file's line and its break, encoded for the one write; grows to the longest line.
    private byte[] lineBytes = new byte[512];
    private bool told;
    private bool disposed;

    public TextLogSink(TextWriter writer, bool ownsWriter = false, string name = "standard output", Action<string>? onFailure = null)
    {
        this.writer = writer;
        this.ownsWriter = ownsWriter;
        Name = name;
        tellFailure = onFailure ?? TellOnStandardError;
    }

    private TextLogSink(Stream file, string path, Action<string>? onFailure)
    {
        this.file = file;
        Name = path;
        tellFailure = onFailure ?? TellOnStandardError;
    }

    /// <summary>What the lines go to: the file's path, or the writer's name.</summary>
    public string Name { get; }

    /// <summary>True from a refused line until a line goes through again.</summary>
    public bool IsFailing { get; private set; }

    /// <summary>Lines dropped since the log last went through.</summary>
    public long DroppedLines { get; private set; }

    /// <summary>
    /// Writes to a file (appended or fresh), each line in one unbuffered write so a crash keeps what was
    /// logged and a refused write leaves nothing half-kept to spoil the next. <paramref name="onFailure"/>
    /// gets the one line that tells of the first refused write.
    /// </summary>
    public static TextLogSink ToFile(string path, bool append = true, Action<string>? onFailure = null)
    {
        var stream = new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        return new TextLogSink(stream, path, onFailure);
    }

    /// <summary>Writes to <paramref name="stream"/> as to a log file named <paramref name="name"/> (for tests of a failing disk).</summary>
    internal static TextLogSink ToStream(Stream stream, string name, Action<string>? onFailure) => new(stream, name, onFailure);

    public void Write(string line) => Write(line.AsSpan());

    public void Write(ReadOnlySpan<char> line)
    {
        if (disposed)
        {
            return;
        }
        if (IsFailing && !TryResume())
        {
            DroppedLines++;
            return;
        }
        if (!TryWrite(line, out IOException? refused))
        {
            DroppedLines++;
            IsFailing = true;
            Tell(refused!);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        try
        {
            if (file is not null)
            {
                file.Dispose();
            }
            else if (ownsWriter)
            {
                writer!.Dispose();
            }
            else
            {
                writer!.Flush();
            }
        }
        catch (IOException)
        {
            // Whatever the writer still held is lost with the disk it could not reach; the game closes as usual.
        }
    }

    /// <summary>Writes the count of the dropped lines; true once it went through and the log goes on.</summary>
    private bool TryResume()
    {
        string note = string.Create(CultureInfo.InvariantCulture, $"Log: {DroppedLines} lines could not be written to {Name} and were dropped");
        if (!TryWrite(note, out _))
        {
            return false;
        }
        IsFailing = false;
        DroppedLines = 0;
        return true;
    }

    private bool TryWrite(ReadOnlySpan<char> line, out IOException? refused)
    {
        refused = null;
        try
        {
            if (file is null)
            {
                writer!.WriteLine(line);
                return true;
            }
            int most = utf8.GetMaxByteCount(line.Length) + newLine.Length;
            if (lineBytes.Length < most)
            {
                lineBytes = new byte[Math.Max(lineBytes.Length * 2, most)];
            }
            int n = utf8.GetBytes(line, lineBytes);
            newLine.CopyTo(lineBytes, n);
            file.Write(lineBytes, 0, n + newLine.Length);
            return true;
        }
        catch (IOException e)
        {
            refused = e;
            return false;
        }
    }

    private void Tell(IOException e)
    {
        if (told)
        {
            return;
        }
        told = true;
        string reason = DiskSpace.IsFull(e) ? "the disk holding it is full" : e.Message.ReplaceLineEndings(" ").Trim();
        string line = $"the log {Name} cannot be written: {reason}; later lines are dropped until it can be written again";
        try
        {
            tellFailure(line);
        }
        catch (IOException)
        {
            // Nowhere left to say it: the game plays on all the same.
        }
    }

    private static void TellOnStandardError(string line) => Console.Error.WriteLine(line);
}
