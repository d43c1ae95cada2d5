using Splatway.Platform.Rendering;

namespace Splatway.Platform.UI;

/// <summary>
/// The root of a screen-space UI. Its children's rects are laid out in reference pixels of a
/// <see cref="referenceWidth"/> × <see cref="referenceHeight"/> portrait screen and scaled to fit the
/// real one, so the layout keeps its proportions at any window size. Canvases draw over the 3D view in
/// <see cref="sortOrder"/>.
/// </summary>
public sealed class UICanvas : RenderComponent
{
    public float referenceWidth = 540f;
    public float referenceHeight = 960f;
    public int sortOrder;

    /// <summary>Screen pixels per reference pixel: the whole reference screen fits in the window.</summary>
    public float ScaleFactor => Math.Max(1e-3f, Math.Min(Screen.Width / referenceWidth, Screen.Height / referenceHeight));

    private protected override void AddToRegistry() => RenderRegistry<UICanvas>.Add(this);

    private protected override void RemoveFromRegistry() => RenderRegistry<UICanvas>.Remove(this);
}
