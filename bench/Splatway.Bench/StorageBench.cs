/*
 * Times integer reads and mixed writes against a store opened in a fresh, uniquely named temporary
 * folder. Run seeds 64 integer keys and 64 float keys, then measures reads before writes, so the
 * reads see the seeded values. The store is scoped inside the try block, so it is disposed before
 * the finally block deletes its folder.
 */
using System.Diagnostics;
using System.Globalization;
using Splatway.Platform.Storage;

namespace Splatway.Bench;

/// <summary>The SQLite store in a temporary folder: a stored read (goal at most 1 µs) and a committed write (median goal at most 200 µs).</summary>
public sealed class StorageBench : IBenchmark
{
    private const int ReadCount = 5_000_000;
    private const int WriteCount = 4_000;
    private const int WarmUpWrites = 500;
    /// <summary>
    /// Must stay a power of two, because the measured read loop masks with KeyCount - 1, and even,
    /// because Write relies on the parity of the index.
    /// </summary>
    private const int KeyCount = 64;

    public string Name => "storage";

    public string Description => "store read (mean ns) and committed write (median, p95 µs) on a temp SQLite file";

    public void Run(TextWriter output)
    {
        string folder = Path.Combine(Path.GetTempPath(), "splatway-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder);
            string[] keys = new string[KeyCount];
            for (int i = 0; i < keys.Length; i++)
            {
                keys[i] = "key" + i.ToString(CultureInfo.InvariantCulture);
                store.SetInt(keys[i], i);
                store.SetFloat(keys[i] + "f", i * 0.5f);
            }

            MeasureReads(store, keys, output);
            MeasureWrites(store, keys, output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void MeasureReads(SqliteKeyValueStore store, string[] keys, TextWriter output)
    {
        long sink = 0;
        // Half a million unmeasured reads come first; they add to the printed checksum too.
        for (int i = 0; i < ReadCount / 10; i++)
        {
            sink += store.GetInt(keys[i % KeyCount], 0);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < ReadCount; i++)
        {
            // The mask equals i % 64 without a division in the timed loop: 70 & 63 is 6. A full
            // cycle over the seeded values adds 2016.
            sink += store.GetInt(keys[i & (KeyCount - 1)], 0);
        }
        long ticks = Stopwatch.GetTimestamp() - start;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        double meanNs = Stats.TicksToMicroseconds(ticks) * 1000.0 / ReadCount;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  read  int: mean {meanNs:F1} ns over {ReadCount} reads, {allocated} bytes allocated (checksum {sink})"));
    }

    private static void MeasureWrites(SqliteKeyValueStore store, string[] keys, TextWriter output)
    {
        for (int i = 0; i < WarmUpWrites; i++)
        {
            Write(store, keys, i);
        }

        double[] samples = new double[WriteCount];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < WriteCount; i++)
        {
            long start = Stopwatch.GetTimestamp();
            // The index carries on from the warm-up, so values keep growing. Index 500 lands on
            // key 52, last written with 436, and stores 500. Restarting at 0 would bring back old
            // values.
            Write(store, keys, WarmUpWrites + i);
            samples[i] = Stats.TicksToMicroseconds(Stopwatch.GetTimestamp() - start);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        // Percentile 100 picks the last sorted sample, the maximum. The bytes per write are an
        // integer division, so a fraction is dropped.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  write int/float: median {Stats.Median(samples):F1} µs, p95 {Stats.Percentile(samples, 95):F1} µs, " +
            $"max {Stats.Percentile(samples, 100):F1} µs over {WriteCount} writes, {allocated / WriteCount} bytes allocated per write"));
        // Failed writes would make the timings above misleading, so they are reported beside them.
        if (store.UnsavedCount > 0)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  warning: {store.UnsavedCount} writes failed"));
        }
    }

    /// <summary>Every write changes its value, so each one is a real committed transaction.</summary>
    private static void Write(SqliteKeyValueStore store, string[] keys, int i)
    {
        // As 64 is even, i and i % 64 share parity: even keys only get integers here and odd keys
        // only floats. Each entry is rewritten every 64 writes.
        string key = keys[i % KeyCount];
        if ((i & 1) == 0)
        {
            store.SetInt(key, i);
        }
        else
        {
            // Joining the key with its suffix allocates a string, which counts in the bytes per
            // write.
            store.SetFloat(key + "f", i * 0.25f);
        }
    }
}
