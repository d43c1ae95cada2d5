namespace Splatway.Platform.Tweening;

/// <summary>Easing curves by name; each maps progress 0…1 to eased progress (0 at 0, 1 at 1).</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
}
