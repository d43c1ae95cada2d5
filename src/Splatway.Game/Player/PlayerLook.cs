using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Platform;
using Splatway.Platform.Physics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Player;

/// <summary>
/// How the character looks: the size punch when its level changes, the body model per ten levels, the
/// hands with their pointers and guns, the gun colour and brush size of a painting area, and the recoil
/// of a shot. The player controller decides when; this component only shows it.
/// </summary>
public sealed class PlayerLook : Component
{
    private const int LevelsPerModel = 10;
    private const float LevelPunchSeconds = 0.5f;
    private const int PunchVibrato = 10;
    private const float PunchElasticity = 1f;
    private const float ModelSpinSeconds = 0.5f;
    private const float RecoilSeconds = 0.2f;

    private static readonly Vector3 LevelPunch = new(0f, 0.1f, 0f);
    private static readonly Vector3 RecoilPunch = new(0.15f, 0.15f, 0.15f);

    public Transform? trModelHolder;
    public List<Transform> listModels = [];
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
    public int nPlayerLastModelIndex;
    public Vector4 v4LeftHandOn = new(-5f, 0f, 0f, 1f);
    public Vector4 v4LeftHandOff = new(0f, 0f, 0f, 1f);
    public Transform? trHandCollidersHolder;
    public CapsuleCollider[] aHandColliders = [];

    // Completion callbacks made once, so that level changes allocate nothing.
    private readonly Action onScalePunchEnded;
    private readonly Action onModelSpinEnded;
    private float fTargetScale;

    public PlayerLook()
    {
        onScalePunchEnded = OnScalePunchEnded;
        onModelSpinEnded = OnModelSpinEnded;
    }

    /// <summary>Collects the gun renderers under child 1 of each gun holder and the hand colliders.</summary>
    public void InitPlayerModels()
    {
        var guns = new List<MeshRenderer>();
        CollectGunRenderers(trLeftGunHolder, guns);
        CollectGunRenderers(trRightGunHolder, guns);
        amrGuns = [.. guns];
        aHandColliders = trHandCollidersHolder is null
            ? []
            : [.. trHandCollidersHolder.GameObject.GetComponentsInChildren<CapsuleCollider>(true)];
    }

    /// <summary>Grows or shrinks the character to <paramref name="s"/>: a punch on the ground, at once in mid-jump.</summary>
    public void ShowScale(float s)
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

    /// <summary>Shows the body model of level <paramref name="n"/>, one per ten levels.</summary>
    public void UpdatePlayerModel(int n)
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

    /// <summary>Pointers while running and guns in a painting area; the left hand only with the double gun.</summary>
    public void ShowHands(ShootingMode mode, bool bIsInCleaningStage)
    {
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

    /// <summary>
    /// Colours the guns by the area's gun level (a level past the colour list picks a random colour).
    /// False when there was nothing to colour with or a renderer is missing: the step ends there.
    /// </summary>
    public bool ColourGuns(CleaningAreaController cleaningArea)
    {
        Color[]? colors = LevelManager.Instance?.GetLevelSpawner().GetFirstLevelTheme()?.acolLaserGunColors;
        if (colors is null || colors.Length == 0)
        {
            return false;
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
                return false;
            }
            gun.Material.Color = c;
        }
        return true;
    }

    /// <summary>Sizes both brushes to <paramref name="w"/> world units.</summary>
    public void SetBrushWidth(float w)
    {
        ResizeBrush(trRightBrush, w);
        ResizeBrush(trLeftBrush, w);
    }

    /// <summary>The kick of a shot on the right hand, and on the left as well with <paramref name="bBothHands"/>.</summary>
    public void Recoil(bool bBothHands)
    {
        Recoil(trRightGunHolder);
        if (bBothHands)
        {
            Recoil(trLeftGunHolder);
        }
    }

    protected override void OnDestroy()
    {
        if (trModelHolder is not null)
        {
            Tweens.Kill(trModelHolder);
        }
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

    private void OnScalePunchEnded() => Transform.LocalScale = new Vector3(fTargetScale);

    private void OnModelSpinEnded()
    {
        if (trModelHolder is not null)
        {
            trModelHolder.LocalRotation = Quaternion.Identity;
        }
    }
}
