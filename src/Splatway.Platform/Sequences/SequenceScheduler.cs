using System.Collections;
using Splatway.Platform.Scene;

namespace Splatway.Platform.Sequences;

/// <summary>Steps every running sequence once per frame, after Update, in the order they started.</summary>
public static class SequenceScheduler
{
    private static readonly List<Sequence> running = [];

    public static int RunningCount
    {
        get
        {
            int n = 0;
            foreach (Sequence s in running)
            {
                if (s.IsRunning)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal static Sequence Start(Component owner, IEnumerator routine)
    {
        var sequence = new Sequence(owner, routine);
        if (owner.GameObject is null || !owner.GameObject.ActiveInHierarchy)
        {
            sequence.Stop();
            return sequence;
        }
        running.Add(sequence);
        sequence.Advance();
        return sequence;
    }

    internal static void StopAll(Component owner)
    {
        foreach (Sequence s in running)
        {
            if (ReferenceEquals(s.Owner, owner))
            {
                s.Stop();
            }
        }
    }

    internal static void StopAllOf(GameObject go)
    {
        foreach (Sequence s in running)
        {
            if (s.IsRunning && ReferenceEquals(s.Owner.GameObject, go))
            {
                s.Stop();
            }
        }
    }

    internal static void Step()
    {
        // Sequences started during this walk ran their first part already and wait for the next frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Sequence s = running[i];
            if (s.IsRunning && s.IsReady())
            {
                s.Advance();
            }
        }
        running.RemoveAll(static s => !s.IsRunning);
    }

    internal static void Reset() => running.Clear();
}
