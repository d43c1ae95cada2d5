/*
 * Turns raw Stopwatch ticks and sample arrays into the figures the benchmarks print; empty arrays
 * give NaN instead of throwing.
 */
using System.Diagnostics;

namespace Splatway.Bench;

/// <summary>Timing helpers: samples in microseconds, their median, percentiles and allocations.</summary>
public static class Stats
{
    public static double TicksToMicroseconds(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    public static double Percentile(double[] samples, double p)
    {
        if (samples.Length == 0)
        {
            return double.NaN;
        }
        // Sorts a copy, so the caller's samples keep their order.
        double[] sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        // Nearest rank, without interpolation: 4 samples at p 50 give index 1, the lower middle
        // one. The clamp turns the -1 of p 0 into 0.
        int index = (int)Math.Clamp(Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }

    public static double Median(double[] samples) => Percentile(samples, 50);

    public static double Mean(double[] samples) => samples.Length == 0 ? double.NaN : samples.Average();

    /// <summary>Bytes allocated on this thread while <paramref name="action"/> ran.</summary>
    public static long AllocatedBy(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
