using System.Collections;
using Splatway.Platform.Scene;

namespace Splatway.Platform.Sequences;

/// <summary>Steps every running sequence once per frame, after Update, in the order they started.</summary>
public static class SequenceScheduler
{
    // A sequence started again is added anew at the end (it steps in its new place in the order); the
    // entry of its earlier start stays behind, dead, until the walk clears it.
    // Room for every sequence a busy level runs at once (each panel's slide starts at the first touch):
    // grown during play, the list made garbage the first time a level went past its old most.
    private static readonly List<Entry> running = new(128);

    public static int RunningCount
    {
        get
        {
            int n = 0;
            foreach (Entry e in running)
            {
                if (e.IsLive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal static Sequence Start(Component owner, IEnumerator routine) => Begin(owner, new Sequence(owner, routine));

    /// <summary>A sequence made ready for <see cref="Restart"/>, not running yet.</summary>
    internal static Sequence Prepare(Component owner, IEnumerator routine)
    {
        var sequence = new Sequence(owner, routine, rewinds: true);
        sequence.Stop();
        return sequence;
    }

    internal static Sequence Restart(Component owner, Sequence sequence)
    {
        if (!ReferenceEquals(sequence.Owner, owner))
        {
            throw new ArgumentException("the sequence belongs to another component", nameof(sequence));
        }
        sequence.Rewind();
        return Begin(owner, sequence);
    }

    private static Sequence Begin(Component owner, Sequence sequence)
    {
        if (owner.GameObject is null || !owner.GameObject.ActiveInHierarchy)
        {
            sequence.Stop();
            return sequence;
        }
        running.Add(new Entry(sequence, sequence.Run));
        sequence.Advance();
        return sequence;
    }

    internal static void StopAll(Component owner)
    {
        foreach (Entry e in running)
        {
            if (e.IsLive && ReferenceEquals(e.Sequence.Owner, owner))
            {
                e.Sequence.Stop();
            }
        }
    }

    internal static void StopAllOf(GameObject go)
    {
        foreach (Entry e in running)
        {
            if (e.IsLive && ReferenceEquals(e.Sequence.Owner.GameObject, go))
            {
                e.Sequence.Stop();
            }
        }
    }

    internal static void Step()
    {
        // Sequences started during this walk ran their first part already and wait for the next frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Entry e = running[i];
            if (e.IsLive && e.Sequence.IsReady())
            {
                e.Sequence.Advance();
            }
        }
        running.RemoveAll(static e => !e.IsLive);
    }

    internal static void Reset() => running.Clear();

    private readonly record struct Entry(Sequence Sequence, int Run)
    {
        public bool IsLive => Sequence.IsRunning && Sequence.Run == Run;
    }
}
