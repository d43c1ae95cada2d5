namespace Splatway.Platform.Tweening;

/// <summary>What a tween animates.</summary>
internal enum TweenKind
{
    Move,
    LocalMove,
    Rotate,
    LocalRotate,
    Float,
}
