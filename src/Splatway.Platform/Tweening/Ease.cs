namespace Splatway.Platform.Tweening;

/// <summary>
/// Easing curves by name; each maps progress 0…1 to eased progress (0 at 0, 1 at 1). Back and elastic
/// curves overshoot in between. The flash curves are described on <see cref="Eases"/>.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    InElastic,
    OutElastic,
    InOutElastic,
    InFlash,
    OutFlash,
    InOutFlash,
}
