using System.Collections;
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;
using Splatway.Platform.Splines;
using Splatway.Platform.Timing;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Player;

/// <summary>
/// The game camera: keeps a fixed offset behind the character in the character's own axes, closes on it
/// with a very short smoothing, and changes offset and tilt for the painting stage and the straight run
/// after the road's end. One per scene, on the camera object.
/// </summary>
public sealed class CameraController : Component
{
    public const string strPlayerObjectName = "Player";

    // The painting view sits higher and far forward, looking down on the canvas.
    public const float fCleaningOffsetUp = 2f;
    public const float fCleaningOffsetForward = 10.5f;

    // The straight run pulls back and up and stops swerving with the character.
    public const float fRoadEndOffsetForward = -5.5f;
    public const float fRoadEndOffsetUp = 3f;

    public const float fTiltSeconds = 1f;

    public static readonly Vector3 v3CleaningTilt = new(65f, 0f, 0f);
    public static readonly Vector3 v3RoadEndTilt = new(30f, 0f, 0f);

    public GameObject? goPlayer;
    public Vector3 v3StartPos;
    public Vector3 v3StartLocalEulerAngles;
    public Vector3 v3StartOffset;
    public Vector3 v3StartOffsetDefault;
    public bool bFollowingPlayer = true;
    public ParticleBurst? psConfettiLeft;
    public ParticleBurst? psConfettiMiddle;
    public ParticleBurst? psConfettiRight;
    public float fSmoothTime = 0.025f;
    public Vector3 v3Velocity;
    public Camera? camera;
    public bool bRunStarted;
    public Tween? camShakeTweener;
    public float fElevationFactor = -0.35f;
    public SplineFollower? sf;
    public bool bIsPlayerReachedRoadEnd;
    public bool bIsInCleaningStage;

    public static CameraController? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        camera = GetComponent<Camera>() ?? Camera.Main;
        goPlayer = GameObject.Scene.Find(strPlayerObjectName);
        v3StartPos = Transform.Position;
        v3StartLocalEulerAngles = Transform.LocalEulerAngles;
        if (goPlayer is not null)
        {
            v3StartOffset = Transform.Position - goPlayer.Transform.Position;
            v3StartOffsetDefault = v3StartOffset;
        }
    }

    protected override void OnEnable()
    {
        GameMotor motor = SceneWiring.Needs(this, GameMotor.Instance);
        motor.OnPrepareNewGame += OnPrepareNewGame;
        motor.OnFinishGame += OnFinishGame;
        LevelController hub = SceneWiring.Needs(this, LevelManager.Instance).controller;
        hub.OnFirstTouchOccured += OnFirstTouchOccured;
        hub.OnPlayerReachedRoadEnd += OnPlayerReachedRoadEnd;
        hub.OnPlayerEnterCleaningArea += OnPlayerEnterCleaningArea;
        hub.OnPlayerExitCleaningArea += OnPlayerExitCleaningArea;
    }

    protected override void OnDisable()
    {
        if (GameMotor.Instance is { } motor)
        {
            motor.OnPrepareNewGame -= OnPrepareNewGame;
            motor.OnFinishGame -= OnFinishGame;
        }
        if (LevelManager.Instance?.controller is { } hub)
        {
            hub.OnFirstTouchOccured -= OnFirstTouchOccured;
            hub.OnPlayerReachedRoadEnd -= OnPlayerReachedRoadEnd;
            hub.OnPlayerEnterCleaningArea -= OnPlayerEnterCleaningArea;
            hub.OnPlayerExitCleaningArea -= OnPlayerExitCleaningArea;
        }
    }

    /// <summary>Follows after all movement of the frame.</summary>
    protected override void LateUpdate()
    {
        if (!bFollowingPlayer || !GameObject.Exists(goPlayer))
        {
            return;
        }
        Transform.Position = SmoothDamp(Transform.Position, GetFollowTarget(), ref v3Velocity, fSmoothTime, GameTime.DeltaTime);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    // ---- handlers ----

    private void OnPrepareNewGame(bool bIsRematch)
    {
        Tweens.Complete(Transform, false);
        ResetCameraPosition();
        ResetCameraRotation();
        bRunStarted = false;
        bFollowingPlayer = true;
        bIsPlayerReachedRoadEnd = false;
    }

    private void OnFinishGame(bool bWin) => bFollowingPlayer = false;

    private void OnFirstTouchOccured() => bRunStarted = true;

    private void OnPlayerReachedRoadEnd(double dPercent)
    {
        bIsPlayerReachedRoadEnd = true;
        TiltTo(v3RoadEndTilt);
    }

    private void OnPlayerEnterCleaningArea(CleaningAreaController cleaningArea)
    {
        bIsInCleaningStage = true;
        TiltTo(v3CleaningTilt);
    }

    private void OnPlayerExitCleaningArea(CleaningAreaController cleaningArea)
    {
        bIsInCleaningStage = false;
        TiltTo(v3StartLocalEulerAngles);
    }

    // ---- public operations ----

    /// <summary>Follows <paramref name="go"/>; with <paramref name="bResetPosition"/> the offset is measured again from the start pose.</summary>
    public void SetPlayer(GameObject? go, bool bResetPosition)
    {
        goPlayer = go;
        if (go is null)
        {
            return;
        }
        if (bResetPosition)
        {
            ResetCameraPosition();
            v3StartOffset = Transform.Position - go.Transform.Position;
        }
        sf = go.GetComponentInChildren<SplineFollower>(true);
    }

    public void SetFollowingPlayer(bool b) => bFollowingPlayer = b;

    public bool IsFollowingPlayer() => bFollowingPlayer;

    /// <summary>Shakes the camera after <paramref name="fDelay"/> seconds (or the next frame).</summary>
    public void ShakeCamera(float fDelay, float fDuration, float fStrength, int nVibrato, float fRandomness, bool bFadeOut)
        => StartSequence(Shake(fDelay, fDuration, fStrength, nVibrato, fRandomness, bFadeOut));

    public IEnumerator Shake(float fDelay, float fDuration, float fStrength, int nVibrato, float fRandomness, bool bFadeOut)
    {
        if (fDelay > 0f)
        {
            yield return Wait.Seconds(fDelay);
        }
        else
        {
            yield return null;
        }
        Transform shaken = camera is not null ? camera.Transform : Transform;
        camShakeTweener = Tweens.ShakePosition(shaken, fDuration, fStrength, nVibrato, fRandomness, bFadeOut);
    }

    /// <summary>Cancels pending shakes and puts the camera back where the scene placed it.</summary>
    public void ResetCameraPosition()
    {
        StopAllSequences();
        if (camShakeTweener is { } shake)
        {
            shake.Complete();
        }
        Transform.Position = v3StartPos;
        // The camera jumps, so the smoothing must not carry the old motion on.
        v3Velocity = Vector3.Zero;
    }

    public void ResetCameraRotation() => Transform.LocalEulerAngles = v3StartLocalEulerAngles;

    /// <summary>Where the camera heads this frame: the offset in the character's axes for the current stage.</summary>
    public Vector3 GetFollowTarget()
    {
        Transform player = goPlayer!.Transform;
        Vector3 o = v3StartOffset;
        if (bIsInCleaningStage)
        {
            o.Y += fCleaningOffsetUp;
            o.Z += fCleaningOffsetForward;
        }
        if (bIsPlayerReachedRoadEnd)
        {
            o.Z += fRoadEndOffsetForward;
            o.Y += fRoadEndOffsetUp;
        }
        Vector3 target = player.Position + (o.Z * player.Forward) + (o.X * player.Right) + (o.Y * player.Up);
        if (bIsPlayerReachedRoadEnd)
        {
            target.X = 0f;
        }
        return target;
    }

    // ---- helpers ----

    private void TiltTo(Vector3 v3LocalEuler)
    {
        Tweens.Complete(Transform, false);
        Tweens.LocalRotate(Transform, v3LocalEuler, fTiltSeconds);
    }

    /// <summary>A critically damped spring toward the target that never overshoots it.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return current;
        }
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        Vector3 change = current - target;
        Vector3 temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        Vector3 output = target + ((change + temp) * decay);
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }
}
