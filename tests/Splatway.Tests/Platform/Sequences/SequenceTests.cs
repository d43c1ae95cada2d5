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
        open = true;
        host.RunFrame();
        Assert.Equal(["opened"], r.Steps);

        IEnumerator Gate()
        {
            yield return Wait.Until(() => open);
            r.Steps.Add("opened");
        }
    }
}
