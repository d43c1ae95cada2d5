using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Player;
using Splatway.Platform.Input;
using Splatway.Platform.Scene;

namespace Splatway.Game.Autoplay;

/// <summary>
/// Plays a level the way a person does, through the pointer: once the level is built it touches the
/// screen to start the run, then keeps the finger down and drags to hold a lane, moving to the next
/// lane of its list every few seconds. It works from its late update, feeding the pointer for the next
/// frame, and is done once the level it played has finished (won or lost).
/// </summary>
public sealed partial class Autopilot : Component
{
    /// <summary>The lanes held in turn (offsets from the centre line); the run starts in the first.</summary>
    public float[] afLanes = [0f, 2.75f, -2.75f];

    /// <summary>Seconds each lane is held before the next.</summary>
    public float fLaneHoldSeconds = 4f;

    /// <summary>The most a drag moves per frame, as a hand would, in pixels of the 540-wide reference window.</summary>
    public float fMaxDragPixelsPerFrame = 24f;

    private Vector2 v2Pointer;
    private bool bIsPressed;
    private bool bIsRunStarted;
    private float fRunTime;

    /// <summary>True once the levels it was to play have finished, each after a win or a loss.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The lane it steers toward now.</summary>
    public float CurrentLane => afLanes.Length == 0 ? 0f : afLanes[(int)(fRunTime / MathF.Max(fLaneHoldSeconds, 0.01f)) % afLanes.Length];

    protected override void LateUpdate()
    {
        if (IsDone || GameMotor.Instance is not { } motor || LevelManager.Instance is not { } manager)
        {
            return;
        }
        if (bIsRunStarted && motor.GetState() == GameState.FINISHED)
        {
            Release();
            OnLevelOver();
            return;
        }
        if (!bIsRunStarted)
        {
            if (!WorkTheViews(motor, manager))
            {
                TryStartRun(motor, manager);
            }
            return;
        }
        if (!motor.IsPlaying())
        {
            return;
        }
        fRunTime += Platform.Timing.GameTime.DeltaTime;
        HoldLane(manager);
    }

    protected override void OnDisable() => Release();

    // The touch that starts the run, once the level stands and the game plays.
    private void TryStartRun(GameMotor motor, LevelManager manager)
    {
        if (!motor.IsPlaying() || manager.GetLevelSpawner().nBuildsCompleted == 0 || manager.GetPlayer() is null)
        {
            return;
        }
        if (manager.datas.bIsFirstTouchOccured)
        {
            bIsRunStarted = true;
            BeginSkilledRun(manager);
            return;
        }
        if (!bIsPressed)
        {
            // Low on the screen, in the middle, clear of every button: where a thumb rests.
            v2Pointer = FreeTouchPoint();
            bIsPressed = true;
            InputState.FeedPointer(true, v2Pointer);
        }
    }

    // Drags toward the lane: the swerve still pending counts, so it never overshoots.
    private void HoldLane(LevelManager manager)
    {
        PlayerController? player = manager.GetPlayer();
        PlayerMovementController? movement = player?.movementController;
        if (player is null || movement is null || movement.Multiplier <= 0f)
        {
            return;
        }
        if (SweepByHand(player, movement))
        {
            return;
        }
        float x = player.Transform.Position.X + movement.remainingDelta.X;
        float limit = MathF.Max(0f, movement.fAllowedHorizontalMovementLength - 0.05f);
        float want = skill == AutopilotSkill.Novice ? x : PaintingSweepLane(player, limit) ?? SteeringLane(player, limit) ?? CurrentLane;
        float target = Math.Clamp(SkilledLane(want), -limit, limit);
        // The drag is scaled to the reference width; the pointer moves in this window's pixels.
        float referencePixels = Math.Clamp((target - x) / movement.Multiplier, -fMaxDragPixelsPerFrame, fMaxDragPixelsPerFrame);
        float unitsPerPixel = movement.dragInput?.UnitsPerScreenPixel ?? 1f;
        v2Pointer.X += referencePixels / MathF.Max(unitsPerPixel, 1e-6f);
        bIsPressed = true;
        InputState.FeedPointer(true, v2Pointer);
    }

    private void Release()
    {
        if (bIsPressed)
        {
            bIsPressed = false;
            InputState.FeedPointer(false, v2Pointer);
        }
    }
}
