using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Game.Services;
using Splatway.Game.Track;
using Splatway.Platform.Physics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;
using Splatway.Platform.Timing;

namespace Splatway.Game.Player;

/// <summary>
/// A paint projectile: from 3 units ahead of the character it flies along the main road (straight on
/// once the road has ended) for a life set by the range level, reports what it hits to the hub, splashes
/// paint there and goes back to its pool.
/// </summary>
public sealed class ProjectileController : Component
{
    public const string strLayerSolarPanel = LayerNames.SolarPanel;
    public const string strLayerCollectible = LayerNames.Collectible;
    public const string strLayerGate = LayerNames.Gate;
    public const string strLayerLevelEndLineItem = LayerNames.LevelEndLineItem;
    public const string strLayerCleaningArea = LayerNames.CleaningArea;
    public const string strPoolColorSplash = LayerNames.ColorSplash;

    private const float SpawnDistanceAhead = 3f;
    private const float MaxLifeDuration = 2f;

    public float fLifeDurationTimer;
    public float fPlayerRunSpeed = 7f;
    public Vector3 v3SpawnFwd = Vector3.UnitZ;
    public SplineFollower? follower;
    public bool bIsRoadEndReached;
    public int nLayerSolarPanel;
    public int nLayerCollectible;
    public int nLayerGate;
    public int nLayerLevelEndLineItem;
    public int lmEverythingButCleaningArea;
    public Color col = new(1f, 0f, 1f, 1f);

    private bool bIsSubscribed;

    // Made with the pooled copy: every spawn subscribes again, and a fresh delegate each time would allocate.
    private readonly Action<double> onEndReached;

    public ProjectileController()
    {
        onEndReached = OnEndReached;
    }

    private static LevelMetaDataSO Meta => LevelManager.Instance!.GetLevelMeta();

    protected override void Awake()
    {
        nLayerSolarPanel = Layers.NameToLayer(strLayerSolarPanel);
        nLayerCollectible = Layers.NameToLayer(strLayerCollectible);
        nLayerGate = Layers.NameToLayer(strLayerGate);
        nLayerLevelEndLineItem = Layers.NameToLayer(strLayerLevelEndLineItem);
        int cleaningArea = Layers.NameToLayer(strLayerCleaningArea);
        lmEverythingButCleaningArea = cleaningArea >= 0 ? ~(1 << cleaningArea) : ~0;
        follower = GetOrAddComponent<SplineFollower>();
        follower.Spline = LevelManager.Instance?.spline;
        follower.Direction = SplineDirection.Forward;
        follower.Follow = true;
        follower.ApplyDirectionRotation = true;
    }

    protected override void OnEnable() => Spawn();

    protected override void OnDisable()
    {
        if (follower is not null && bIsSubscribed)
        {
            follower.OnEndReached -= onEndReached;
            bIsSubscribed = false;
        }
        Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        fLifeDurationTimer += dt;
        if (fLifeDurationTimer > GetCurrentLifeDuration())
        {
            ToggleSplineFollowing(false);
            PoolingManager.Instance?.ReleasePooledObject(GameObject, false);
            return;
        }
        if (IsPlayerPastRoadEnd() || bIsRoadEndReached)
        {
            Vector3 forward = Transform.TransformDirection(v3SpawnFwd);
            Transform.Position += forward * ((fPlayerRunSpeed + Meta.fProjectileRelativeSpeedToPlayer) * dt);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        LevelManager? manager = LevelManager.Instance;
        if (manager is null || GameMotor.Instance is not { } motor || !motor.IsPlaying() || other is null || !other.IsAlive)
        {
            return;
        }
        // Nothing on the road takes paint before the run has started.
        if (!manager.datas.bIsFirstTouchOccured)
        {
            return;
        }
        GameObject target = other.GameObject;
        int layer = target.Layer;
        LevelController hub = manager.controller;
        if (layer == nLayerSolarPanel && target.GetComponent<SolarPanelController>() is { } solarPanel)
        {
            hub.LaserSolarPanelHit(solarPanel, this);
        }
        else if (layer == nLayerCollectible && target.GetComponent<CollectibleController>() is { } collectible)
        {
            hub.LaserCollectibleHit(collectible, this);
        }
        else if (layer == nLayerGate && target.GetComponent<GateOptionController>() is { } gateOption)
        {
            hub.LaserGateOptionHit(gateOption, this);
        }
        else if (layer == nLayerLevelEndLineItem && target.GetComponent<LevelEndLineItemController>() is { } item)
        {
            hub.LaserLevelEndLineItemHit(item, this);
        }
        else
        {
            // Obstacles, painting areas and the rest let paint fly through.
            return;
        }
        Splash();
        PoolingManager.Instance?.ReleasePooledObject(GameObject, false);
    }

    /// <summary>Puts a fresh projectile at a muzzle: as a road offset while the road lasts, else in the world.</summary>
    public void SetPosition(Vector3 v3Position)
    {
        if (IsPlayerPastRoadEnd())
        {
            Transform.Position = v3Position;
        }
        else if (follower is not null)
        {
            // The road runs along +z with its centre line at x = 0: world x and height are the offset.
            follower.MotionOffset = new Vector2(v3Position.X, v3Position.Y);
        }
    }

    public void ToggleSplineFollowing(bool b)
    {
        PlayerController? player = LevelManager.Instance?.GetPlayer();
        if (player?.movementController is { } movement)
        {
            fPlayerRunSpeed = movement.fDefaultFollowSpeed;
        }
        if (follower is null)
        {
            return;
        }
        follower.Enabled = b;
        follower.FollowSpeed = fPlayerRunSpeed + Meta.fProjectileRelativeSpeedToPlayer;
        follower.Follow = b;
    }

    /// <summary>Seconds a projectile lives: longer with the range level, never more than 2.</summary>
    public float GetCurrentLifeDuration()
    {
        LevelManager manager = LevelManager.Instance!;
        LevelMetaDataSO meta = manager.GetLevelMeta();
        return MathF.Min(MaxLifeDuration, meta.fProjectileLifeDurationStartValue + meta.fProjectileLifeDurationIncreasePerRangeLevel * manager.GetCummulativeRangeLevel());
    }

    public void OnEndReached(double dPercent)
    {
        ToggleSplineFollowing(false);
        bIsRoadEndReached = true;
    }

    private static bool IsPlayerPastRoadEnd()
        => LevelManager.Instance?.GetPlayer() is { } player && player.bIsPlayerReachedLevelEndMultipliers;

    private void Spawn()
    {
        fLifeDurationTimer = 0f;
        v3SpawnFwd = Vector3.UnitZ;
        if (follower is null)
        {
            return;
        }
        if (!IsPlayerPastRoadEnd())
        {
            if (!bIsSubscribed)
            {
                follower.OnEndReached += onEndReached;
                bIsSubscribed = true;
            }
            follower.SetClipRange(0.0, 1.0);
            Spline? road = follower.Spline;
            double length = road is not null && road.IsAlive ? road.Length : 0.0;
            double ahead = length > 0.0 ? SpawnDistanceAhead / length : 0.0;
            follower.SetPercent(PlayerPercent() + ahead);
            ToggleSplineFollowing(true);
            bIsRoadEndReached = false;
        }
        else
        {
            ToggleSplineFollowing(false);
            bIsRoadEndReached = true;
        }
    }

    // Where the character stands on its road; on a bonus road that percent is applied to the main road.
    private static double PlayerPercent()
        => LevelManager.Instance?.GetPlayer()?.movementController?.follower?.Percent ?? 0.0;

    private void Splash()
    {
        GameObject? splash = PoolingManager.Instance?.GetPooledObject(strPoolColorSplash, null);
        if (splash is null)
        {
            return;
        }
        splash.Transform.Position = Transform.Position;
        // The burst throws its paint the moment it is switched on, so it takes the colour first.
        if (splash.GetComponent<ParticleBurst>() is { } burst)
        {
            burst.color = col;
        }
        splash.SetActive(true);
    }
}
