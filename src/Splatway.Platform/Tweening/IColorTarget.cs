using System.Numerics;

namespace Splatway.Platform.Tweening;

/// <summary>Something with a colour that tweens can animate: a material, a text, an image. RGBA, each 0…1.</summary>
public interface IColorTarget
{
    Vector4 Color { get; set; }
}
