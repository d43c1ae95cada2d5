/*
 * Turns drag input and level events into motion through two pieces of shared state: the follower's
 * speed along a spline, and remainingDelta, the swerve not yet spent. Drags add to remainingDelta
 * as they arrive; SplineMove spends it on the follower's sideways offset, and TransformMove on the
 * world position once OnPlayerReachedRoadEnd has disabled the follower and noted where the road
 * ended. The event handlers mainly set the speed, the swerve multiplier and the band, and the last
 * call to SetFollowSpeed wins. Awake has to come before OnEnable, because it finds the follower
 * and the drag input that OnEnable subscribes to.
 */
using System.Collections;
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Game.Track;
using Splatway.Platform.Input;
using Splatway.Platform.Logging;
using Splatway.Platform.Physics;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;
using Splatway.Platform.Splines;
using Splatway.Platform.Timing;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Player;

/// <summary>
/// Moves the character: a follower carries it along the road at the speed of the run's stage while the
/// drag shifts it sideways within the road's band; after the main road it runs straight to the podium.
/// It has no per-frame work of its own: the player controller calls <see cref="SplineMove"/> or
/// <see cref="TransformMove"/> once per frame of play.
/// </summary>
public sealed partial class PlayerMovementController : Component
{
    private const string LogSetFollowSpeed = "splineMovement SetFollowSpeed: ";
    private const string LogRunStarted = "splineMovement OnLevelRunStarted";
    private const string LogJumpStart = " -> jump start - fJumpUpDuration: ";
    private const string LogJumpFinish = " -> jump finish - fJumpUpDuration: ";
    private const float fJumpUpDuration = 0.5f;
    private const float JumpHeight = 7.5f;
    private const float SpeedUpShareOfBonusSpeed = 0.75f;
    private const float PushBackShareOfDefaultSpeed = -0.5f;
    private const float PushBackSeconds = 1f;
    private const float FailSlideSpeed = -1.5f;
    private const float FailSlideSeconds = 1f;
    /// <summary>
    /// Share of the remaining offset removed per second: a frame of 0.02 s takes away 3 * 0.02 = 6
    /// % of it, so the glide slows as it nears the centre.
    /// </summary>
    private const float FinishedEaseRate = 3f;
    private const float StopRecoilZ = -2f;
    private const float StopRecoilSeconds = 0.5f;

    // A wait holds only its duration: made once, not at every push-back.
    private static readonly Wait pushBackWait = Wait.Seconds(PushBackSeconds);
    private static readonly Wait failSlideWait = Wait.Seconds(FailSlideSeconds);

    /// <summary>
    /// Prepared in Awake and started again for each hit that finds it idle; IsRunning decides
    /// whether it can be used.
    /// </summary>
    private Sequence? pushBack;

    public event Action<double>? OnRoadEndReached;

    public MovementSpline movementSpline = MovementSpline.MAIN;
    public SplineFollower? follower;
    public GameObject? goTarget;
    public Rigidbody? rb;
    public MoveSpace Space = MoveSpace.World;
    public Vector3 DirectionA = Vector3.UnitX;
    public Vector3 DirectionB = Vector3.Zero;
    /// <summary>
    /// Turns drag units into world units. Awake replaces this value with the level's default, and
    /// painting areas swap it on entry and exit.
    /// </summary>
    public float Multiplier = 0.02f;
    public float Dampening = 50f;
    public bool ScaleByTime;
    /// <summary>
    /// Swerve in world units, already multiplied, that the per-frame moves have still to apply.
    /// </summary>
    public Vector2 remainingDelta;
    public DragInput? dragInput;
    /// <summary>
    /// Half the usable width, measured from the centre line; zero until Start works it out.
    /// </summary>
    public float fAllowedHorizontalMovementLength;
    public float fDefaultFollowSpeed = 4f;
    public float fCleaningStageFollowSpeed = 1f;
    public float fBonusRoadFollowSpeed = 10f;
    public float fSpeedUpDuration = 3f;
    public float fSpeedUpTimer;
    /// <summary>
    /// Gates the swerve and the speed-up timer in SplineMove, not the follower itself, which goes
    /// on moving at whatever FollowSpeed it has.
    /// </summary>
    public bool bIsFollowing;
    public float fSwitchTime;
    public double _lastPercent;
    public Ease easeJumpUp = Ease.OutFlash;
    public Ease easeJumpDown = Ease.InFlash;
    public bool bIsPlayerStoppedAtLevelEndLine;
    /// <summary>
    /// Set when the main road ends; the podium distance in TransformMove is measured from its z.
    /// </summary>
    public Vector3 v3RoadEndPosition;

    private PlayerController? player;
    /// <summary>
    /// Tells a later OnEnable from the first one, which comes before Start has made its own
    /// subscriptions.
    /// </summary>
    private bool bIsStarted;
    private Action? onJumpUpFinished;

    /// <summary>The space drag vectors are given in: the world's axes, or the target transform's own.</summary>
    public enum MoveSpace
    {
        World,
        Self,
    }

    /// <summary>
    /// Needs a live LevelManager: without an instance this throws, so Awake depends on the manager
    /// being there first.
    /// </summary>
    private static LevelMetaDataSO Meta => LevelManager.Instance!.GetLevelMeta();

    private Transform Target => goTarget is not null ? goTarget.Transform : Transform;

    protected override void Awake()
    {
        // Calling an iterator method runs none of its body, so the follower may still be null at
        // this point; it is read when the sequence is stepped.
        pushBack = PrepareSequence(AnimateObstaclePushBack());
        player = GetComponent<PlayerController>();
        onJumpUpFinished = OnJumpUpFinished;
        dragInput = GetOrAddComponent<DragInput>();
        follower = GetOrAddComponent<SplineFollower>();
        LevelMetaDataSO meta = Meta;
        fDefaultFollowSpeed = meta.fPlayerForwardSpeedDefault;
        fCleaningStageFollowSpeed = meta.fPlayerForwardSpeedInCleaningStage;
        follower.Spline = LevelManager.Instance!.spline;
        follower.Direction = SplineDirection.Forward;
        follower.Follow = true;
        follower.ApplyDirectionRotation = true;
        // The character stands still until OnFirstTouchOccured gives it the default speed.
        follower.FollowSpeed = 0f;
        Multiplier = meta.fPlayerMovementSwerveMultiplierDefault;
    }

    protected override void OnEnable()
    {
        if (dragInput is not null)
        {
            dragInput.OnDragDelta += TranslateAB;
        }
        if (follower is not null)
        {
            follower.OnEndReached += OnEndReached;
        }
        // On the first enable Start makes these subscriptions. After a disable Start does not run
        // again, so they are restored here; without the flag the first enable would add them
        // twice.
        if (bIsStarted)
        {
            SubscribeFollowerEvents();
        }
    }

    protected override void Start()
    {
        SubscribeFollowerEvents();
        bIsStarted = true;
        // Half the road less a margin of 1 unit on each side: a road 10 wide gives 10 * 0.5 - 1 =
        // 4, so x runs from -4 to 4.
        fAllowedHorizontalMovementLength = LevelManager.Instance!.datas.fRoadChunksWidth * 0.5f - 1f;
        rb = GetComponent<Rigidbody>();
        SetFollowSpeed(0f);
        bIsFollowing = true;
    }

    protected override void OnDisable()
    {
        // Undoes the subscriptions of both OnEnable and Start, so that a disable and enable cycle
        // leaves each handler attached once. Removing a handler that was never added does nothing.
        if (dragInput is not null)
        {
            dragInput.OnDragDelta -= TranslateAB;
        }
        if (follower is not null)
        {
            follower.OnEndReached -= OnEndReached;
            follower.OnMotionApplied -= OnMotionApplied;
            follower.OnBeginningReached -= FollowerOnBeginningReached;
            follower.OnEndReached -= FollowerOnEndReached;
            follower.OnNodePassed -= OnJunction;
        }
    }

    // ---- follower events ----

    private void OnMotionApplied()
    {
        if (follower is not null)
        {
            _lastPercent = follower.Percent;
        }
    }

    private void FollowerOnBeginningReached(double dPercent) => _lastPercent = dPercent;

    private void FollowerOnEndReached(double dPercent) => _lastPercent = dPercent;

    private void OnEndReached(double dPercent) => OnRoadEndReached?.Invoke(dPercent);

    // ---- per frame ----

    /// <summary>Applies the pending swerve within the band of the current road, and runs the speed-up timer.</summary>
    public void SplineMove(float fDeltaTime)
    {
        if (!bIsFollowing || follower is null)
        {
            return;
        }
        // Checked before the timer and the drag, so once the level is finished neither has any
        // effect here.
        if (LevelManager.Instance!.datas.bIsLevelFinished)
        {
            // The run is over: glide back to the centre line and upright, whatever the drag says.
            float t = Math.Clamp(FinishedEaseRate * fDeltaTime, 0f, 1f);
            Vector2 offset = follower.MotionOffset;
            // Only x is eased; the height offset stays as it was. The clamp on t keeps a long
            // frame from overshooting the centre.
            follower.MotionOffset = new Vector2(offset.X + t * (0f - offset.X), offset.Y);
            Vector3 rotation = follower.RotationOffset;
            follower.RotationOffset = new Vector3(rotation.X + t * (0f - rotation.X), rotation.Y + t * (0f - rotation.Y), 0f);
            return;
        }
        if (fSpeedUpTimer > 0f)
        {
            // The timer runs down only while SplineMove gets this far, so it pauses when following
            // is off.
            fSpeedUpTimer -= fDeltaTime;
            if (fSpeedUpTimer <= 0f)
            {
                fSpeedUpTimer = 0f;
                SetFollowSpeed(fDefaultFollowSpeed);
            }
        }
        // f is the share of the pending swerve used this frame. With 1 unit pending and f = 0.25,
        // 0.25 is applied and 0.75 stays for later frames, which smooths the drag. The clamp keeps
        // the step from passing the pending amount or reversing it.
        float f = Math.Clamp(DragInput.DampenFactor(Dampening, fDeltaTime), 0f, 1f);
        Vector2 next = remainingDelta * (1f - f);
        Vector2 current = follower.MotionOffset;
        float candidate = current.X + (remainingDelta.X - next.X);
        // A step is taken whole or not at all, without clamping to the edge: with a half width of
        // 4, a step of 0.25 from 3.9 gives 4.15 and the character stays at 3.9.
        if (IsInBand(candidate))
        {
            follower.MotionOffset = new Vector2(candidate, current.Y);
        }
        // Whatever would have left the band is dropped, not kept for later.
        remainingDelta = next;
    }

    /// <summary>The straight run after the main road: swerve within the band, forward, and the podium check by z.</summary>
    public void TransformMove(float fDeltaTime)
    {
        // The stop flag keeps the character at the podium or the end line, since this method is
        // still called each frame of play.
        if (GameMotor.Instance is not { } motor || !motor.IsPlaying() || bIsPlayerStoppedAtLevelEndLine)
        {
            return;
        }
        Transform target = Target;
        float f = Math.Clamp(DragInput.DampenFactor(Dampening, fDeltaTime), 0f, 1f);
        Vector2 next = remainingDelta * (1f - f);
        Vector3 position = target.Position;
        float x = position.X + (remainingDelta.X - next.X);
        float half = fAllowedHorizontalMovementLength;
        // Tested on world x, with the road's centre at 0. The pending height change is applied
        // along with x, so a rejected x drops both for this frame.
        if (x >= -half && x <= half)
        {
            target.Position = new Vector3(x, position.Y + (remainingDelta.Y - next.Y), position.Z);
        }
        // Reads the position again after the swerve, so forward motion goes on even when the
        // sideways step was refused.
        target.Position += target.Forward * (Meta.fPlayerForwardSpeedInMultipliersStep * fDeltaTime);
        remainingDelta = next;

        LevelData datas = LevelManager.Instance!.datas;
        // The podium stands behind the row of points blocks: a road ending at z = 200 with 10
        // blocks of length 5 puts it at z = 250.
        float podiumZ = v3RoadEndPosition.Z + datas.fRoadFinishPtsBlockLength * Meta.nRoadFinishPtsBlocksCount;
        if (target.Position.Z >= podiumZ)
        {
            // Set before the hub is told, so that the podium is reported once and later frames
            // return at the top.
            bIsPlayerStoppedAtLevelEndLine = true;
            LevelManager.Instance.controller.LevelEndPodiumReached();
        }
    }

    // ---- speed and state ----

    public void SetFollowSpeed(float f)
    {
        Log.Write($"{LogSetFollowSpeed}{f}");
        if (follower is not null)
        {
            follower.FollowSpeed = f;
        }
    }

    public float GetFollowSpeed() => follower?.FollowSpeed ?? 0f;

    public float GetDefaultFollowSpeed() => fDefaultFollowSpeed;

    public bool IsFollowing() => bIsFollowing;

    public void SetFollowing(bool b, bool bSetSplineFollow)
    {
        // Without bSetSplineFollow only the swerve is switched and the follower keeps its present
        // speed.
        bIsFollowing = b;
        if (bSetSplineFollow)
        {
            SetFollowSpeed(b ? fDefaultFollowSpeed : 0f);
        }
    }

    public void SetSplineFollowing(bool b)
    {
        if (follower is not null)
        {
            // Switches the follower's own motion and leaves bIsFollowing and the speed as they
            // are.
            follower.Follow = b;
        }
    }

    public void SetTarget(GameObject? target) => goTarget = target;

    // ---- drag input ----

    public void TranslateAB(float x, float y) => Translate(DirectionA * x + DirectionB * y);

    public void TranslateA(float m) => Translate(DirectionA * m);

    public void TranslateB(float m) => Translate(DirectionB * m);

    public void Translate(Vector3 v)
    {
        if (Space == MoveSpace.Self)
        {
            // Turned by the target's rotation at the moment of the drag; what is already pending
            // keeps its direction.
            v = Target.TransformDirection(v);
        }
        TranslateWorld(v);
    }

    /// <summary>Adds a drag (in drag units) to the pending swerve; only x (across) and y (up) count.</summary>
    public void TranslateWorld(Vector3 v)
    {
        var delta = new Vector2(v.X, v.Y);
        if (ScaleByTime)
        {
            delta *= GameTime.DeltaTime;
        }
        // The multiplier is applied on arrival, so entering a painting area does not rescale
        // swerve already pending. A drag of 30 across at 0.02 adds 0.6 units.
        remainingDelta += delta * Multiplier;
    }

    // ---- level events passed on by the player controller ----

    public void OnFirstTouchOccured()
    {
        Log.Write(LogRunStarted);
        bIsFollowing = true;
        SetFollowSpeed(fDefaultFollowSpeed);
    }

    public void OnPlayerSwitchedSpline(PlayerController character, Spline splineFrom, Spline splineTo)
    {
        LevelManager manager = LevelManager.Instance!;
        // Roads are told apart by identity: the manager's main spline, then bonus road 0 on the
        // left and 1 on the right. Any other spline leaves band and speed unchanged. The band
        // chosen here is what IsInBand tests from the next swerve on.
        if (ReferenceEquals(splineTo, manager.spline))
        {
            movementSpline = MovementSpline.MAIN;
            SetFollowSpeed(fDefaultFollowSpeed);
        }
        else if (ReferenceEquals(splineTo, manager.ascBonusRoadSplines[0]))
        {
            movementSpline = MovementSpline.LEFT;
            SetFollowSpeed(fBonusRoadFollowSpeed);
        }
        else if (ReferenceEquals(splineTo, manager.ascBonusRoadSplines[1]))
        {
            movementSpline = MovementSpline.RIGHT;
            SetFollowSpeed(fBonusRoadFollowSpeed);
        }
    }

    public void OnPlayerHitPlatformTrigger(PlatformTriggerController platformTrigger)
    {
        switch (platformTrigger.platformTriggerType)
        {
            case PlatformTriggerController.PlatformTriggerType.SpeedUp:
                // Triggers close together add up their time.
                fSpeedUpTimer += fSpeedUpDuration;
                // With a bonus road speed of 10 this is 7.5. Two triggers of 3 s hit together give
                // 6 s at that speed, not a higher one; SplineMove restores the default when the
                // timer runs out.
                SetFollowSpeed(fBonusRoadFollowSpeed * SpeedUpShareOfBonusSpeed);
                break;
            case PlatformTriggerController.PlatformTriggerType.JumpRamp:
                Jump();
                break;
        }
    }

    public void OnPlayerEnterCleaningArea(CleaningAreaController? cleaningArea)
    {
        SetFollowSpeed(fCleaningStageFollowSpeed);
        Multiplier = Meta.fPlayerMovementSwerveMultiplierInCleaningStage;
    }

    public void OnPlayerExitCleaningArea(CleaningAreaController? cleaningArea)
    {
        SetFollowSpeed(fDefaultFollowSpeed);
        Multiplier = Meta.fPlayerMovementSwerveMultiplierDefault;
    }

    public void OnPlayerStoppedAtLevelEndLine(LevelEndLineController levelEndLine, int nDamageLevel)
    {
        // Halts TransformMove even if there is no model holder to animate.
        bIsPlayerStoppedAtLevelEndLine = true;
        Transform? holder = player?.GetModelHolder();
        if (holder is null)
        {
            return;
        }
        Tweens.Complete(holder, true);
        // Moves the holder in its own local space, so the model jerks back 2 units while the
        // character's position stays put.
        Tweens.LocalMoveZ(holder, StopRecoilZ, StopRecoilSeconds).SetEase(Ease.OutFlash);
    }

    public void OnPlayerPassedLevelEndLine(LevelEndLineController levelEndLine, int nDamageLevel)
    {
    }

    /// <summary>The main road has ended: the follower lets go and the straight run starts from here.</summary>
    public void OnPlayerReachedRoadEnd(double dPercent)
    {
        if (follower is not null)
        {
            follower.Enabled = false;
        }
        // Has to be noted before the first TransformMove of the straight run, or the podium would
        // be measured from the wrong z.
        v3RoadEndPosition = Target.Position;
    }

    public void OnLevelFailed() => StartSequence(FailAnimation(false));

    public void OnLevelCompleted()
    {
        bIsFollowing = false;
        SetFollowSpeed(0f);
        // Also turns the follower's motion off, where OnFinishGame only brings its speed to zero.
        SetSplineFollowing(false);
    }

    public void OnFinishGame(bool bWin)
    {
        bIsFollowing = false;
        SetFollowSpeed(0f);
    }

    public void OnPlayerHitObstacle(ObstacleController obstacle) => ApplyObstaclePushBack();

    public void ApplyObstaclePushBack()
    {
        // One kept for every obstacle; a hit while the last push-back still runs gets its own, as before.
        if (pushBack is null || pushBack.IsRunning)
        {
            StartSequence(AnimateObstaclePushBack());
            return;
        }
        StartSequence(pushBack);
    }

    public void AnimateFail(bool bIsAttacked) => StartSequence(FailAnimation(bIsAttacked));

    // ---- timed sequences ----

    /// <summary>An obstacle throws the character back toward the road's start for a second, still facing forward.</summary>
    public IEnumerator AnimateObstaclePushBack()
    {
        if (follower is not null)
        {
            // Switched off before the speed turns negative, so that moving backward does not turn
            // the character round.
            follower.ApplyDirectionRotation = false;
        }
        // Half the default speed, reversed: a default of 4 gives -2 for the length of the wait.
        SetFollowSpeed(PushBackShareOfDefaultSpeed * fDefaultFollowSpeed);
        yield return pushBackWait;
        // Forward speed comes back before direction rotation does, so the character is never
        // turned to face the backward motion.
        SetFollowSpeed(fDefaultFollowSpeed);
        if (follower is not null)
        {
            follower.ApplyDirectionRotation = true;
        }
    }

    /// <summary>On a failure the character stops steering and slides back a little, unless it was attacked.</summary>
    public IEnumerator FailAnimation(bool bIsAttacked)
    {
        // SplineMove now returns at once, which ends steering, while the follower can still slide
        // because its speed is set separately.
        bIsFollowing = false;
        SetFollowSpeed(0f);
        // An attacked character stops where it is: the sequence ends here without the slide.
        if (bIsAttacked)
        {
            SetFollowSpeed(0f);
            yield break;
        }
        if (follower is not null)
        {
            follower.ApplyDirectionRotation = false;
        }
        // At -1.5 for one second the slide covers about 1.5 units of road.
        SetFollowSpeed(FailSlideSpeed);
        yield return failSlideWait;
        SetFollowSpeed(0f);
        if (follower is not null)
        {
            follower.ApplyDirectionRotation = true;
            follower.Direction = SplineDirection.Forward;
        }
    }

    // ---- helpers ----

    private bool IsInBand(float x)
    {
        // Both edges count as inside. With a half width of 4 the left road allows -4 to 0, the
        // right road 0 to 4 and the main road -4 to 4, so x = -1 is refused on the right road
        // only.
        float half = fAllowedHorizontalMovementLength;
        return movementSpline switch
        {
            MovementSpline.LEFT => x >= -half && x <= 0f,
            MovementSpline.RIGHT => x >= 0f && x <= half,
            _ => x >= -half && x <= half,
        };
    }

    private void SubscribeFollowerEvents()
    {
        // Must run once per enabled period, from Start or from a later OnEnable, to match the
        // single removal in OnDisable.
        if (follower is null)
        {
            return;
        }
        follower.OnMotionApplied += OnMotionApplied;
        follower.OnBeginningReached += FollowerOnBeginningReached;
        follower.OnEndReached += FollowerOnEndReached;
        follower.OnNodePassed += OnJunction;
    }

    // The jump lifts the model holder, not the follower: the character keeps running underneath.
    private void Jump()
    {
        Transform? holder = player?.GetModelHolder();
        if (holder is null)
        {
            return;
        }
        Log.Write($"{GameTime.Time}{LogJumpStart}{fJumpUpDuration:0.00}");
        // Tweens already on the holder are completed first, so a second ramp does not leave two
        // moves pulling at the same height.
        Tweens.Complete(holder, true);
        // The rise takes 0.5 s and its completion starts the fall, also 0.5 s, so a full jump
        // lasts about one second.
        Tweens.LocalMoveY(holder, JumpHeight, fJumpUpDuration).SetEase(easeJumpUp).OnComplete(onJumpUpFinished!);
    }

    private void OnJumpUpFinished()
    {
        Transform? holder = player?.GetModelHolder();
        if (holder is null)
        {
            return;
        }
        Log.Write($"{GameTime.Time}{LogJumpFinish}{fJumpUpDuration:0.00}");
        // Returns to exactly 0, the holder's resting height: PlayerLook.ShowScale takes any height
        // above 0 for a jump and would go on skipping its punch.
        Tweens.LocalMoveY(holder, 0f, fJumpUpDuration).SetEase(easeJumpDown);
    }
}
