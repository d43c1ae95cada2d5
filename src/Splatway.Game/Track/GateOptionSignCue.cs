using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Game.Track;

/// <summary>
/// Tells a gain from a loss on a gate option from its first frame, charged or not: a rim round the body
/// and a stripe on the road before it in the sign's colour, and arrows beside the number that point up
/// for a gain and down for a loss, so the sign reads by shape as well as by colour.
/// </summary>
public sealed class GateOptionSignCue : Component
{
    public MeshRenderer? mrRim;
    public MeshRenderer? mrDecal;

    /// <summary>The arrows; each is drawn pointing up, and turned over for a loss.</summary>
    public List<Transform> listArrows = [];
    public List<MeshRenderer> listArrowRenderers = [];

    public Color colGood = new(0.2f, 0.95f, 0.35f);
    public Color colBad = new(1f, 0.2f, 0.18f);
    public float fDecalAlpha = 0.45f;

    /// <summary>Which sign the option shows now; null before the first <see cref="Show"/>.</summary>
    public bool? IsGood { get; private set; }

    /// <summary>Shows the sign of the option: <paramref name="bGood"/> for a gain.</summary>
    public void Show(bool bGood)
    {
        if (IsGood == bGood)
        {
            return;
        }
        IsGood = bGood;
        Color c = bGood ? colGood : colBad;
        if (mrRim is not null)
        {
            mrRim.Color = c;
        }
        if (mrDecal is not null)
        {
            mrDecal.Color = c with { a = fDecalAlpha };
        }
        foreach (MeshRenderer arrow in listArrowRenderers)
        {
            arrow.Color = c;
        }
        foreach (Transform t in listArrows)
        {
            var s = t.LocalScale;
            float y = MathF.Abs(s.Y);
            t.LocalScale = s with { Y = bGood ? y : -y };
        }
    }
}
