using Splatway.Platform;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Game.Player;

/// <summary>
/// The parts of a multi-part enemy: each coloured at random from a palette through one shared property
/// override (one material, many colours), and a fill rate that shows only the last share of the parts.
/// </summary>
public sealed class EnemyBodyPartsController : Component
{
    public const string strColorMain = "_Color";

    public bool bAutoDispatchChildrenOfRoot;
    public Transform? trRoot;
    public int nFillAmount = 100;
    public List<MeshRenderer> smrParts = [];
    public Material? matRubberband;
    public Color[] acolRubberbandColors = [];
    public MaterialPropertyBlock? mpb;

    protected override void Awake() => InitBodyParts();

    public void InitBodyParts()
    {
        mpb ??= new MaterialPropertyBlock();
        if (bAutoDispatchChildrenOfRoot && trRoot is not null)
        {
            smrParts = trRoot.GameObject.GetComponentsInChildren<MeshRenderer>(true);
        }
        AssignBodyPartColors();
    }

    /// <summary>A palette colour per part, set through the shared block (read it from the part, set, write back).</summary>
    public void AssignBodyPartColors()
    {
        if (mpb is null || acolRubberbandColors.Length == 0)
        {
            return;
        }
        foreach (MeshRenderer part in smrParts)
        {
            if (part is null)
            {
                continue;
            }
            Color c = acolRubberbandColors[GameRandom.Range(0, acolRubberbandColors.Length)];
            // Each part keeps its own copy of the colours the shared block held when it was written.
            var own = new MaterialPropertyBlock();
            mpb.SetColor(strColorMain, c);
            own.SetColor(strColorMain, c);
            part.SetPropertyBlock(own);
        }
    }

    /// <summary>With n parts, the last (fill × n ÷ 100) are shown and the others hidden.</summary>
    public void UpdateBodyPartFillRates()
    {
        int n = smrParts.Count;
        int t = nFillAmount * n / 100;
        for (int k = 0; k < n; k++)
        {
            if (smrParts[k] is { } part)
            {
                part.GameObject.SetActive(n - 1 - k < t);
            }
        }
    }
}
