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

    // Without a canvas to frame the painting view sits higher and far forward, looking down.
    public const float fCleaningOffsetUp = 2f;
    public const float fCleaningOffsetForward = 10.5f;

    // With one, the camera looks nearly straight down on it from where the whole canvas fills the
    // screen's width: the player sees every spot the brush has not been yet, from entry to exit.
    public const float fCanvasFillWidth = 0.98f;

    // The canvas sits in the screen's band below the top quarter (the HUD's) and above the bottom 5 %,
    // in the band's normalised heights (-1 bottom, 1 top).
    public const float fCanvasBandTop = 0.5f;
    public const float fCanvasBandBottom = -0.9f;

    // The turn into the painting view is quick, so the canvas is framed almost as soon as it is entered.
    public const float fCleaningTiltSeconds = 0.4f;

    // The straight run pulls back and up and stops swerving with the character.
    public const float fRoadEndOffsetForward = -5.5f;
    public const float fRoadEndOffsetUp = 3f;

    public const float fTiltSeconds = 1f;

    public static readonly Vector3 v3CleaningTilt = new(84f, 0f, 0f);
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

    /// <summary>The painting area whose canvas the painting view frames; none outside an area.</summary>
    public CleaningAreaController? cleaningAreaFramed;

    // Going into and out of the painting view the camera glides from where it was over the turn, rather
    // than cutting across at the follow's short smoothing.
    private Vector3 v3GlideFrom;
    private float fGlideStart = float.NegativeInfinity;
    private float fGlideSeconds;

    public static CameraController? Instance { get; private set; }

    internal static void ClearInstance() => Instance = null;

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
        Vector3 target = GetFollowTarget();
        float glide = fGlideSeconds > 0f ? (GameTime.Time - fGlideStart) / fGlideSeconds : 1f;
        if (glide < 1f)
        {
            float k = glide <= 0f ? 0f : glide * glide * (3f - (2f * glide));
            target = Vector3.Lerp(v3GlideFrom, target, k);
        }
        Transform.Position = SmoothDamp(Transform.Position, target, ref v3Velocity, fSmoothTime, GameTime.DeltaTime);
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
        cleaningAreaFramed = null;
        fGlideSeconds = 0f;
    }

    private void OnFinishGame(bool bWin) => bFollowingPlayer = false;

    private void OnFirstTouchOccured() => bRunStarted = true;

    private void OnPlayerReachedRoadEnd(double dPercent)
    {
        bIsPlayerReachedRoadEnd = true;
        TiltTo(v3RoadEndTilt, fTiltSeconds);
    }

    private void OnPlayerEnterCleaningArea(CleaningAreaController cleaningArea)
    {
        bIsInCleaningStage = true;
        cleaningAreaFramed = cleaningArea;
        GlideFromHere(fCleaningTiltSeconds);
        TiltTo(v3CleaningTilt, fCleaningTiltSeconds);
    }

    private void OnPlayerExitCleaningArea(CleaningAreaController cleaningArea)
    {
        bIsInCleaningStage = false;
        cleaningAreaFramed = null;
        GlideFromHere(fTiltSeconds);
        TiltTo(v3StartLocalEulerAngles, fTiltSeconds);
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
        if (bIsInCleaningStage && FramedCanvas() is { } canvas && camera is not null)
        {
            return FrameCanvas(canvas.Position, cleaningAreaFramed!.fCanvasFramedSize * 0.5f, Transform.Rotation, camera.fieldOfView, camera.Aspect);
        }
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

    private void GlideFromHere(float fSeconds)
    {
        v3GlideFrom = Transform.Position;
        fGlideStart = GameTime.Time;
        fGlideSeconds = fSeconds;
    }

    private void TiltTo(Vector3 v3LocalEuler, float fSeconds)
    {
        Tweens.Complete(Transform, false);
        Tweens.LocalRotate(Transform, v3LocalEuler, fSeconds);
    }

    // The canvas of the area being painted while it still lies in its area (leaving lifts it away).
    private Transform? FramedCanvas()
        => cleaningAreaFramed is { } area && area.IsAlive && area.trCanvas is { } canvas && ReferenceEquals(canvas.Parent, area.Transform)
            ? canvas
            : null;

    /// <summary>
    /// Where a camera turned to <paramref name="rotation"/> stands so that a flat square of half side
    /// <paramref name="fHalfSize"/> around <paramref name="v3Centre"/> (level, square to the world axes)
    /// spans <see cref="fCanvasFillWidth"/> of the screen's width, or the whole band when that is the
    /// tighter fit, centred in the band between <see cref="fCanvasBandBottom"/> and <see cref="fCanvasBandTop"/>.
    /// Holds for any turn, so the canvas stays framed while the camera tilts toward the painting view.
    /// </summary>
    public static Vector3 FrameCanvas(Vector3 v3Centre, float fHalfSize, Quaternion rotation, float fFieldOfView, float fAspect)
    {
        // The corners relative to the centre in the camera's axes; the camera stands at
        // centre + s * up - d * forward, which puts a corner k at (k.x, k.y - s, k.z + d).
        Quaternion inverse = Quaternion.Inverse(rotation);
        Span<Vector3> k = stackalloc Vector3[4];
        k[0] = Vector3.Transform(new Vector3(-fHalfSize, 0f, -fHalfSize), inverse);
        k[1] = Vector3.Transform(new Vector3(fHalfSize, 0f, -fHalfSize), inverse);
        k[2] = Vector3.Transform(new Vector3(-fHalfSize, 0f, fHalfSize), inverse);
        k[3] = Vector3.Transform(new Vector3(fHalfSize, 0f, fHalfSize), inverse);
        float tanHalf = MathF.Tan(fFieldOfView * 0.5f * MathF.PI / 180f);
        float sideways = fCanvasFillWidth * tanHalf * fAspect;

        // Near enough that the widest corner touches the side of the screen...
        float d = 0f;
        for (int i = 0; i < 4; i++)
        {
            d = MathF.Max(d, (MathF.Abs(k[i].X) / sideways) - k[i].Z);
        }
        // ...unless the corners then do not fit the band: back off until they do (the band's fit
        // only loosens with the distance).
        if (BandRoom(k, d, tanHalf) < 0f)
        {
            float near = d, far = d + 1f;
            while (BandRoom(k, far, tanHalf) < 0f && far < 1e4f)
            {
                far = d + (2f * (far - d));
            }
            for (int i = 0; i < 24; i++)
            {
                float mid = (near + far) * 0.5f;
                if (BandRoom(k, mid, tanHalf) < 0f)
                {
                    near = mid;
                }
                else
                {
                    far = mid;
                }
            }
            d = far;
        }
        // Centre it in the band on the screen: a shift moves the near edge farther than the far one.
        (float low, float high) = BandShifts(k, d, tanHalf);
        for (int i = 0; i < 24; i++)
        {
            float mid = (low + high) * 0.5f;
            float top = float.MinValue, bottom = float.MaxValue;
            foreach (Vector3 c in k)
            {
                float y = (c.Y - mid) / (tanHalf * (c.Z + d));
                top = MathF.Max(top, y);
                bottom = MathF.Min(bottom, y);
            }
            if (fCanvasBandTop - top < bottom - fCanvasBandBottom)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }
        float s = (low + high) * 0.5f;
        return v3Centre + (s * Vector3.Transform(Vector3.UnitY, rotation)) - (d * Vector3.Transform(Vector3.UnitZ, rotation));
    }

    // How far the camera may move along its up axis and keep every corner in the band, at distance d.
    private static (float Low, float High) BandShifts(ReadOnlySpan<Vector3> k, float d, float tanHalf)
    {
        float low = float.MinValue, high = float.MaxValue;
        foreach (Vector3 c in k)
        {
            float depth = c.Z + d;
            low = MathF.Max(low, c.Y - (fCanvasBandTop * tanHalf * depth));
            high = MathF.Min(high, c.Y - (fCanvasBandBottom * tanHalf * depth));
        }
        return (low, high);
    }

    private static float BandRoom(ReadOnlySpan<Vector3> k, float d, float tanHalf)
    {
        (float low, float high) = BandShifts(k, d, tanHalf);
        return high - low;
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
