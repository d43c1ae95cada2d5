namespace Splatway.Tests;

public sealed class OptimisedFactTests
{
    // The allocation checks must run where CI runs them: skipped in Debug only, never in Release.
    [Fact]
    public void OptimisedChecksAreSkippedInDebugAndRunInRelease()
    {
#if DEBUG
        Assert.False(OptimisedFactAttribute.JitOptimises);
        Assert.Equal(OptimisedFactAttribute.Reason, new OptimisedFactAttribute().Skip);
#else
        Assert.True(OptimisedFactAttribute.JitOptimises);
        Assert.Null(new OptimisedFactAttribute().Skip);
#endif
    }
}
