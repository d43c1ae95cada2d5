namespace Splatway.Platform.Rendering;

/// <summary>The outline of a flat sprite or UI image.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}
