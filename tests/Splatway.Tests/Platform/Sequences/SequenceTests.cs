/*
 * Checks coroutine-like sequences: when they start, on which frame each wait ends, and how
 * stopping, deactivating and restarting affect them. Routines log a step name with the current
 * frame number, so a list such as f0@1, f1@2 states the whole timing. NewRunner leaves the host at
 * frame 1, and the expected numbers count from there. Prepared sequences are started repeatedly
 * from one routine object, which therefore must support Reset.
 */
using System.Collections;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;
using Splatway.Platform.Timing;

namespace Splatway.Tests.Platform.Sequences;

[Collection("Scene")]
public sealed class SequenceTests
{
    private sealed class Runner : Component
    {
        /// <summary>
        /// Kept per component, so two runners on one object have separate logs.
        /// </summary>
        public List<string> Steps { get; } = [];

        public IEnumerator Timed(float seconds, bool real = false)
        {
            Steps.Add($"begin@{GameTime.FrameCount}");
            yield return real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
            Steps.Add($"end@{GameTime.FrameCount}");
        }

        public IEnumerator Frames()
        {
            Steps.Add($"f0@{GameTime.FrameCount}");
            yield return null;
            Steps.Add($"f1@{GameTime.FrameCount}");
            yield return null;
            Steps.Add($"f2@{GameTime.FrameCount}");
        }

        public IEnumerator WaitsFor(Sequence other)
        {
            yield return other;
            Steps.Add($"after-other@{GameTime.FrameCount}");
        }
    }

    private static Runner NewRunner(HeadlessHost host)
    {
        Runner r = null!;
        host.LoadScene("t", _ => r = new GameObject("r").AddComponent<Runner>());
        // Without this frame the expected frame numbers would all be one lower.
        host.RunFrame(); // frame 1
        return r;
    }

    [Fact]
    public void ASequenceRunsAtOnceToItsFirstWaitThenOncePerFrame()
    {
        using var host = new HeadlessHost();
        Runner r = NewRunner(host);
        r.StartSequence(r.Frames());
        Assert.Equal(["f0@1"], r.Steps);
        host.RunFrames(3);
        // The routine ends in frame 3, so the third frame run here, frame 4, logs nothing.
        Assert.Equal(["f0@1", "f1@2", "f2@3"], r.Steps);
    }

    [Theory]
    [InlineData(1.5f, 91)]   // 90 frames of 1/60 s are 1.5 s: the wait ends on the 90th frame after it began
    [InlineData(0.5f, 31)]
    public void AWaitOfSecondsEndsOnTheFirstFrameThatHasPassedIt(float seconds, int endFrame)
    {
        using var host = new HeadlessHost();
        Runner r = NewRunner(host);
        r.StartSequence(r.Timed(seconds));
        // Two frames beyond the expected end let a wait that ends slightly late log its wrong
        // number instead of nothing.
        host.RunFrames(endFrame + 2);
        Assert.Equal([$"begin@1", $"end@{endFrame}"], r.Steps);
    }

    [Fact]
    public void GameTimeWaitsFollowTheTimeScaleAndRealTimeWaitsDoNot()
    {
        using var host = new HeadlessHost();
        Runner game = NewRunner(host);
        var real = game.GameObject.AddComponent<Runner>();
        GameTime.TimeScale = 0.5f;
        game.StartSequence(game.Timed(0.5f));
        real.StartSequence(real.Timed(0.5f, real: true));
        host.RunFrames(70);
        Assert.Equal("end@31", real.Steps[1]);
        // At half speed 0.5 s of game time takes 60 frames of 1/60 s, ending on frame 61; the
        // real-time wait takes 30 and ends on 31.
        Assert.Equal("end@61", game.Steps[1]);
    }

    [Fact]
    public void StoppingAndDeactivatingEndSequencesAndWaitingForAnotherResumesWhenItEnds()
    {
        using var host = new HeadlessHost();
        Runner r = NewRunner(host);
        Sequence frames = r.StartSequence(r.Frames());
        r.StartSequence(r.WaitsFor(frames));
        host.RunFrames(4);
        // The waiting sequence started later, so it resumes in the very frame the other one ends.
        Assert.Contains("after-other@3", r.Steps);

        r.Steps.Clear();
        Sequence stopped = r.StartSequence(r.Frames());
        r.StopSequence(stopped);
        Sequence hidden = r.StartSequence(r.Frames());
        r.GameObject.SetActive(false);
        host.RunFrames(3);
        Assert.False(stopped.IsRunning);
        Assert.False(hidden.IsRunning);
        // Four frames after frame 1 make it frame 5. Both sequences ran their first step inside
        // StartSequence, before being stopped or hidden, and nothing afterwards.
        Assert.Equal(["f0@5", "f0@5"], r.Steps);

        // Nothing starts on an inactive object.
        Assert.False(r.StartSequence(r.Frames()).IsRunning);
    }

    [Fact]
    public void WaitUntilChecksOncePerFrame()
    {
        using var host = new HeadlessHost();
        Runner r = NewRunner(host);
        bool open = false;
        r.StartSequence(Gate());
        host.RunFrames(5);
        Assert.Empty(r.Steps);
        // The condition captures the variable, not its value, so the next frame's check sees this
        // change.
        open = true;
        host.RunFrame();
        Assert.Equal(["opened"], r.Steps);

        IEnumerator Gate()
        {
            yield return Wait.Until(() => open);
            r.Steps.Add("opened");
        }
    }

    /// <summary>A routine with its state in fields: two frames, each step logged, then the end.</summary>
    private sealed class TwoFrames(Runner r, string name) : IEnumerator
    {
        private int step;

        public object? Current => null;

        public bool MoveNext()
        {
            // Keeps a call after the end from logging a further step.
            if (step > 2)
            {
                return false;
            }
            r.Steps.Add($"{name}{step}@{GameTime.FrameCount}");
            // Steps 0 and 1 return true and step 2 returns false, so the last step is logged by
            // the very call that ends the routine.
            return ++step <= 2;
        }

        public void Reset() => step = 0;
    }

    [Fact]
    public void APreparedSequenceRunsFromItsStartEachTimeItIsStartedAndStepsOncePerFrame()
    {
        using var host = new HeadlessHost();
        Runner r = NewRunner(host);
        Sequence kept = r.PrepareSequence(new TwoFrames(r, "a"));
        Assert.False(kept.IsRunning);
        Assert.Empty(r.Steps);

        // Starting a prepared sequence hands back the same object and does not wrap it in a new
        // one.
        Assert.Same(kept, r.StartSequence(kept));
        host.RunFrames(4);
        Assert.Equal(["a0@1", "a1@2", "a2@3"], r.Steps);
        Assert.False(kept.IsRunning);

        // Started again while running, and stopped and started again within one frame: the earlier
        // start is dropped and the sequence still steps once a frame, from its start.
        r.Steps.Clear();
        r.StartSequence(kept);
        host.RunFrame();
        r.StartSequence(kept);
        r.StopSequence(kept);
        r.StartSequence(kept);
        Assert.Equal(1, SequenceScheduler.RunningCount);
        host.RunFrames(3);
        // The clock is at frame 5 for the first start. In frame 6 the running sequence steps once,
        // then each of the two restarts logs a0 at once; only the last one goes on, in frames 7
        // and 8.
        Assert.Equal(["a0@5", "a1@6", "a0@6", "a0@6", "a1@7", "a2@8"], r.Steps);

        // The order is that of the starts: started again, it steps after one started before it.
        r.Steps.Clear();
        r.StartSequence(kept);
        Sequence other = r.PrepareSequence(new TwoFrames(r, "b"));
        r.StartSequence(other);
        r.StartSequence(kept);
        host.RunFrame();
        // The second start of a puts it behind b, so in frame 10 b steps first.
        Assert.Equal(["a0@9", "b0@9", "a0@9", "b1@10", "a1@10"], r.Steps);

        // Nothing starts on an inactive object, and an iterator method cannot rewind.
        r.GameObject.SetActive(false);
        Assert.False(r.StartSequence(kept).IsRunning);
        r.GameObject.SetActive(true);
        Sequence once = r.PrepareSequence(r.Frames());
        // Starting rewinds the routine with Reset, even the first time, and the enumerator of an
        // iterator method throws NotSupportedException there. Preparing it alone does not fail.
        Assert.Throws<NotSupportedException>(() => r.StartSequence(once));
    }

    private sealed class CountedFrames : IEnumerator
    {
        private int step;

        /// <summary>
        /// Reset leaves this total alone, so it adds up over all runs. It counts instead of logging
        /// because building strings would allocate.
        /// </summary>
        public int Steps { get; private set; }

        public object? Current => null;

        public bool MoveNext()
        {
            Steps++;
            return ++step <= 2;
        }

        public void Reset() => step = 0;
    }

    [Fact]
    public void StartingAPreparedSequenceAgainAllocatesNothing()
    {
        using var host = new HeadlessHost();
        Runner r = NewRunner(host);
        var routine = new CountedFrames();
        Sequence kept = r.PrepareSequence(routine);

        long Runs(int n)
        {
            // Counts only this thread's allocations, so parallel work elsewhere does not disturb
            // the figure, but whatever the host allocates while running a frame here does.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < n; i++)
            {
                r.StartSequence(kept);
                host.RunFrames(3);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // A warm-up, so that one-time costs such as growing lists are paid before measuring.
        Runs(2);
        Assert.Equal(0, Runs(5));
        // Seven runs of three steps each, the first step at the start and two in the frames after
        // it. A step too many or too few would change the total.
        Assert.Equal(21, routine.Steps);
    }
}
