namespace Splatway.Platform;

/// <summary>
/// The handlers of one event with many subscribers that come and go during play (every solar panel,
/// every collectible). A multicast delegate copies its whole list on each subscription and each removal;
/// this keeps one array that grows once. It behaves as the delegate would: handlers run in subscription
/// order, a removal takes the last match, and a raise calls exactly the handlers present when it began
/// (a change made while raising works on a fresh copy, the only case that allocates).
/// </summary>
public sealed class HandlerList<T>
    where T : Delegate
{
    private T[] items = new T[8];
    private int count;
    private int raising;

    public int Count => count;

    public void Add(T? handler)
    {
        if (handler is null)
        {
            return;
        }
        if (handler.HasSingleTarget)
        {
            AddOne(handler);
            return;
        }
        foreach (Delegate single in handler.GetInvocationList())
        {
            AddOne((T)single);
        }
    }

    private void AddOne(T handler)
    {
        PrepareChange(count + 1);
        items[count++] = handler;
    }

    public void Remove(T? handler)
    {
        if (handler is null)
        {
            return;
        }
        if (handler.HasSingleTarget)
        {
            RemoveOne(handler);
            return;
        }
        Delegate[] parts = handler.GetInvocationList();
        for (int p = parts.Length - 1; p >= 0; p--)
        {
            RemoveOne(parts[p]);
        }
    }

    private void RemoveOne(Delegate handler)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (items[i].Equals(handler))
            {
                PrepareChange(count);
                Array.Copy(items, i + 1, items, i, count - i - 1);
                items[--count] = null!;
                return;
            }
        }
    }

    /// <summary>
    /// The handlers to call now: iterate <paramref name="handlers"/> up to <paramref name="n"/>, and call
    /// <see cref="EndRaise"/> in a finally block.
    /// </summary>
    public void BeginRaise(out T[] handlers, out int n)
    {
        raising++;
        handlers = items;
        n = count;
    }

    public void EndRaise() => raising--;

    private void PrepareChange(int needed)
    {
        // A raise under way keeps iterating the array it began with.
        if (raising > 0 || needed > items.Length)
        {
            var copy = new T[needed <= items.Length ? items.Length : items.Length * 2];
            Array.Copy(items, copy, count);
            items = copy;
        }
    }
}

/// <summary>Raising a <see cref="HandlerList{T}"/> of actions with none, one or two arguments.</summary>
public static class HandlerListRaise
{
    public static void Raise(this HandlerList<Action> list)
    {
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

    public static void Raise<T>(this HandlerList<Action<T>> list, T arg)
    {
        list.BeginRaise(out Action<T>[] handlers, out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                handlers[i](arg);
            }
        }
        finally
        {
            list.EndRaise();
        }
    }

    public static void Raise<T1, T2>(this HandlerList<Action<T1, T2>> list, T1 first, T2 second)
    {
        list.BeginRaise(out Action<T1, T2>[] handlers, out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                handlers[i](first, second);
            }
        }
        finally
        {
            list.EndRaise();
        }
    }
}
