using System.Numerics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;
using RectangleF = System.Drawing.RectangleF;

namespace Splatway.Platform.UI;

/// <summary>
/// A filled shape, a drawn face (<see cref="sprite"/>) or a generated image over its rect.
/// <see cref="fillAmount"/> shows only part of it (a progress bar, a radial gauge); with
/// <see cref="bAlphaAffectsChildren"/> its alpha fades the elements below it too.
/// </summary>
public sealed class UIImage : Component, IUIRaycastTarget, IColorTarget, IFillTarget
{
    public Color color = Color.White;
    public float fillAmount = 1f;
    public UIFillMethod fillMethod = UIFillMethod.Horizontal;
    public SpriteShape shape = SpriteShape.Rectangle;

    /// <summary>Corner radius in reference pixels, for rounded rectangles.</summary>
    public float cornerRadius = 16f;
    public PixelImage? image;

    /// <summary>A drawn face; when set it wins over <see cref="shape"/> and <see cref="image"/>.</summary>
    public UISprite? sprite;
    public bool bRaycastTarget;
    public bool bAlphaAffectsChildren;

    /// <summary>0 at rest, 1 pressed all the way: a face sinks onto its edge.</summary>
    public float fPressDepth;

    private UIRect? rect;

    public UIRect Rect => rect ??= GetOrAddComponent<UIRect>();

    public float Alpha
    {
        get => color.a;
        set => color.a = value;
    }

    Vector4 IColorTarget.Color
    {
        get => new(color.r, color.g, color.b, color.a);
        set => color = new Color(value.X, value.Y, value.Z, value.W);
    }

    float IFillTarget.FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool IsRaycastTarget => bRaycastTarget && IsActiveAndEnabled && UIView.IsShownInParents(GameObject);

    public RectangleF ScreenRect => Rect.ScreenRect;

    protected override void Awake() => rect ??= GetOrAddComponent<UIRect>();

    protected override void OnEnable() => UIRaycaster.Register(this);

    protected override void OnDisable() => UIRaycaster.Unregister(this);
}
