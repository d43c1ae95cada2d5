using Splatway.Desktop;

namespace Splatway.Tests.Desktop;

public sealed class FramePacerTests
{
    // Deadlines in ticks with an interval of 100: on time the pace holds; late it does not wait; a stall restarts it.
    [Theory]
    [InlineData(0L, 5_000L, 5_000L)] // the first frame: no deadline yet, nothing to wait for
    [InlineData(1_000L, 1_040L, 1_100L)] // on time: due one interval after the last deadline
    [InlineData(1_000L, 1_150L, 1_100L)] // late, within a frame: due already, no wait, the pace kept
    [InlineData(1_000L, 1_250L, 1_250L)] // more than a whole frame late: the count starts from now
    public void TheNextFrameIsDueOneIntervalOnUnlessTheLoopFellAWholeFrameBehind(long lastDue, long now, long expected)
        => Assert.Equal(expected, FramePacer.NextDue(lastDue, now, 100L));
}
