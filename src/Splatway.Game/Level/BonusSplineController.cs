/*
 * Closes, reopens and hides one side road. Each new game empties its list of collectibles, closes
 * the junction bridges and restores the full road surface; collectibles are then registered
 * through AddCollectible, and SetEnabled(true) opens the way in. When the level controller reports
 * this road as passed, a tween cuts the surface away from its start while a sequence bursts the
 * collectibles over the same two seconds. GameMotor and LevelManager must exist before this
 * component is enabled, because OnEnable subscribes to both and throws if either is missing.
 */
using System.Collections;
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Game.Track;
using Splatway.Platform.Logging;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;
using Splatway.Platform.Splines;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Level;

/// <summary>
/// A side road joined to the main road by junctions, carrying standing collectibles. Passed by on the
/// wrong side, its surface vanishes from start to end and its collectibles burst one after another.
/// </summary>
public sealed class BonusSplineController : Component
{
    public const string strPoolRoadDestroy = LayerNames.BonusRoadDestroy;
    public const string strPoolCollectibleDestroy = LayerNames.CollectibleDestroySplash;
    private const string LogPassedEntry = "OnPlayerPassedBonusRoad entry";
    private const string LogPassed = "OnPlayerPassedBonusRoad bsd: ";
    private const float HideSeconds = 2f;
    private const float CollectibleShrinkSeconds = 0.25f;
    private const float SplashHeight = 1f;

    public List<JunctionSwitch> aJunctions = [];
    public Spline? spline;
    public SplineRoadMesh? meshGenerator;
    public List<CollectibleController> listCollectibles = null!;

    /// <summary>
    /// Made once in Awake and handed to each hide tween, so starting a hide needs no new delegate.
    /// </summary>
    private Action<float> onClipStep = null!;

    protected override void Awake()
    {
        onClipStep = OnClipStep;
        listCollectibles = [];
        spline ??= GetComponent<Spline>();
        meshGenerator ??= GetComponent<SplineRoadMesh>();
        // Must come after the list and the mesh are set, since it clears the one and rebuilds the
        // other.
        OnPrepareNewGame(false);
    }

    protected override void OnEnable()
    {
        SceneWiring.Needs(this, GameMotor.Instance).OnPrepareNewGame += OnPrepareNewGame;
        SceneWiring.Needs(this, LevelManager.Instance).controller.OnPlayerPassedBonusRoad += OnPlayerPassedBonusRoad;
    }

    protected override void OnDisable()
    {
        // Unlike in OnEnable, a missing instance is accepted here: at teardown it may already be
        // gone, and then there is nothing to unsubscribe from.
        if (GameMotor.Instance is { } motor)
        {
            motor.OnPrepareNewGame -= OnPrepareNewGame;
        }
        if (LevelManager.Instance is { } manager)
        {
            manager.controller.OnPlayerPassedBonusRoad -= OnPlayerPassedBonusRoad;
        }
    }

    protected override void OnDestroy() => Tweens.Kill(this);

    private void OnPrepareNewGame(bool bIsRematch)
    {
        listCollectibles.Clear();
        SetEnabled(false);
        ResetRoadClipRange();
    }

    private void OnPlayerPassedBonusRoad(BonusSplineController bsc)
    {
        Log.Write(LogPassedEntry);
        // The event reaches every subscribed road, so each one reacts only when it is the road
        // being reported.
        if (!ReferenceEquals(bsc, this))
        {
            return;
        }
        Log.Write($"{LogPassed}{GameObject.Name}");
        AnimatedHideRoadClipRange();
    }

    /// <summary>Opens or closes the first bridge of every junction that leads onto this road.</summary>
    public void SetEnabled(bool bEnable)
    {
        foreach (JunctionSwitch junction in aJunctions)
        {
            // Only the first bridge is switched; any further bridges of the junction keep their
            // state.
            if (junction is not null && junction.bridges.Count > 0)
            {
                junction.bridges[0].active = bEnable;
            }
        }
    }

    public void AddCollectible(CollectibleController? collectible)
    {
        if (collectible is not null)
        {
            listCollectibles.Add(collectible);
        }
    }

    public void ResetRoadClipRange()
    {
        if (meshGenerator is null)
        {
            return;
        }
        meshGenerator.ClipFrom = 0.0;
        meshGenerator.ClipTo = 1.0;
        meshGenerator.Rebuild();
    }

    public void AnimatedHideRoadClipRange()
    {
        if (meshGenerator is null)
        {
            return;
        }
        // Stops a hide still running, so that two tweens never write ClipFrom in turn.
        Tweens.Kill(this);
        Tweens.Float(this, 0f, 1f, HideSeconds, onClipStep).OnComplete(OnRoadHidden);
        StartSequence(AnimatedHideCollectibles(HideSeconds));
    }

    /// <summary>Bursts the road's collectibles in registration order, evenly spread over <paramref name="fAnimDuration"/>.</summary>
    public IEnumerator AnimatedHideCollectibles(float fAnimDuration)
    {
        int n = listCollectibles.Count;
        if (n == 0)
        {
            yield break;
        }
        // With 8 collectibles over 2 seconds the interval is 0.25: the first bursts at once, the
        // last at about 1.75.
        float interval = fAnimDuration / n;
        // Walks a copy, because a new game may clear the list while the sequence is waiting, and
        // changing a list during its enumeration throws.
        foreach (CollectibleController collectible in listCollectibles.ToArray())
        {
            if (collectible is not null && collectible.IsAlive)
            {
                GameObject go = collectible.GameObject;
                // Finishes tweens already running on the collectible before the shrink starts, so
                // they don't compete with it.
                Tweens.Complete(go.Transform, true);
                Tweens.Scale(go.Transform, 0f, CollectibleShrinkSeconds).OnComplete(() => go.SetActive(false));
                Splash(strPoolCollectibleDestroy, go.Transform.Position + Vector3.UnitY * SplashHeight);
            }
            // Waits even when the collectible was already gone, so the remaining bursts keep their
            // timing.
            yield return Wait.Seconds(interval);
        }
    }

    private void OnClipStep(float v)
    {
        if (meshGenerator is not null)
        {
            meshGenerator.ClipFrom = v;
            meshGenerator.Rebuild();
        }
    }

    private void OnRoadHidden()
    {
        if (spline is { PointCount: > 0 } sp)
        {
            // Bursts above the road's last control point, where the vanishing edge has just
            // arrived.
            Splash(strPoolRoadDestroy, sp.GetPoint(sp.PointCount - 1).Position + Vector3.UnitY * SplashHeight);
        }
    }

    private static void Splash(string key, Vector3 at)
    {
        GameObject? splash = PoolingManager.Instance?.GetPooledObject(key, null);
        if (splash is not null)
        {
            // Placed before it is activated, so the effect doesn't show at its previous position.
            // Without a pool or a pooled object, no splash appears.
            splash.Transform.Position = at;
            splash.SetActive(true);
        }
    }
}
