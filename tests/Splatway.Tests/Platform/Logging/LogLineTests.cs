/*
 * Writes interpolated lines through the static Log and checks what reaches the sinks. Sinks are
 * shared by the whole process, so each test adds its own and removes it in a finally block, or it
 * would go on receiving lines from later tests. Two helper types make the moment of formatting
 * visible: one counts the calls, the other writes a line while another is being built. The last
 * test sends lines to a real file and measures the bytes allocated on its own thread.
 */
using System.Globalization;
using Splatway.Platform.Logging;

namespace Splatway.Tests.Platform.Logging;

/// <summary>Lines with values: the text they read as, when they are formatted at all, and what writing them costs.</summary>
[Collection("Scene")]
public sealed class LogLineTests
{
    private enum Stage
    {
        PLAYING,
    }

    /// <summary>Counts its formatting, to show when a line is not formatted.</summary>
    private readonly struct Counted : ISpanFormattable
    {
        /// <summary>
        /// Static because the struct is copied when it is handed on, and a count kept in a copy
        /// would be lost; a test sets it to zero before use.
        /// </summary>
        public static int Formatted;

        public string ToString(string? format, IFormatProvider? formatProvider)
        {
            Formatted++;
            return "counted";
        }

        public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
        {
            Formatted++;
            // Success with no characters: the line then reads "value ", while going through
            // ToString would give "value counted".
            charsWritten = 0;
            return true;
        }
    }

    /// <summary>A value that writes a line of its own while the line holding it is formatted.</summary>
    private sealed class Chatty
    {
        public override string ToString()
        {
            float inner = 0.5f;
            // Runs while the outer line is still unfinished, so the two lines must not share a
            // half-filled buffer; the inner one reaches the sink first.
            Log.Write($"inner {inner}");
            return "chatty";
        }
    }

    [Fact]
    public void ALineWithValuesReadsAsTheStringsAddedUpInTheInvariantNumberFormatWhateverTheLanguage()
    {
        var capture = new LogCapture();
        Log.AddSink(capture);
        try
        {
            using IDisposable german = TestCulture.Use(CultureInfo.GetCultureInfo("de-DE"));
            // German formatting would write this with a comma, so the point in the expected text
            // shows that the current culture is not used.
            float fill = 4.1672153f;
            int paid = 7500;
            string? none = null;
            bool moving = true;
            Stage stage = Stage.PLAYING;
            string name = "Item3";
            // Far longer than the other lines, to show that a long value is neither cut short nor
            // loses what follows it.
            string longName = new('x', 600);
            const string Prefix = "<color='yellow'>OnCollectibleLevelSet:</color> SetFillAmount() ";

            Log.Write($"{Prefix}{fill}");
            Log.Write($"charging: {fill:F1} / {10f:F1} - {name}");
            Log.Write($"bonus {paid}{none}|{(moving ? "True" : "False")}|{stage}");
            Log.Write($"{longName}{fill}");
            Log.Write($"outer {new Chatty()} {fill}");

            // Five writes give six lines, because the value in the last one writes a line of its
            // own.
            Assert.Equal(
            [
                Prefix + "4.1672153",
                "charging: 4.2 / 10.0 - Item3",
                "bonus 7500|True|PLAYING",
                longName + "4.1672153",
                "inner 0.5",
                "outer chatty 4.1672153",
            ], capture.Lines);
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    [Fact]
    public void NothingIsFormattedWhileNoSinkListens()
    {
        // Removes sinks left by anything else too, since a single listener would be enough to have
        // the value formatted.
        Log.ClearSinks();
        Counted.Formatted = 0;
        Log.Write($"value {new Counted()}");
        Assert.Equal(0, Counted.Formatted);

        var capture = new LogCapture();
        Log.AddSink(capture);
        try
        {
            Log.Write($"value {new Counted()}");
            Assert.Equal(1, Counted.Formatted);
            Assert.Equal(["value "], capture.Lines);
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    [OptimisedFact]
    public void ALogFileGetsLinesWithValuesWithoutAStringForEach()
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("splatway-log-").FullName, "splatway.log");
        TextLogSink sink = TextLogSink.ToFile(path, append: false);
        Log.AddSink(sink);
        long bytes;
        try
        {
            void Lines(int from, int count)
            {
                for (int i = from; i < from + count; i++)
                {
                    float amount = i * 0.25f;
                    Log.Write($"SetFillAmount() {amount} - step {i}");
                }
            }

            // Ten lines go first, so that one-time costs of the log and the file fall before the
            // count; the measured lines are numbers 10 to 209.
            Lines(0, 10);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Lines(10, 200);
            // Taken before the sink is removed and closed, so that their cost is not counted.
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            // Removed before it is disposed, so no line reaches a closed sink; disposed before the
            // file is read, so all its text is there.
            Log.RemoveSink(sink);
            sink.Dispose();
        }
        string[] lines = File.ReadAllLines(path);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        Assert.Equal(210, lines.Length);
        Assert.Equal("SetFillAmount() " + (37 * 0.25f).ToString(CultureInfo.InvariantCulture) + " - step 37", lines[37]);
        Assert.Equal(0, bytes);
    }
}
