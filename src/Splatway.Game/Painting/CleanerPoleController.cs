using System.Collections;
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Game.Storage;
using Splatway.Platform.Logging;
using Splatway.Platform.Painting;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;
using Splatway.Platform.Timing;

namespace Splatway.Game.Painting;

/// <summary>
/// The brush pole the character carries through canvases: each frame of play it sizes and strengthens its
/// painter from the brush upgrades, turns every whole percent of painted share into a payout, and plays
/// the paint effects while the share rises.
/// </summary>
public sealed class CleanerPoleController : Component
{
    private const float EffectsStopAfterSeconds = 0.5f;
    private const float HapticIntervalSeconds = 0.1f;
    private const float BeamWidthPerRadius = 3f;
    private const string LogPayout = "<color='green'>OnePercentCleaningAchieved</color> ";
    private const int MaxCanvasesPerLevel = 8;

    public Painter? paint;

    /// <summary>Painters that take the same radius and opacity (the second hand's brush with the double gun).</summary>
    public Painter[] apaintFollowers = [];
    public Transform? trLaserBeamGeometry;
    public Transform? trRustMeltingVFX;
    public ParticleBurst[] apsRustMeltingVFX = [];
    public float fProgressUpdateTime = float.NegativeInfinity;
    public float fLastProgressValue;
    public float fLastProgressValueAtEarn;
    public bool bIsRustMeltingVFXPlaying;
    public float fLastHapticTime;

    private LevelController? hub;

    // Payouts of further percents, kept for the next report; reports close together each pay on their own.
    private readonly List<PayoutRest> payouts = [];

    // What each canvas left behind has paid: one entered again (pushed back out, say) pays only what it gains.
    private readonly List<PaidCanvas> paidCanvases = new(MaxCanvasesPerLevel);

    protected override void Awake()
    {
        paint ??= GetComponentInChildren<Painter>(true);
        apsRustMeltingVFX = trRustMeltingVFX is null ? [] : [.. trRustMeltingVFX.GameObject.GetComponentsInChildren<ParticleBurst>(true)];
        StopEffects();
        payouts.Add(new PayoutRest(this));
    }

    protected override void OnEnable()
    {
        LevelController levelHub = SceneWiring.Needs(this, LevelManager.Instance).controller;
        hub = levelHub;
        levelHub.OnPlayerEnterCleaningArea += OnPlayerEnterCleaningArea;
        levelHub.OnPlayerExitCleaningArea += OnPlayerExitCleaningArea;
        levelHub.OnLevelProgressValueChanged += OnLevelProgressValueChanged;
    }

    protected override void OnDisable()
    {
        if (hub is not null)
        {
            hub.OnPlayerEnterCleaningArea -= OnPlayerEnterCleaningArea;
            hub.OnPlayerExitCleaningArea -= OnPlayerExitCleaningArea;
            hub.OnLevelProgressValueChanged -= OnLevelProgressValueChanged;
            hub = null;
        }
    }

    protected override void Update()
    {
        if (GameMotor.Instance is not { } motor || !motor.IsPlaying())
        {
            return;
        }
        UpdatePower();
        UpdateWidth();
        if (GameTime.Time - fProgressUpdateTime >= EffectsStopAfterSeconds && bIsRustMeltingVFXPlaying)
        {
            StopEffects();
        }
    }

    private void OnPlayerEnterCleaningArea(CleaningAreaController cleaningArea)
    {
        ResetProgress();
        int i = FindPaidCanvas(cleaningArea);
        if (i >= 0)
        {
            fLastProgressValue = paidCanvases[i].fLastProgressValue;
            fLastProgressValueAtEarn = paidCanvases[i].fLastProgressValueAtEarn;
        }
    }

    private void OnPlayerExitCleaningArea(CleaningAreaController cleaningArea)
    {
        if (cleaningArea is not null)
        {
            var paid = new PaidCanvas(cleaningArea, fLastProgressValue, fLastProgressValueAtEarn);
            int i = FindPaidCanvas(cleaningArea);
            if (i >= 0)
            {
                paidCanvases[i] = paid;
            }
            else
            {
                paidCanvases.Add(paid);
            }
        }
        ResetProgress();
    }

    private void OnLevelProgressValueChanged(float fMin, float fMax, float fVal)
    {
        float now = GameTime.Time;
        // A report in the same moment as entering, leaving or the last accepted one is not progress.
        if (now - fProgressUpdateTime <= 0f)
        {
            return;
        }
        if (IsApproximatelyZero(fVal) || fVal <= fLastProgressValue)
        {
            return;
        }
        float gained = fVal - fLastProgressValueAtEarn;
        if (fVal >= 1f && gained >= 1f)
        {
            fLastProgressValueAtEarn = fVal;
            OnOnePercentCleaningAchieved((int)gained);
        }
        fLastProgressValue = fVal;
        fProgressUpdateTime = now;
        bIsRustMeltingVFXPlaying = true;
        foreach (ParticleBurst ps in apsRustMeltingVFX)
        {
            if (!ps.IsPlaying)
            {
                ps.Play();
            }
        }
        if (now - fLastHapticTime >= HapticIntervalSeconds)
        {
            fLastHapticTime = now;
            HapticsHelper.ShortLightPulse();
        }
    }

    /// <summary>The brush radius: wider with the stored brush-width level and the run's gun extra, up to the maximum.</summary>
    public float CalculateWidth() => BrushRadius();

    /// <summary>The brush radius of the current run, as the pole and the area's gun both show it.</summary>
    public static float BrushRadius()
    {
        LevelManager manager = LevelManager.Instance!;
        LevelMetaDataSO meta = manager.GetLevelMeta();
        int level = (InventoryManager.Instance?.GetCleanerWidthLevel() ?? 1) + manager.datas.nLaserGunExtraLevel;
        return MathF.Min(meta.fCleanerPoleRadiusMax, meta.fCleanerPoleRadiusMin + meta.fCleanerPoleRadiusIncreasePerCleanerWidthLevel * level);
    }

    /// <summary>The brush's paint strength: stronger with the stored brush-power level and the run's gun extra, up to the maximum.</summary>
    public float CalculatePower()
    {
        LevelManager manager = LevelManager.Instance!;
        LevelMetaDataSO meta = manager.GetLevelMeta();
        int level = (InventoryManager.Instance?.GetCleanerPowerLevel() ?? 1) + manager.datas.nLaserGunExtraLevel;
        return MathF.Min(meta.fCleanerPolePowerMax, meta.fCleanerPolePowerMin + meta.fCleanerPolePowerIncreasePerCleanerPowerLevel * level);
    }

    public void UpdatePower()
    {
        float power = CalculatePower();
        if (paint is not null)
        {
            paint.fOpacity = power;
        }
        foreach (Painter p in apaintFollowers)
        {
            p.fOpacity = power;
        }
    }

    public void UpdateWidth()
    {
        float w = CalculateWidth();
        if (paint is not null)
        {
            paint.fRadius = w;
        }
        foreach (Painter p in apaintFollowers)
        {
            p.fRadius = w;
        }
        if (trLaserBeamGeometry is not null)
        {
            Vector3 s = trLaserBeamGeometry.LocalScale;
            trLaserBeamGeometry.LocalScale = new Vector3(BeamWidthPerRadius * w, s.Y, s.Z);
        }
    }

    public ParticleBurst[] GetRustMeltingVFXs() => apsRustMeltingVFX;

    /// <summary>Pays <paramref name="nAmount"/> percents, one payout event per frame.</summary>
    public void OnOnePercentCleaningAchieved(int nAmount)
    {
        LevelMetaDataSO meta = LevelManager.Instance!.GetLevelMeta();
        float amount = meta.fIncomeUpgradeLevelEarningMultiplier * meta.nMoneyEarningPerPlateCleanedPercent * (float)(InventoryManager.Instance?.GetIncomeLevel() ?? 1);
        // Nearly every payout is a single percent: it is paid at once, and only the further percents,
        // one a frame, need a sequence (an inactive pole pays nothing, as a sequence would not run).
        if (nAmount <= 0 || GameObject is null || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        PayOnePercent(amount);
        if (nAmount > 1)
        {
            PayoutRest? rest = null;
            foreach (PayoutRest kept in payouts)
            {
                if (!kept.IsRunning)
                {
                    rest = kept;
                    break;
                }
            }
            if (rest is null)
            {
                rest = new PayoutRest(this);
                payouts.Add(rest);
            }
            rest.Start(nAmount - 1, amount);
        }
    }

    /// <summary>Pays the further percents of a report, one a frame, and ends a frame after the last.</summary>
    private sealed class PayoutRest
    {
        private readonly CleanerPoleController pole;
        private readonly Sequence sequence;
        private int nAmount;
        private float fMoneyAmount;

        public PayoutRest(CleanerPoleController owner)
        {
            pole = owner;
            sequence = owner.PrepareSequence(Run());
        }

        public bool IsRunning => sequence.IsRunning;

        public void Start(int amount, float money)
        {
            nAmount = amount;
            fMoneyAmount = money;
            pole.StartSequence(sequence);
        }

        private IEnumerator Run()
        {
            yield return Wait.NextFrame;
            for (int i = 0; i < nAmount; i++)
            {
                pole.PayOnePercent(fMoneyAmount);
                yield return Wait.NextFrame;
            }
        }
    }

    private void PayOnePercent(float fMoneyAmount)
    {
        Log.Write($"{LogPayout}{fMoneyAmount}");
        LevelManager.Instance?.controller.OnePercentCleaningAchieved(fMoneyAmount);
    }

    private int FindPaidCanvas(CleaningAreaController? cleaningArea)
    {
        for (int i = 0; cleaningArea is not null && i < paidCanvases.Count; i++)
        {
            if (ReferenceEquals(paidCanvases[i].Area, cleaningArea))
            {
                return i;
            }
        }
        return -1;
    }

    private readonly record struct PaidCanvas(CleaningAreaController Area, float fLastProgressValue, float fLastProgressValueAtEarn);

    private void ResetProgress()
    {
        fLastProgressValue = 0f;
        fLastProgressValueAtEarn = 0f;
        fProgressUpdateTime = GameTime.Time;
    }

    private void StopEffects()
    {
        foreach (ParticleBurst ps in apsRustMeltingVFX)
        {
            if (ps.IsPlaying)
            {
                ps.Clear();
            }
        }
        bIsRustMeltingVFXPlaying = false;
    }

    // The same test as a float compared with zero "approximately": within a millionth of itself or a few ulps.
    private static bool IsApproximatelyZero(float v) => MathF.Abs(v) < MathF.Max(1e-6f * MathF.Abs(v), float.Epsilon * 8f);
}
