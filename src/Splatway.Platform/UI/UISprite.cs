using Splatway.Platform.Rendering;

namespace Splatway.Platform.UI;

/// <summary>
/// A drawn face for an image: a rounded rectangle in <see cref="color"/> with a lighter gloss over its top
/// half and a darker edge of <see cref="edgeDepth"/> reference pixels under it, so it reads as something
/// to press; or a generated picture. Shared between images, never changed while shown.
/// </summary>
public sealed class UISprite
{
    public string name = "";
    public Color color = Color.White;
    public Color edgeColor = Color.Clear;
    public float edgeDepth;
    public float cornerRadius = 24f;

    /// <summary>Alpha of the white gloss over the top half; 0 for a flat face.</summary>
    public float glossAlpha;
    public PixelImage? image;

    public override string ToString() => name;
}
