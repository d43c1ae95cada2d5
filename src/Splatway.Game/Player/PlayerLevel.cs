using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Game.Storage;
using Splatway.Game.Track;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Player;

/// <summary>
/// The character's level and what follows from it: its size (a punch on the ground, at once in a jump),
/// its body model (one per ten levels, a spin for each new one), the label over its head, and the burst
/// that fails the run at level zero. Collectibles and moving obstacles change it; a bought starting
/// level shows at once.
/// </summary>
public sealed class PlayerLevel : Component
{
    private const float ScaleRangeLevels = 30f;
    private const int ScaleRangeStartingLevelFactor = 4;
    private const int LevelsPerModel = 10;
    private const float LevelPunchSeconds = 0.5f;
    private const float LabelPunchSeconds = 0.15f;
    private const int PunchVibrato = 10;
    private const float PunchElasticity = 1f;
    private const float ModelSpinSeconds = 0.5f;
    private const float DestroyShrinkSeconds = 0.25f;
    private const float DestroySplashHeight = 1f;

    private static readonly Vector3 LevelPunch = new(0f, 0.1f, 0f);

    public int nPlayerLevel;
    public int nPlayerStartingLevel;
    public float fPlayerScaleMin = 0.5f;
    public float fPlayerScaleMax = 1.25f;
    public Transform? trModelHolder;
    public List<Transform> listModels = [];
    public int nPlayerLastModelIndex;

    // Completion callbacks made once, so that level changes allocate nothing.
    private readonly Action onScalePunchEnded;
    private readonly Action onModelSpinEnded;
    private readonly Action onDestroyShrinkEnded;
    private float fTargetScale;
    private PlayerController? player;

    public PlayerLevel()
    {
        onScalePunchEnded = OnScalePunchEnded;
        onModelSpinEnded = OnModelSpinEnded;
        onDestroyShrinkEnded = OnDestroyShrinkEnded;
    }

    private static LevelController Hub => LevelManager.Instance!.controller;

    private PlayerController? Player => player ??= GetComponent<PlayerController>();

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        LevelController hub = SceneWiring.Needs(this, LevelManager.Instance).controller;
        hub.OnPlayerLevelChanged += OnPlayerLevelChanged;
        hub.OnPlayerGrabbedCollectible += OnPlayerGrabbedCollectible;
        hub.OnPlayerHitMovingObstacle += OnPlayerHitMovingObstacle;
        SceneWiring.Needs(this, StorageEventsManager.Instance).OnStorageStartingLevelChanged += OnStorageStartingLevelChanged;
    }

    protected override void OnDisable()
    {
        if (LevelManager.Instance?.controller is { } hub)
        {
            hub.OnPlayerLevelChanged -= OnPlayerLevelChanged;
            hub.OnPlayerGrabbedCollectible -= OnPlayerGrabbedCollectible;
            hub.OnPlayerHitMovingObstacle -= OnPlayerHitMovingObstacle;
        }
        if (StorageEventsManager.Instance is { } storage)
        {
            storage.OnStorageStartingLevelChanged -= OnStorageStartingLevelChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (trModelHolder is not null)
        {
            Tweens.Kill(trModelHolder);
        }
    }

    // ---- events ----

    private void OnStorageStartingLevelChanged(int nLevel) => UpdateVisuals();

    private void OnPlayerLevelChanged(int n)
    {
        if (!IsPlaying())
        {
            return;
        }
        if (Player?.levelBarController is { } levelBar)
        {
            levelBar.SetLevelNumber(n);
            Transform bar = levelBar.Transform;
            Tweens.Complete(bar, false);
            Tweens.PunchScale(bar, LevelPunch, LabelPunchSeconds, PunchVibrato, PunchElasticity);
        }
        if (n > 0)
        {
            return;
        }
        // Level zero: the character bursts into paint and the run fails.
        Tweens.Scale(Transform, 0f, DestroyShrinkSeconds).OnComplete(onDestroyShrinkEnded);
        GameObject? splash = PoolingManager.Instance?.GetPooledObject(PlayerController.strPoolPlayerDestroySplash, null);
        if (splash is not null)
        {
            splash.Transform.Position = Transform.Position + Vector3.UnitY * DestroySplashHeight;
            splash.SetActive(true);
        }
        Hub.FailLevel();
    }

    /// <summary>A grab always counts: the collectible clears its own flag before it reports, so only its existence is checked.</summary>
    private void OnPlayerGrabbedCollectible(PlayerController character, CollectibleController? collectible)
    {
        if (collectible is null || !collectible.IsAlive)
        {
            return;
        }
        SetPlayerLevel(nPlayerLevel + collectible.nCollectibleLevel, true);
    }

    private void OnPlayerHitMovingObstacle(MovingObstacleController? obstacle)
    {
        if (!IsPlaying() || obstacle is null || !obstacle.bIsEnabled)
        {
            return;
        }
        int nLevel = obstacle.nLevel;
        // A stronger obstacle takes its level away; one no stronger than the character feeds it.
        int nNewLevel = nPlayerLevel < nLevel ? nPlayerLevel - nLevel : nPlayerLevel + nLevel;
        SetPlayerLevel(nNewLevel, true);
    }

    // ---- operations ----

    public void IncreasePlayerLevel(int n) => SetPlayerLevel(nPlayerLevel + n, true);

    /// <summary>Sets the level (never below 0), grows or shrinks the character to it, switches the body model, and tells the hub.</summary>
    public void SetPlayerLevel(int n, bool bTriggerEvent)
    {
        if (n < 0)
        {
            n = 0;
        }
        nPlayerLevel = n;
        ShowScale(CalculateScaleFactor(n));
        UpdatePlayerModel(n);
        if (bTriggerEvent)
        {
            Hub.PlayerLevelChanged(nPlayerLevel);
        }
    }

    /// <summary>The character's scale at a level: from the minimum at 0 to the maximum at 30 (or at four times a starting level above 30).</summary>
    public float CalculateScaleFactor(int nLevel)
    {
        float d = nPlayerStartingLevel <= ScaleRangeLevels ? ScaleRangeLevels : nPlayerStartingLevel * ScaleRangeStartingLevelFactor;
        float c = Math.Clamp(nLevel / d, 0f, 1f);
        return fPlayerScaleMin + (fPlayerScaleMax - fPlayerScaleMin) * c;
    }

    /// <summary>Back to the stored starting level, shown at its size at once.</summary>
    public void UpdateVisuals()
    {
        nPlayerStartingLevel = InventoryManager.Instance?.GetStartingLevel() ?? 1;
        SetPlayerLevel(nPlayerStartingLevel, true);
        float s = CalculateScaleFactor(nPlayerLevel);
        Transform.LocalScale = new Vector3(s);
    }

    // ---- helpers ----

    private static bool IsPlaying() => GameMotor.Instance is { } motor && motor.IsPlaying();

    private void ShowScale(float s)
    {
        fTargetScale = s;
        if (trModelHolder is not null && trModelHolder.LocalPosition.Y > 0f)
        {
            // In mid-jump a punch would fight the jump: the new size shows at once.
            Transform.LocalScale = new Vector3(s);
        }
        else
        {
            Tweens.Complete(Transform, true);
            fTargetScale = s;
            Tweens.PunchScale(Transform, LevelPunch, LevelPunchSeconds, PunchVibrato, PunchElasticity).OnComplete(onScalePunchEnded);
        }
    }

    private void UpdatePlayerModel(int n)
    {
        if (listModels.Count == 0)
        {
            return;
        }
        int index = Math.Min(n / LevelsPerModel, listModels.Count - 1);
        if (index > nPlayerLastModelIndex && trModelHolder is not null)
        {
            // A new body earned: a spin shows it off, once per body in a character's life.
            nPlayerLastModelIndex = index;
            Tweens.Complete(trModelHolder, true);
            Tweens.RotateBy(trModelHolder, new Vector3(0f, 360f, 0f), ModelSpinSeconds).SetEase(Ease.InOutBack).OnComplete(onModelSpinEnded);
        }
        for (int i = 0; i < listModels.Count; i++)
        {
            listModels[i].GameObject.SetActive(i == index);
        }
    }

    private void OnScalePunchEnded() => Transform.LocalScale = new Vector3(fTargetScale);

    private void OnModelSpinEnded()
    {
        if (trModelHolder is not null)
        {
            trModelHolder.LocalRotation = Quaternion.Identity;
        }
    }

    private void OnDestroyShrinkEnded()
    {
        if (IsAlive)
        {
            GameObject.SetActive(false);
        }
    }
}
