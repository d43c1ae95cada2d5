using System.Collections;
using System.Runtime;
using Splatway.Desktop;

namespace Splatway.Tests.Desktop;

public sealed class CodeWarmUpTests
{
    // A sequence's MoveNext implements the interface privately: the warm-up must still compile it, or
    // every sequence of the game compiles on its first step, in the frame that starts it.
    [Fact]
    public void ASequenceWarmedUpAheadCompilesNothingOnItsFirstStep()
    {
        IEnumerator steps = Steps();
        CodeWarmUp.PrepareType(steps.GetType());

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        bool first = steps.MoveNext();
        bool second = steps.MoveNext();
        long after = JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.True(first);
        Assert.False(second);
        Assert.Equal(before, after);
    }

    // Generic code with the game's own struct arguments exists only once instantiated: the warm-up
    // finds the instantiation in the method that uses it and compiles it, internals included.
    [Fact]
    public void GenericCodeNamedByAMethodIsCompiledBeforeItsFirstUse()
    {
        // As in the game, every type of its own is compiled first: the user and its struct.
        CodeWarmUp.PrepareType(typeof(GenericUser));
        CodeWarmUp.PrepareType(typeof(Sample));
        int handed = CodeWarmUp.CompileGenericUses([typeof(GenericUser)]);

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int sum = GenericUser.Fill(40);
        long after = JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.Equal(Enumerable.Range(0, 40).Sum(), sum);
        Assert.True(handed > 0);
        Assert.Equal(before, after);
    }

    private static IEnumerator Steps()
    {
        yield return null;
    }

    private readonly record struct Sample(int Value, float Weight);

    private static class GenericUser
    {
        public static int Fill(int n)
        {
            // Grows past its first capacity, so the growth path is met too.
            var samples = new List<Sample>();
            for (int i = 0; i < n; i++)
            {
                samples.Add(new Sample(i, i * 0.5f));
            }
            int sum = 0;
            for (int i = 0; i < samples.Count; i++)
            {
                sum += samples[i].Value;
            }
            return sum;
        }
    }
}
