/*
 * Checks how a text log behaves when its stream refuses writes. A fake disk can be switched
 * between taking and refusing, and a list collects what the failure callback is told. A refused
 * line is dropped and counted, the callback hears of it once in the sink's life here, and the next
 * line that gets through is preceded by the number lost. Each line must reach the stream as it is
 * written, since the tests switch the disk between one line and the next.
 */
using System.Text;
using Splatway.Platform.Logging;

namespace Splatway.Tests.Platform.Logging;

public sealed class TextLogSinkTests
{
    // ENOSPC on Linux and macOS, ERROR_DISK_FULL as an HRESULT on Windows.
    private static readonly int DiskFullCode = OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28;

    [Theory]
    [InlineData(true, "the disk holding it is full")]
    [InlineData(false, "the device went away")]
    public void ARefusedLineIsToldOnceDroppedWithTheNextAndTheLogGoesOnWhenItCanBeWrittenAgain(bool full, string reason)
    {
        // The full disk is known by its error code: its message here differs from the expected
        // reason. Other errors are told in their own words.
        var disk = new RefusingStream(full ? new IOException("No space left on device", DiskFullCode) : new IOException("the device went away"));
        var told = new List<string>();
        using TextLogSink sink = TextLogSink.ToStream(disk, "/data/splatway.log", told.Add);

        sink.Write("first");
        disk.Refusing = true;
        sink.Write("second");
        // The span overload has to drop and count like the string one: second, third and fourth
        // make the 3 in the notice.
        sink.Write("third".AsSpan());
        sink.Write("fourth");
        Assert.True(sink.IsFailing);
        disk.Refusing = false;
        // The notice goes out before this line, which keeps the gap in its right place in the log.
        sink.Write("fifth");
        // Refused again later: the lines are dropped and counted as before, without a second telling.
        disk.Refusing = true;
        sink.Write("sixth");
        disk.Refusing = false;
        // Only "sixth" was lost since the last notice, so the count must have started again from
        // zero and reads 1, not 4.
        sink.Write("seventh");

        Assert.Equal(
        [
            "first",
            "Log: 3 lines could not be written to /data/splatway.log and were dropped",
            "fifth",
            "Log: 1 lines could not be written to /data/splatway.log and were dropped",
            "seventh",
        ], disk.Text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"the log /data/splatway.log cannot be written: {reason}; later lines are dropped until it can be written again", Assert.Single(told));
        // The failing state ends with the first line that is written again, though the callback
        // was told only once.
        Assert.False(sink.IsFailing);
    }

    [Fact]
    public void StandardOutputThatCannotBeWrittenIsToldOnceAndTheLinesAreDropped()
    {
        var told = new List<string>();
        // Without AutoFlush the writer would keep these short lines in its buffer, and the refusal
        // would not show at the time of each write. No path is given, so the message says
        // "standard output".
        using var sink = new TextLogSink(new StreamWriter(new RefusingStream(new IOException("No space left on device", DiskFullCode)) { Refusing = true }) { AutoFlush = true }, ownsWriter: true, onFailure: told.Add);

        sink.Write("one");
        sink.Write("two");

        Assert.Equal("the log standard output cannot be written: the disk holding it is full; later lines are dropped until it can be written again", Assert.Single(told));
        // The line that met the first refusal counts as dropped too.
        Assert.Equal(2, sink.DroppedLines);
    }

    /// <summary>A disk that takes writes until told to refuse them with <c>refusal</c>; a refused write leaves nothing.</summary>
    private sealed class RefusingStream(IOException refusal) : Stream
    {
        private readonly MemoryStream kept = new();

        public bool Refusing { get; set; }

        public string Text => Encoding.UTF8.GetString(kept.ToArray());

        public override bool CanRead => false;

        public override bool CanSeek => false;

        /// <summary>
        /// StreamWriter refuses a stream that says it cannot be written, so this stays true even
        /// while writes are refused.
        /// </summary>
        public override bool CanWrite => true;

        public override long Length => kept.Length;

        public override long Position { get => kept.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Refusing)
            {
                // Thrown before anything is kept, so no part of a refused line turns up in Text.
                throw refusal;
            }
            kept.Write(buffer, offset, count);
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
