using System.Globalization;
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Game.Storage;
using Splatway.Game.UI;
using Splatway.Platform;
using Splatway.Platform.Physics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Track;

/// <summary>
/// An obstacle with a level that runs down the road once the run starts. A character at least as strong
/// bursts it; its level bar is red while it is stronger than the character, green otherwise, and its body
/// grows bolder the further it is ahead of the character.
/// </summary>
public sealed class MovingObstacleController : RoadFollowerComponent
{
    public const string strLayerPlayer = LayerNames.Player;
    public const string strPoolDestroySplash = LayerNames.MovingObstacleDestroySplash;
    private static readonly Color Stronger = new(1f, 0f, 0f, 1f);
    private static readonly Color Weaker = new(0f, 1f, 0f, 1f);
    private const float BurstSeconds = 0.25f;
    private const float SplashHeight = 1f;
    private const int LevelsPerModel = 10;

    public CharacterLevelBarController? levelBarController;

    /// <summary>Taken from a weaker character's level, or added to a character at least as strong.</summary>
    public int nLevel = 1;
    public bool bIsEnabled;
    public int nLayerPlayer;
    public CrashAnimator? animator;
    public Transform? trModelHolder;
    public List<Transform> listModels = [];

    private Action<double> onEndReached = null!;
    private Action onBurstShrunk = null!;

    /// <summary>
    /// The default follow speed, used once the first touch starts the run.
    /// </summary>
    public MovingObstacleController()
        : base(6f)
    {
    }

    protected override void Awake()
    {
        onEndReached = OnEndReached;
        onBurstShrunk = OnBurstShrunk;
        nLayerPlayer = Layers.NameToLayer(strLayerPlayer);
        follower = GetOrAddComponent<SplineFollower>();
        follower.Spline = LevelManager.Instance?.spline;
        follower.Direction = SplineDirection.Forward;
        follower.Follow = true;
        follower.ApplyDirectionRotation = true;
        // Following is already on but the speed is zero, so the obstacle keeps its place on the
        // road until OnFirstTouchOccured gives it a speed.
        follower.FollowSpeed = 0f;
        levelBarController ??= GetComponentInChildren<CharacterLevelBarController>(true);
        bIsEnabled = false;
        bIsFollowing = false;
    }

    protected override void OnEnable()
    {
        LevelController hub = SceneWiring.Needs(this, LevelManager.Instance).controller;
        hub.OnFirstTouchOccured += OnFirstTouchOccured;
        hub.OnPlayerLevelChanged += OnPlayerLevelChanged;
        if (follower is not null)
        {
            follower.OnEndReached += onEndReached;
        }
    }

    protected override void Start()
    {
        int s = InventoryManager.Instance?.GetStartingLevel() ?? 1;
        (int level, int m) = DrawLevel(s);
        SetLevel(level, false);
        // The scale runs from 0.75 to 1.35 with the level's share of m. Level 25 with m 50 gives
        // 0.75 + 0.6 × 0.5 = 1.05; level 30 with m 10 is clamped to a share of 1 and gives 1.35.
        Transform.LocalScale = new Vector3(0.75f + 0.6f * Math.Clamp(level / (float)m, 0f, 1f));
    }

    protected override void OnDisable()
    {
        if (LevelManager.Instance is { } manager)
        {
            manager.controller.OnFirstTouchOccured -= OnFirstTouchOccured;
            manager.controller.OnPlayerLevelChanged -= OnPlayerLevelChanged;
        }
        if (follower is not null)
        {
            follower.OnEndReached -= onEndReached;
        }
    }

    /// <summary>
    /// Keeps a burst in progress from calling its completion handler after the object is destroyed.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(Transform);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!bIsEnabled || !PlayerTouch.InPlay(other, nLayerPlayer))
        {
            return;
        }
        OnPlayerHitMovingObstacle();
    }

    // ---- events ----

    private void OnFirstTouchOccured()
    {
        bIsEnabled = true;
        SetFollowSpeed(fDefaultFollowSpeed);
        bIsFollowing = true;
    }

    private void OnPlayerLevelChanged(int nPlayerLevel)
    {
        // Outside play the bar keeps its last colour; SetLevel paints it without this check, which
        // is how it gets one before the run.
        if (GameMotor.Instance is { } motor && motor.IsPlaying())
        {
            UpdateVisualIndicators(nPlayerLevel);
        }
    }

    /// <summary>
    /// Bursts without a hit report, since no character was involved.
    /// </summary>
    private void OnEndReached(double dPercent) => DestroyAnimated();

    // ---- operations ----

    /// <summary>
    /// The level from the stored starting level s: 10…50 below 30; from 30 a draw between 0.75 × s and a
    /// small reference. That range is upside down, and the draw then gives its lower bound, 0.75 × s.
    /// </summary>
    public static (int level, int m) DrawLevel(int s)
    {
        // The upper bound of the draw is exclusive, so 51 allows 50, which is also returned as m
        // for the size in Start.
        if (s < 30)
        {
            return (GameRandom.Range(10, 51), 50);
        }
        float r = GameRandom.Range(0f, 1f);
        // For s = 40 this gives 2 when r is at most 0.0125 and 10 otherwise. The level range is
        // then 30 to 3 or 30 to 11, so the level is 30 either way and m matters just for the size.
        int m = r * s <= 0.5f ? 2 : 10;
        return (GameRandom.Range((int)(0.75f * s), m + 1), m);
    }

    public bool IsEnabled() => bIsEnabled;

    public void SetEnabled(bool b) => bIsEnabled = b;

    public void SetLevel(int n, bool bTriggerEvent)
    {
        nLevel = Math.Max(n, 0);
        if (levelBarController is null)
        {
            return;
        }
        levelBarController.SetLabelText(nLevel.ToString(CultureInfo.CurrentCulture));
        int p = LevelManager.Instance?.GetPlayer()?.GetPlayerLevel() ?? 0;
        UpdateVisualIndicators(p);
        UpdateModel(p);
    }

    public int GetLevel() => nLevel;

    /// <summary>
    /// Equal levels take the weaker colour, matching the hit test, where an equal character bursts
    /// the obstacle.
    /// </summary>
    public void UpdateVisualIndicators(int nPlayerLevel)
        => levelBarController?.SetBackgroundPanelColor(nPlayerLevel < nLevel ? Stronger : Weaker);

    /// <summary>One model per ten levels the obstacle is ahead of the character, the last for anything beyond.</summary>
    public void UpdateModel(int nPlayerLevel)
    {
        if (listModels.Count == 0)
        {
            return;
        }
        // Whole-number division picks the step. Level 37 against 12 is 25 ahead, so index 2; 60
        // ahead would be 6, capped at the last model. An obstacle at or below the character's
        // level uses index 0.
        int index = Math.Min(Math.Max(nLevel - nPlayerLevel, 0) / LevelsPerModel, listModels.Count - 1);
        for (int i = 0; i < listModels.Count; i++)
        {
            listModels[i].GameObject.SetActive(i == index);
        }
    }

    public void OnPlayerHitMovingObstacle()
    {
        int p = LevelManager.Instance?.GetPlayer()?.GetPlayerLevel() ?? 0;
        if (p >= nLevel)
        {
            DestroyAnimated();
        }
        HapticsHelper.ShortStrongPulse();
        LevelManager.Instance?.controller.PlayerHitMovingObstacle(this);
    }

    public void DestroyAnimated()
    {
        BurstAway.Start(Transform, BurstSeconds, onBurstShrunk, strPoolDestroySplash, SplashHeight);
    }

    /// <summary>
    /// Runs when the shrink completes, so the object stays active for the 0.25 seconds of the
    /// burst.
    /// </summary>
    private void OnBurstShrunk() => GameObject.SetActive(false);
}
