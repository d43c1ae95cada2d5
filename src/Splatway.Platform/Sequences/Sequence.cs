using System.Collections;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;

namespace Splatway.Platform.Sequences;

/// <summary>A running timed sequence: a C# iterator stepped once per frame, owned by a component.</summary>
public sealed class Sequence
{
    private readonly IEnumerator routine;
    private object? wait;
    private double waitStart;
    private int yieldFrame;
    private bool advancing;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        this.routine = routine;
    }

    /// <summary>Counts the starts: the scheduler's entry of an earlier start is left behind once it starts again.</summary>
    internal int Run { get; private set; }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the sequence where it stands; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        wait = null;
    }

    /// <summary>
    /// Makes the sequence ready to run its routine again from the start (a routine that can rewind,
    /// not an iterator method); whatever it was doing is dropped.
    /// </summary>
    internal void Rewind()
    {
        if (advancing)
        {
            throw new InvalidOperationException("a sequence cannot start again from inside its own step");
        }
        Stop();
        routine.Reset();
        Run++;
        IsRunning = true;
    }

    /// <summary>Runs up to the next wait; false when the sequence has ended.</summary>
    internal bool Advance()
    {
        if (!IsRunning)
        {
            return false;
        }
        bool more;
        advancing = true;
        try
        {
            more = routine.MoveNext();
        }
        catch (Exception e) when (GameScene.CatchComponentExceptions)
        {
            GameScene.Report(Owner, e);
            more = false;
        }
        finally
        {
            advancing = false;
        }
        if (!more || !IsRunning)
        {
            IsRunning = false;
            return false;
        }
        object? next = routine.Current;
        if (next is IEnumerator nested)
        {
            // A nested iterator runs as its own sequence, and this one waits for it.
            next = SequenceScheduler.Start(Owner, nested);
        }
        wait = next;
        yieldFrame = GameTime.FrameCount;
        waitStart = next is WaitSeconds { RealTime: true } ? GameTime.RealtimeAsDouble : GameTime.TimeAsDouble;
        return true;
    }

    /// <summary>Whether the current wait is over; never in the frame the wait began.</summary>
    internal bool IsReady()
    {
        if (GameTime.FrameCount == yieldFrame)
        {
            return false;
        }
        switch (wait)
        {
            case null:
                return true;
            case WaitSeconds s:
                double now = s.RealTime ? GameTime.RealtimeAsDouble : GameTime.TimeAsDouble;
                // A small tolerance so 90 frames of 1/60 s count as the 1.5 s they are.
                return now - waitStart >= s.Duration - 1e-6;
            case WaitUntil u:
                return u.Condition();
            case Sequence other:
                return !other.IsRunning;
            default:
                return true;
        }
    }
}
