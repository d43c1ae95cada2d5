/*
 * Checks how sequences, iterator methods stepped by the scene, start, wait, stop and start again,
 * by logging steps together with the frame they ran in. NewRunner loads a scene with one Runner
 * and runs frame 1, so a sequence started straight after it takes its first step in frame 1 and
 * the expected frame numbers count from there. HeadlessHost then moves the game on, and the log in
 * Runner.Steps is compared with frames worked out by hand. Frame count and time scale are static
 * state in GameTime, so the tests sit in the Scene collection, whose tests xUnit does not run in
 * parallel with one another.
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
    /// <summary>
    /// Its routines write to one log, so the order of entries also shows which sequence stepped
    /// first within a frame.
    /// </summary>
    public sealed class Runner : Component
    {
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

        /// <summary>
        /// Yielding a Sequence waits for that sequence to end, so the entry records the frame in
        /// which the waiter saw the end.
        /// </summary>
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
        host.RunFrame(); // frame 1
        return r;
    }

    [Fact]
    public void ASequenceRunsAtOnceToItsFirstWaitThenOncePerFrame()
    {
        using var host = new HeadlessHost();
        Runner r = NewRunner(host);
        // StartSequence itself runs the routine up to its first yield, so f0 is logged before
        // another frame runs. Three frames are one more than the two yields need, which shows that
        // nothing is logged past the end.
        r.StartSequence(r.Frames());
        Assert.Equal(["f0@1"], r.Steps);
        host.RunFrames(3);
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
        // Two frames beyond the expected end, so a slightly late end shows as a wrong frame number
        // and not as a missing entry. For 0.5 s, 30 frames of 1/60 s after frame 1 give frame 31.
        host.RunFrames(endFrame + 2);
        Assert.Equal([$"begin@1", $"end@{endFrame}"], r.Steps);
    }

    [Fact]
    public void GameTimeWaitsFollowTheTimeScaleAndRealTimeWaitsDoNot()
    {
        using var host = new HeadlessHost();
        Runner game = NewRunner(host);
        var real = game.GameObject.AddComponent<Runner>();
        // At half scale a frame adds 1/120 s of game time, so the 0.5 s wait takes 60 frames and
        // ends in frame 61, while the real wait takes 30 and ends in frame 31. Running 70 frames
        // covers both.
        GameTime.TimeScale = 0.5f;
        game.StartSequence(game.Timed(0.5f));
        real.StartSequence(real.Timed(0.5f, real: true));
        host.RunFrames(70);
        Assert.Equal("end@31", real.Steps[1]);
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
        // Four frames after frame 1 make this frame 5. Both starts log f0 at once; then
        // StopSequence ends one and deactivating the owner ends the other, so three more frames
        // add no f1.
        Sequence hidden = r.StartSequence(r.Frames());
        r.GameObject.SetActive(false);
        host.RunFrames(3);
        Assert.False(stopped.IsRunning);
        Assert.False(hidden.IsRunning);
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
        // Gate sees the local variable open through its closure. Five frames with it false leave
        // the log empty, and the first frame after it turns true resumes the routine.
        r.StartSequence(Gate());
        host.RunFrames(5);
        Assert.Empty(r.Steps);
        open = true;
        host.RunFrame();
        Assert.Equal(["opened"], r.Steps);

        IEnumerator Gate()
        {
            yield return Wait.Until(() => open);
            r.Steps.Add("opened");
        }
    }

    /// <summary>A routine whose state is its object's fields: two frames, each step logged, then the end.</summary>
    private sealed class TwoFrames(Runner r, string name)
    {
        public IEnumerator Run()
        {
            // Steps 0, 1 and 2 have a yield between them, so a run spans the frame of its start
            // and the two after it. The counter is a local of the iterator, so a run that starts
            // over must count from 0 again.
            for (int step = 0; ; step++)
            {
                r.Steps.Add($"{name}{step}@{GameTime.FrameCount}");
                if (step == 2)
                {
                    yield break;
                }
                yield return null;
            }
        }
    }

    [Fact]
    public void APreparedSequenceRunsFromItsStartEachTimeItIsStartedAndStepsOncePerFrame()
    {
        using var host = new HeadlessHost();
        Runner r = NewRunner(host);
        Sequence kept = r.PrepareSequence(new TwoFrames(r, "a").Run());
        Assert.False(kept.IsRunning);
        Assert.Empty(r.Steps);

        // The start hands back the prepared object itself, so one handle serves for later starts,
        // stops and checks. The run ends with a2 in frame 3, and the four frames lead on to frame
        // 5.
        Assert.Same(kept, r.StartSequence(kept));
        host.RunFrames(4);
        Assert.Equal(["a0@1", "a1@2", "a2@3"], r.Steps);
        Assert.False(kept.IsRunning);

        // Started again while running, and stopped and started again within one frame: the earlier
        // start is dropped and the sequence still steps once a frame, from its start.
        r.Steps.Clear();
        // Frame 5 logs a0 and frame 6 logs a1; the two restarts in frame 6 then log a0 each, at
        // once. Just the last start is left to step, which gives a1@7 and a2@8.
        r.StartSequence(kept);
        host.RunFrame();
        r.StartSequence(kept);
        r.StopSequence(kept);
        r.StartSequence(kept);
        // Were the dropped starts still held by the scheduler, this count would be above one.
        Assert.Equal(1, SequenceScheduler.RunningCount);
        host.RunFrames(3);
        Assert.Equal(["a0@5", "a1@6", "a0@6", "a0@6", "a1@7", "a2@8"], r.Steps);

        // The order is that of the starts: started again, it steps after one started before it.
        r.Steps.Clear();
        r.StartSequence(kept);
        Sequence other = r.PrepareSequence(new TwoFrames(r, "b").Run());
        r.StartSequence(other);
        // The restart moves kept behind other: in frame 10 b1 comes before a1, although kept was
        // the first of the two to start in frame 9.
        r.StartSequence(kept);
        host.RunFrame();
        Assert.Equal(["a0@9", "b0@9", "a0@9", "b1@10", "a1@10"], r.Steps);

        // Deactivating the owner stops it; nothing starts on an inactive object; active again, it runs from its top.
        r.Steps.Clear();
        // This is frame 10, with both a and b still running. The log below has no b2, so b was
        // stopped too, and no a0@10, so the refused start ran no step.
        r.GameObject.SetActive(false);
        Assert.False(kept.IsRunning);
        Assert.False(r.StartSequence(kept).IsRunning);
        host.RunFrame();
        r.GameObject.SetActive(true);
        r.StartSequence(kept);
        host.RunFrames(3);
        Assert.Equal(["a0@11", "a1@12", "a2@13"], r.Steps);
    }

    private sealed class Laps(Runner r)
    {
        /// <summary>
        /// One Wait object serves both laps and both runs, so its time has to count from the moment
        /// it is yielded and not from when it was made.
        /// </summary>
        private readonly Wait pause = Wait.Seconds(0.5f);

        public IEnumerator Run()
        {
            int laps = 0;
            try
            {
                foreach (string mark in (string[])["x", "y"])
                {
                    laps++;
                    r.Steps.Add($"{mark}{laps}@{GameTime.FrameCount}");
                    yield return pause;
                }
            }
            finally
            {
                r.Steps.Add("finally");
            }
        }
    }

    [Fact]
    public void ARunStoppedInsideItsLoopStartsAgainFromItsTopWithItsLocalsAnewAndItsWaitsFromTheStart()
    {
        using var host = new HeadlessHost();
        Runner r = NewRunner(host);
        Sequence kept = r.PrepareSequence(new Laps(r).Run());
        r.StartSequence(kept);
        host.RunFrames(35);   // x1@1, then half a second (30 frames) to y2@31, stopped inside its wait
        // This is frame 36, five frames into the wait begun in frame 31. A wait carried over would
        // end in frame 61, but a full one gives 36 + 30 = 66. The second lap then ends in frame
        // 96, within the 61 frames run here.
        r.StartSequence(kept);
        host.RunFrames(61);
        // A stopped run never resumes, so its finally does not run; the new run counts its laps from one
        // and waits its full half second from frame 36.
        Assert.Equal(["x1@1", "y2@31", "x1@36", "y2@66", "finally"], r.Steps);
    }

    /// <summary>
    /// A row holds a label, a maker of the call to be refused, and the expected exception type. The
    /// call is made from a Runner because none exists until the test has its host. In the last row
    /// the inner start succeeds and the outer one is refused.
    /// </summary>
    public static TheoryData<string, Func<Runner, Action>, Type> Refused => new()
    {
        // A parameter is given once, at the prepare, and a first run's change to it would stay.
        { "an iterator with a parameter", r => () => r.PrepareSequence(r.Timed(1f)), typeof(ArgumentException) },
        { "an enumerator written by hand", r => () => r.PrepareSequence(new List<int>().GetEnumerator()), typeof(ArgumentException) },
        { "a sequence that was not prepared", r => () => r.StartSequence(r.StartSequence(r.Frames())), typeof(InvalidOperationException) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void OnlyAnIteratorMethodWithoutParametersIsPreparedAndOnlyAPreparedSequenceStartsAgain(string what, Func<Runner, Action> act, Type error)
    {
        using var host = new HeadlessHost();
        Runner r = NewRunner(host);
        // Record.Exception gives null when nothing is thrown, so a call that is let through fails
        // here too, with the row's label as the message. The types must match exactly; a derived
        // exception does not pass.
        Assert.True(error == Record.Exception(act(r))?.GetType(), what);
    }

    /// <summary>
    /// Counts its steps instead of logging them, since building log strings would allocate and
    /// spoil the measurement.
    /// </summary>
    private sealed class CountedFrames
    {
        public int Steps { get; private set; }

        public IEnumerator Run()
        {
            Steps++;
            yield return null;
            Steps++;
            yield return null;
            Steps++;
        }
    }

    [Fact]
    public void StartingAPreparedSequenceAgainAllocatesNothing()
    {
        using var host = new HeadlessHost();
        Runner r = NewRunner(host);
        var routine = new CountedFrames();
        Sequence kept = r.PrepareSequence(routine.Run());

        // The start runs the first step and two frames run the others, so three frames bring a run
        // to its end before the next start. The allocation count covers the current thread only.
        long Runs(int n)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < n; i++)
            {
                r.StartSequence(kept);
                host.RunFrames(3);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Two runs beforehand keep the one-time costs of a first run out of the measured five.
        Runs(2);
        Assert.Equal(0, Runs(5));
        // Seven runs of three steps, (2 + 5) * 3 = 21, show that the measured runs really did
        // their work.
        Assert.Equal(21, routine.Steps);
    }
}
