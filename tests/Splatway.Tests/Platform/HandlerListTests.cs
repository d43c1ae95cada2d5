/*
 * Checks that HandlerList adds, removes and calls handlers as a multicast delegate does, but
 * without allocating once it has grown. The tests call it through Raise, which walks the array and
 * count handed out by BeginRaise and closes with EndRaise. Changes made by a handler during a
 * raise take effect from the next one.
 */
using Splatway.Platform;

namespace Splatway.Tests.Platform;

public sealed class HandlerListTests
{
    private static void Raise(HandlerList<Action> list)
    {
        // The loop is bounded by n, not by the array's length. EndRaise sits in a finally block so
        // that a throwing handler cannot leave the raise open.
        list.BeginRaise(out Action[] handlers, out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                handlers[i]();
            }
        }
        finally
        {
            list.EndRaise();
        }
    }

    [Fact]
    public void BehavesAsAMulticastDelegateDoes()
    {
        var calls = new List<string>();
        var list = new HandlerList<Action>();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        list.Add(a);
        list.Add(b);
        list.Add(a);
        list.Add(null);
        list.Remove(a); // the last one goes
        list.Remove(() => calls.Add("never added"));
        Raise(list);
        Assert.Equal(["a", "b"], calls);

        calls.Clear();
        // A combined delegate goes in and comes out as a run: a, b becomes a, b, a, b and then a,
        // b again.
        list.Add(a + b);
        list.Remove(a + b);
        Raise(list);
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void ARaiseCallsTheHandlersPresentWhenItBegan()
    {
        var calls = new List<string>();
        var list = new HandlerList<Action>();
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        list.Add(() =>
        {
            calls.Add("first");
            list.Remove(second);
            list.Add(late);
        });
        list.Add(second);

        Raise(list);
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        Raise(list);
        // The second late one, added during this raise, waits for the next.
        Assert.Equal(["first", "late"], calls);
        // The three are the first handler and two copies of late, one added by each raise.
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void SubscribingAndUnsubscribingAfterGrowthAllocatesNothing()
    {
        var list = new HandlerList<Action>();
        var handlers = new Action[40];
        for (int i = 0; i < handlers.Length; i++)
        {
            // A copy per turn gives each handler its own closure. Sharing i would make all the
            // delegates equal, and Remove could not tell them apart.
            int k = i;
            handlers[i] = () => _ = k;
            list.Add(handlers[i]);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 10; round++)
        {
            list.Remove(handlers[round]);
            list.Add(handlers[round]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, list.Count);
    }
}
