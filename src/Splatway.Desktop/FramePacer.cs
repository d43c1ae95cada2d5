using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Splatway.Desktop;

/// <summary>
/// Holds the window to its frame rate by sleeping until the next frame is due and spinning only the
/// last fraction of a millisecond, where a sleep could overshoot. Deadlines follow each other at the frame
/// interval, so the pace does not drift; a late frame is followed at once, and one a whole frame late
/// starts the count afresh instead of rushing the ones after it. A rate of zero or less does not wait.
/// </summary>
internal sealed class FramePacer
{
    // A sleep wakes up to about this much late; the rest of the wait is spun. A nanosleep lands within a
    // tenth of a millisecond; Windows sleeps in whole milliseconds and wakes later.
    private static readonly long SpinTicks = Stopwatch.Frequency / (OperatingSystem.IsWindows() ? 2000 : 10000);

    private long interval;
    private long due;

    public FramePacer(int framesPerSecond)
    {
        FramesPerSecond = framesPerSecond;
    }

    public int FramesPerSecond
    {
        get => interval == 0 ? 0 : (int)Math.Round((double)Stopwatch.Frequency / interval);
        set
        {
            interval = value > 0 ? Stopwatch.Frequency / value : 0;
            due = 0;
        }
    }

    /// <summary>Waits until the next frame is due; returns how long it slept and spun, in ticks.</summary>
    public long WaitForNextFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (interval == 0)
        {
            return 0;
        }
        due = NextDue(due, now, interval);
        if (due - now <= 0)
        {
            return 0;
        }
        long started = now;
        long sleepTicks = due - now - SpinTicks;
        if (sleepTicks > 0)
        {
            Sleep(sleepTicks);
        }
        while (Stopwatch.GetTimestamp() < due)
        {
            Thread.SpinWait(20);
        }
        return Stopwatch.GetTimestamp() - started;
    }

    /// <summary>
    /// When the frame after this one is due, given the last deadline (0: none yet), the time now and the
    /// interval. The first frame and late frames are due at once; a frame a whole interval late starts
    /// the count afresh from now, so the frames after a stall are not rushed to catch up.
    /// </summary>
    internal static long NextDue(long lastDue, long now, long interval)
    {
        if (lastDue == 0)
        {
            return now;
        }
        long due = lastDue + interval;
        return now - due > interval ? now : due;
    }

    // Sleeps about this long: to the microsecond where the system offers it, else in whole milliseconds
    // (rounded down, so the spin makes up the rest rather than the frame running late).
    private static void Sleep(long ticks)
    {
        long nanoseconds = ticks * 1_000_000_000L / Stopwatch.Frequency;
        if (!OperatingSystem.IsWindows())
        {
            var request = new TimeSpec { Seconds = nanoseconds / 1_000_000_000L, Nanoseconds = nanoseconds % 1_000_000_000L };
            // An interrupted sleep ends early; the spin and the next frame's deadline absorb it.
            _ = NanoSleep(in request, IntPtr.Zero);
            return;
        }
        int milliseconds = (int)(nanoseconds / 1_000_000L);
        if (milliseconds > 0)
        {
#pragma warning disable RS0030 // The wait between frames is the one place the frame loop is meant to sleep.
            Thread.Sleep(milliseconds);
#pragma warning restore RS0030
        }
    }

    [DllImport("libc", EntryPoint = "nanosleep", SetLastError = false)]
    private static extern int NanoSleep(in TimeSpec request, IntPtr remaining);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
