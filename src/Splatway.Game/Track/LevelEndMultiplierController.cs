/*
 * Sets the label texts and cap colours of a block and slides its caps to local X 0. The three
 * operations are independent and may be called in any order; they work on whatever the two arrays
 * hold, so empty arrays make them do nothing and null entries are skipped.
 */
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Track;

/// <summary>Labels and caps of a level-end block; kept for templates that carry one, no play step calls it.</summary>
public sealed class LevelEndMultiplierController : Component
{
    public const string strColorProperty = "_Color";
    private const float CloseSeconds = 0.5f;

    public TextMesh[] atmpLabels = [];
    public MeshRenderer[] amrCapRenderers = [];

    public void CloseCaps()
    {
        foreach (MeshRenderer cap in amrCapRenderers)
        {
            if (cap is null)
            {
                continue;
            }
            // A tween still running on the cap is finished first, so it does not compete with the
            // slide over the position.
            Tweens.Complete(cap.Transform, true);
            Tweens.LocalMoveX(cap.Transform, 0f, CloseSeconds).SetEase(Ease.InOutFlash);
        }
    }

    public void SetLabelTexts(string str)
    {
        foreach (TextMesh label in atmpLabels)
        {
            if (label is not null)
            {
                label.Text = str;
            }
        }
    }

    public void SetColors(Color col)
    {
        foreach (MeshRenderer cap in amrCapRenderers)
        {
            if (cap is null)
            {
                continue;
            }
            // Each cap gets its own block, so changing one later does not alter another cap's
            // block.
            var block = new MaterialPropertyBlock();
            block.SetColor(strColorProperty, col);
            cap.SetPropertyBlock(block);
        }
    }
}
