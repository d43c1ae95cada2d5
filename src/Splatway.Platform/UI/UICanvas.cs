using Splatway.Platform.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Splatway.Platform.UI;

/// <summary>
/// The root of a screen-space UI. Its children's rects are laid out in reference pixels of a
/// <see cref="referenceWidth"/> × <see cref="referenceHeight"/> portrait screen, scaled to fit the real
/// one and centred: a wider window shows the layout between side bars, a narrower one shrinks it, so
/// nothing is cut off. Canvases draw over the 3D view in <see cref="sortOrder"/>.
/// </summary>
public sealed class UICanvas : RenderComponent
{
    public float referenceWidth = 540f;
    public float referenceHeight = 960f;
    public int sortOrder;

    /// <summary>Screen pixels per reference pixel: the whole reference screen fits in the window.</summary>
    public float ScaleFactor => Math.Max(1e-3f, Math.Min(Screen.Width / referenceWidth, Screen.Height / referenceHeight));

    /// <summary>The reference screen in window pixels, centred.</summary>
    public RectangleF ReferenceArea
    {
        get
        {
            float s = ScaleFactor;
            float w = referenceWidth * s;
            float h = referenceHeight * s;
            return new RectangleF((Screen.Width - w) * 0.5f, (Screen.Height - h) * 0.5f, w, h);
        }
    }

    private protected override void AddToRegistry() => RenderRegistry<UICanvas>.Add(this);

    private protected override void RemoveFromRegistry() => RenderRegistry<UICanvas>.Remove(this);
}
