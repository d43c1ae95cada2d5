/*
 * Checks the analytics journals, which turn a report into one line of JSON. The in-memory journal
 * serves to check the format and the limit on kept lines; the file journal is checked for
 * appending across runs, reading while open, failing to open, reports after closing, and
 * allocation. Tests that write a file do so in a temporary folder of their own and delete it in a
 * finally block, after the journal is closed. FixedClock makes the time field predictable, and
 * ReadLines reads the file back even while a journal holds it open.
 */
using System.Text.Json;
using Splatway.Platform.Services;

namespace Splatway.Tests.Platform.Services;

public sealed class AnalyticsJournalTests
{
    private static readonly DateTimeOffset Noon = new(2025, 3, 1, 12, 0, 0, 250, TimeSpan.Zero);

    [Fact]
    public void EachReportIsOneValidJsonObjectWithTimeServiceEventAndFieldsInOrder()
    {
        var journal = new InMemoryAnalyticsJournal(new FixedClock(Noon));
        var data = new Dictionary<string, object?> { ["nested"] = new Dictionary<string, object?> { ["n"] = 2 }, ["none"] = null };

        // The values are ones that JSON makes awkward: quotes, a line feed and U+2028 inside a
        // string, NaN and infinity, which JSON numbers cannot express, and an enum. A raw line
        // feed would split the report in two for a reader that goes line by line.
        journal.Write("standard", "level_complete", data, ("level", "12"), ("quote", "a \"b\"\n\u2028c"),
            ("nan", float.NaN), ("inf", double.PositiveInfinity), ("price", 1.5f), ("rewarded", true), ("status", ProgressionStatus.Fail));

        string line = Assert.Single(journal.Lines);
        Assert.DoesNotContain('\n', line);
        using JsonDocument doc = JsonDocument.Parse(line);
        JsonElement e = doc.RootElement;
        // The fixed fields come first, then the caller's fields in the order given, and data last,
        // although it is passed before them.
        Assert.Equal(["t", "service", "event", "level", "quote", "nan", "inf", "price", "rewarded", "status", "data"],
            e.EnumerateObject().Select(p => p.Name));
        Assert.Equal("2025-03-01T12:00:00.250Z", e.GetProperty("t").GetString());
        Assert.Equal("12", e.GetProperty("level").GetString());
        Assert.Equal("a \"b\"\n\u2028c", e.GetProperty("quote").GetString());
        // Non-finite numbers arrive as strings, so GetString works here; on a JSON number it would
        // throw.
        Assert.Equal("NaN", e.GetProperty("nan").GetString());
        Assert.Equal(1.5, e.GetProperty("price").GetDouble());
        Assert.True(e.GetProperty("rewarded").GetBoolean());
        Assert.Equal("Fail", e.GetProperty("status").GetString());
        Assert.Equal(2, e.GetProperty("data").GetProperty("nested").GetProperty("n").GetInt32());
        Assert.Equal(JsonValueKind.Null, e.GetProperty("data").GetProperty("none").ValueKind);
    }

    [Fact]
    public void TheMemoryJournalKeepsOnlyTheLatestLines()
    {
        var journal = new InMemoryAnalyticsJournal(capacity: 3);
        for (int i = 0; i < 5; i++)
        {
            // Five reports go into room for three, so e0 and e1 drop off the old end and the rest
            // keep their order.
            journal.Write("standard", "e" + i, null);
        }
        Assert.Equal(["e2", "e3", "e4"], journal.Entries().Select(e => e.GetProperty("event").GetString()));
    }

    [Fact]
    public void TheFileJournalAppendsWholeLinesAcrossRuns()
    {
        string folder = Directory.CreateTempSubdirectory("splatway-journal-").FullName;
        try
        {
            using (FileAnalyticsJournal first = FileAnalyticsJournal.Open(folder))
            {
                first.Write("publisher", "level_started", null, ("level", 1));
                // Readable while the game still has it open.
                Assert.Single(ReadLines(first.FilePath));
            }
            // Opened after the first journal is closed, as in a later run of the game. Finding
            // both events shows that Open appends and does not truncate.
            using (FileAnalyticsJournal second = FileAnalyticsJournal.Open(folder))
            {
                second.Write("publisher", "level_failed", null, ("level", 1));
            }

            string[] lines = ReadLines(Path.Combine(folder, "analytics.jsonl"));
            Assert.Equal(["level_started", "level_failed"], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AFolderThatCannotHoldTheJournalGivesOneLineError()
    {
        // Neither the folder nor its parent exists, and Open must fail rather than create them.
        // Assert.Throws wants exactly IOException, so a DirectoryNotFoundException, which derives
        // from it, would not pass.
        string missing = Path.Combine(Path.GetTempPath(), "splatway-no-such-folder-" + Guid.NewGuid().ToString("N"), "deeper");
        IOException e = Assert.Throws<IOException>(() => FileAnalyticsJournal.Open(missing));
        Assert.Contains("analytics.jsonl", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void AClosedFileJournalDropsLaterReports()
    {
        string folder = Directory.CreateTempSubdirectory("splatway-journal-").FullName;
        try
        {
            FileAnalyticsJournal journal = FileAnalyticsJournal.Open(folder);
            journal.Write("standard", "kept", null);
            journal.Dispose();
            // A write after Dispose must neither throw nor reach the file. The journal is closed
            // by hand, without a using block, so that it can still be called here.
            journal.Write("standard", "dropped", null);
            Assert.Single(ReadLines(journal.FilePath));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheFileJournalWritesAReportWithoutAStringOfIt()
    {
        string folder = Directory.CreateTempSubdirectory("splatway-journal-").FullName;
        try
        {
            // Declared outside the using block because it is checked after the journal has closed,
            // once the file's contents have been shown to be right.
            long bytes;
            using (FileAnalyticsJournal journal = FileAnalyticsJournal.Open(folder, new FixedClock(Noon)))
            {
                // The fields as the callers hand them over, boxed once here: what is counted is the journal's own work.
                object status = ProgressionStatus.Complete;
                object code = 2;
                void Reports(int n)
                {
                    for (int i = 0; i < n; i++)
                    {
                        journal.Write("progression", "progression", null, ("status", status), ("status_code", code), ("progression", "8"));
                    }
                }

                long Window()
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    Reports(50);
                    return GC.GetAllocatedBytesForCurrentThread() - before;
                }

                // Three reports outside the windows take the first-time costs. With three windows
                // of 50 they make 3 + 150 = 153 lines, the count expected below.
                Reports(3);
                // A report that allocates does so in every window; a busy machine now and then shows a
                // one-off few bytes in one window that a quiet run never does, so the best of three counts.
                bytes = Math.Min(Window(), Math.Min(Window(), Window()));
            }
            string[] lines = ReadLines(Path.Combine(folder, "analytics.jsonl"));
            Assert.Equal(153, lines.Length);
            // Null data leaves the data property out altogether. The boxed enum is written by
            // name, while the boxed int stays a number.
            Assert.All(lines, line => Assert.Equal(
                "{\"t\":\"2025-03-01T12:00:00.250Z\",\"service\":\"progression\",\"event\":\"progression\",\"status\":\"Complete\",\"status_code\":2,\"progression\":\"8\"}", line));
            Assert.Equal(0, bytes);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string[] ReadLines(string path)
    {
        // The share mode has to allow writing, because the journal may still have the file open
        // for writing and a stricter mode would be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // A line feed ends each report, so the split leaves an empty piece after the last one,
        // which RemoveEmptyEntries drops.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
