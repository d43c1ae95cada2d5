using System.Collections;
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Platform;
using Splatway.Platform.Logging;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;
using Splatway.Platform.Splines;
using Splatway.Platform.Timing;

namespace Splatway.Game.Track;

/// <summary>
/// Slides an object on the road from side to side (its positioner's sideways offset, back and forth)
/// after a random wait, for as long as the game plays and its owner keeps it moving. The owner prepares
/// its <see cref="Run"/> once and starts it again each time the object starts moving.
/// </summary>
internal sealed class RoadSlide
{
    private readonly Component owner;
    private readonly Func<bool> isMoving;
    private readonly Func<float> secondsPerCrossing;
    private readonly float from;
    private readonly float span;
    private readonly float waitMax;
    private readonly WaitSeconds startWait = new(0f);

    public RoadSlide(Component owner, Func<bool> isMoving, Func<float> secondsPerCrossing, float from, float span, float waitMax)
    {
        this.owner = owner;
        this.isMoving = isMoving;
        this.secondsPerCrossing = secondsPerCrossing;
        this.from = from;
        this.span = span;
        this.waitMax = waitMax;
    }

    private const string LogMoving = " Move() - bIsMoving: ";

    /// <summary>
    /// A gate's or a panel's switch into or out of moving: logged alike; when it starts, the object is put
    /// at the slide's first offset and the owner's prepared slide starts again (the sequence comes back).
    /// </summary>
    public static Sequence? SetMoving(Component owner, bool moving, float startOffset, Sequence slide)
    {
        Log.Write($"{owner.GameObject.Name}{LogMoving}{(moving ? "True" : "False")}");
        if (!moving)
        {
            return null;
        }
        if (owner.GetComponent<SplinePositioner>() is { } positioner)
        {
            positioner.MotionOffset = new Vector2(startOffset, positioner.MotionOffset.Y);
        }
        return owner.StartSequence(slide);
    }

    /// <summary>The slide: a random wait, then a step each frame for as long as the game plays and the owner moves.</summary>
    public IEnumerator Run()
    {
        SplinePositioner? positioner = owner.GetComponent<SplinePositioner>();
        if (positioner is null)
        {
            yield break;
        }
        startWait.Duration = GameRandom.Range(0f, waitMax);
        yield return startWait;
        float t = 0f;
        while (GameMotor.Instance is { } motor && motor.IsPlaying() && isMoving())
        {
            float p = GateController.PingPong(t / MathF.Max(secondsPerCrossing(), 0.0001f));
            positioner.MotionOffset = new Vector2(from + span * p, positioner.MotionOffset.Y);
            t += GameTime.DeltaTime;
            yield return null;
        }
    }
}
