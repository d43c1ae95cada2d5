using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Game.Storage;
using Splatway.Platform;
using Splatway.Platform.Physics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Player;

/// <summary>
/// The character's shooting mode and the hands that show it: pointers while running and paint guns in a
/// painting area, the left hand only with the double gun; the guns' colour and brush width of an area;
/// the muzzles shots leave from; and the recoil of a shot.
/// </summary>
public sealed class PlayerHands : Component
{
    private const float RecoilMinInterval = 0.1f;
    private const float ShotTimeTolerance = 1e-4f;
    private const float RecoilSeconds = 0.2f;
    private const int PunchVibrato = 10;
    private const float PunchElasticity = 1f;

    private static readonly Vector3 RecoilPunch = new(0.15f, 0.15f, 0.15f);

    public ShootingMode shootingMode;
    public Transform? trHandModel;
    public MeshRenderer? smrHand;
    public Transform? trLeftPointerHolder;
    public Transform? trLeftGunHolder;
    public Transform? trLeftMuzzle;
    public Transform? trLeftBrush;
    public Transform? trRightPointerHolder;
    public Transform? trRightGunHolder;
    public Transform? trRightMuzzle;
    public Transform? trRightBrush;
    public MeshRenderer[] amrGuns = [];
    public Vector4 v4LeftHandOn = new(-5f, 0f, 0f, 1f);
    public Vector4 v4LeftHandOff = new(0f, 0f, 0f, 1f);
    public Transform? trHandCollidersHolder;
    public CapsuleCollider[] aHandColliders = [];
    public float fLastShotTime;

    private PlayerController? player;

    private PlayerController? Player => player ??= GetComponent<PlayerController>();

    protected override void Awake() => InitPlayerModels();

    // ---- the shooting mode ----

    public ShootingMode GetShootingMode() => shootingMode;

    public void SetShootingMode(ShootingMode mode)
    {
        shootingMode = mode;
        OnShootingModeSet(mode);
    }

    /// <summary>Pointers while running and guns in a painting area; the left hand only with the double gun.</summary>
    public void OnShootingModeSet(ShootingMode mode)
    {
        bool bIsInCleaningStage = Player?.bIsInCleaningStage ?? false;
        bool isDouble = mode == ShootingMode.DOUBLE;
        SetHandPlane(isDouble ? v4LeftHandOn : v4LeftHandOff);
        SetActive(trLeftPointerHolder, isDouble && !bIsInCleaningStage);
        SetActive(trLeftGunHolder, isDouble && bIsInCleaningStage);
        if (aHandColliders.Length > 0)
        {
            aHandColliders[0].Enabled = isDouble;
        }
        SetActive(trRightPointerHolder, !bIsInCleaningStage);
        SetActive(trRightGunHolder, bIsInCleaningStage);
    }

    /// <summary>After each shot: the kick of the guns held, at most once a tenth of a second.</summary>
    public void OnShot()
    {
        float now = GameTime.Time;
        // Game time is read as a float: a shot a whole tenth after the last one may measure a hair under it.
        if (now - fLastShotTime < RecoilMinInterval - ShotTimeTolerance)
        {
            return;
        }
        Recoil(trRightGunHolder);
        if (shootingMode == ShootingMode.DOUBLE)
        {
            Recoil(trLeftGunHolder);
        }
        fLastShotTime = now;
    }

    // ---- painting areas ----

    /// <summary>
    /// Colours the guns by the area's gun level (a level past the colour list picks a random colour), then
    /// sizes the brushes; nothing to colour with, or a missing renderer, ends the step where it stands.
    /// </summary>
    public void UpdateLaserGunVisuals(CleaningAreaController cleaningArea)
    {
        Color[]? colors = LevelManager.Instance?.GetLevelSpawner().GetFirstLevelTheme()?.acolLaserGunColors;
        if (colors is null || colors.Length == 0)
        {
            return;
        }
        int k = cleaningArea.nLaserGunLevel - 1;
        if ((uint)k >= (uint)colors.Length)
        {
            k = GameRandom.Range(0, colors.Length);
        }
        Color c = colors[k];
        foreach (MeshRenderer? gun in amrGuns)
        {
            if (gun is null)
            {
                return;
            }
            gun.Material.Color = c;
        }
        UpdateBrushWidth();
    }

    /// <summary>The brush's width: wider with the stored brush-width level and the run's gun extra, up to the maximum.</summary>
    public static float CalculateBrushWidth()
    {
        LevelManager manager = LevelManager.Instance!;
        LevelMetaDataSO meta = manager.GetLevelMeta();
        int level = (InventoryManager.Instance?.GetCleanerWidthLevel() ?? 1) + manager.datas.nLaserGunExtraLevel;
        return MathF.Min(meta.fCleanerPoleRadiusMax, meta.fCleanerPoleRadiusMin + meta.fCleanerPoleRadiusIncreasePerCleanerWidthLevel * level);
    }

    /// <summary>Sizes both brushes to the brush width in world units.</summary>
    public void UpdateBrushWidth()
    {
        float w = CalculateBrushWidth();
        ResizeBrush(trRightBrush, w);
        ResizeBrush(trLeftBrush, w);
    }

    // ---- helpers ----

    /// <summary>Collects the gun renderers under child 1 of each gun holder and the hand colliders.</summary>
    private void InitPlayerModels()
    {
        var guns = new List<MeshRenderer>();
        CollectGunRenderers(trLeftGunHolder, guns);
        CollectGunRenderers(trRightGunHolder, guns);
        amrGuns = [.. guns];
        aHandColliders = trHandCollidersHolder is null
            ? []
            : [.. trHandCollidersHolder.GameObject.GetComponentsInChildren<CapsuleCollider>(true)];
    }

    private static void CollectGunRenderers(Transform? gunHolder, List<MeshRenderer> into)
    {
        if (gunHolder is null || gunHolder.ChildCount < 2)
        {
            return;
        }
        into.AddRange(gunHolder.GetChild(1).GameObject.GetComponentsInChildren<MeshRenderer>(true));
    }

    private void SetHandPlane(Vector4 plane)
    {
        if (smrHand is null)
        {
            return;
        }
        (smrHand.SharedMaterial ?? smrHand.Material).SetColor(HandPlaneClip.strPlanePosition, new Color(plane.X, plane.Y, plane.Z, plane.W));
        trHandModel?.GameObject.GetComponent<HandPlaneClip>()?.Apply(plane.X);
    }

    private static void SetActive(Transform? tr, bool active)
    {
        if (tr is not null && tr.GameObject.ActiveSelf != active)
        {
            tr.GameObject.SetActive(active);
        }
    }

    // The brush is sized in world units, whatever the character's own scale.
    private static void ResizeBrush(Transform? brush, float w)
    {
        if (brush is null)
        {
            return;
        }
        Transform? parent = brush.Parent;
        brush.SetParent(null, true);
        brush.LocalScale = new Vector3(w, 1f, w);
        brush.SetParent(parent, true);
    }

    private static void Recoil(Transform? gunHolder)
    {
        Transform? hand = gunHolder?.Parent;
        if (hand is null)
        {
            return;
        }
        Tweens.Complete(hand, false);
        Tweens.PunchScale(hand, RecoilPunch, RecoilSeconds, PunchVibrato, PunchElasticity).SetEase(Ease.InOutBounce);
    }
}
