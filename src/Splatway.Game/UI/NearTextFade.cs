using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Game.UI;

/// <summary>
/// A hint that shows only near the camera: full within <see cref="fNear"/>, gone beyond <see cref="fFar"/>,
/// so the hints of far objects do not pile up into an unreadable heap on the horizon.
/// </summary>
public sealed class NearTextFade : Component
{
    public float fNear = 24f;
    public float fFar = 34f;
    public TextMesh? text;

    /// <summary>A further factor on the opacity, set by whatever fades the object the text is on.</summary>
    public float fAlphaScale = 1f;

    private float fAlpha = 1f;

    protected override void Awake()
    {
        text ??= GetComponent<TextMesh>();
        if (text is not null)
        {
            fAlpha = text.color.a;
        }
    }

    protected override void LateUpdate()
    {
        if (text is null || Camera.Main is not { } camera)
        {
            return;
        }
        float d = (Transform.Position - camera.Transform.Position).Length();
        float k = fFar > fNear ? MathUtil.Clamp01((fFar - d) / (fFar - fNear)) : 1f;
        text.color = text.color with { a = fAlpha * k * fAlphaScale };
    }
}
