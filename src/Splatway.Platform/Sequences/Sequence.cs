using System.Collections;
using System.Reflection;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;

namespace Splatway.Platform.Sequences;

/// <summary>
/// A timed sequence: a C# iterator method stepped once per frame, owned by a component. It is started one
/// of two ways, and the choice is the rule for every sequence of the game:
/// <list type="bullet">
/// <item><c>StartSequence(Routine())</c> for what runs now and then (a level's end, a fade, a scene
/// load): each call of an iterator method makes its state object (some 70 bytes), which is fine there.</item>
/// <item><c>PrepareSequence(Routine())</c> once, then <c>StartSequence(prepared)</c> for what starts during
/// play again and again (every hit, every report, every time something starts moving): each start
/// rewinds the one iterator to its top and allocates nothing.</item>
/// </list>
/// Both are written as plain iterator methods. A prepared one takes no parameters: what a run needs it
/// reads from its owner's fields at the time (set them before the start), since parameters are given
/// once, at the prepare. Its waits are made once too, as fields, not inside the body.
/// </summary>
/// <remarks>
/// The C# compiler makes an iterator method into a class whose <c>&lt;&gt;1__state</c> field says where
/// its body stands; 0 is "not started", which a rewind sets again (the body reassigns every local before
/// it reads it). The language gives no rewind of its own (an iterator's <c>Reset</c> throws), and a
/// hand-written state machine or a step table per routine would be a second way to write a sequence;
/// the compiler has kept this shape since iterators began, and the sequence tests pin it in both builds.
/// A run stopped or started again midway is dropped where it stands, as any stopped sequence is: a
/// <c>finally</c> it stood in does not run.
/// </remarks>
public sealed class Sequence
{
    private const string IteratorState = "<>1__state";
    private const string IteratorCurrent = "<>2__current";

    // The state "not started", boxed once so that setting it allocates nothing.
    private static readonly object NotStarted = 0;

    private readonly IEnumerator routine;
    private readonly FieldInfo? iteratorState;
    private readonly FieldInfo? iteratorCurrent;
    private object? wait;
    private double waitStart;
    private int yieldFrame;
    private bool advancing;

    internal Sequence(Component owner, IEnumerator routine, bool rewinds = false)
    {
        Owner = owner;
        this.routine = routine;
        if (rewinds)
        {
            (iteratorState, iteratorCurrent) = RewindFields(routine);
        }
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

    /// <summary>Makes the sequence ready to run its routine again from the top; whatever it was doing is dropped.</summary>
    internal void Rewind()
    {
        if (advancing)
        {
            throw new InvalidOperationException("a sequence cannot start again from inside its own step");
        }
        if (iteratorState is null)
        {
            throw new InvalidOperationException("only a prepared sequence starts again");
        }
        Stop();
        iteratorState.SetValue(routine, NotStarted);
        iteratorCurrent?.SetValue(routine, null);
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

    /// <summary>The fields that rewind an iterator method's state object; anything else is refused.</summary>
    private static (FieldInfo State, FieldInfo? Current) RewindFields(IEnumerator routine)
    {
        Type type = routine.GetType();
        const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (!type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)
            || type.GetField(IteratorState, Fields) is not { } state || state.FieldType != typeof(int))
        {
            throw new ArgumentException($"a prepared sequence is an iterator method's, not a {type.Name}", nameof(routine));
        }
        foreach (FieldInfo field in type.GetFields(Fields))
        {
            // The compiler's own fields are named <...>; a parameter keeps its name, and would keep the value
            // a first run left in it.
            if (!field.Name.StartsWith('<'))
            {
                throw new ArgumentException($"a prepared sequence takes no parameters ({field.Name} of {type.Name}): read it from the owner's fields", nameof(routine));
            }
        }
        return (state, type.GetField(IteratorCurrent, Fields));
    }
}
