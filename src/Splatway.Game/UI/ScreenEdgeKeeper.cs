using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Game.UI;

/// <summary>
/// Keeps a world hint inside the sides of the screen: a hint is wider than the gate it stands on, so on a
/// gate by the road's edge it was cut by the screen's edge. Each frame the hint shrinks about its own centre
/// just enough to end at the margin (down to <see cref="fMinScale"/>), and is whole again when it fits. It
/// does not slide: the hint of the twin option beside it stands right next to it.
/// </summary>
public sealed class ScreenEdgeKeeper : Component
{
    /// <summary>A bold capital's width as a share of the line height: enough to tell the text's width.</summary>
    public const float fCharWidth = 0.62f;

    /// <summary>The margin kept at each side, as a share of the screen's width.</summary>
    public float fMargin = 0.02f;

    /// <summary>It never shrinks below this share of its size; a hint whose gate is half off the screen is cut.</summary>
    public float fMinScale = 0.55f;

    public TextMesh? text;

    private Vector3 v3RestScale;

    /// <summary>The share of its size the hint shows now.</summary>
    public float CurrentScale { get; private set; } = 1f;

    protected override void Awake()
    {
        text ??= GetComponentInChildren<TextMesh>(true);
        v3RestScale = Transform.LocalScale;
    }

    protected override void LateUpdate()
    {
        Transform.LocalScale = v3RestScale;
        CurrentScale = 1f;
        if (text is null || Camera.Main is not { } camera || Screen.Width <= 0)
        {
            return;
        }
        float halfWidth = 0.5f * fCharWidth * text.fontSize * text.text.Length * text.Transform.LossyScale.X;
        Vector3 at = text.Transform.Position;
        Vector3 centre = camera.WorldToScreenPoint(at);
        Vector3 right = camera.WorldToScreenPoint(at + (Transform.Right * halfWidth));
        float halfPixels = right.X - centre.X;
        if (centre.Z <= camera.nearClipPlane || halfPixels <= 0f)
        {
            return;
        }
        float margin = fMargin * Screen.Width;
        float room = MathF.Min(centre.X - margin, Screen.Width - margin - centre.X);
        if (room >= halfPixels)
        {
            return;
        }
        CurrentScale = Math.Clamp(room / halfPixels, fMinScale, 1f);
        Transform.LocalScale = v3RestScale * CurrentScale;
    }
}
