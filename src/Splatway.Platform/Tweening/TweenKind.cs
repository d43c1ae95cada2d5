/*
 * Selects the branch TweenCore takes to capture start values and apply progress.
 */
namespace Splatway.Platform.Tweening;

/// <summary>What a tween animates.</summary>
internal enum TweenKind
{
    Move,
    LocalMove,
    Scale,
    Rotate,
    LocalRotate,
    RotateBy,
    Color,
    Fade,
    Fill,
    Float,
    PunchPosition,
    PunchScale,
    PunchRotation,
    Jump,
    LocalJump,
    ShakePosition,
    ShakeRotation,
    /// <summary>
    /// Falls to the default in Apply, writing nothing.
    /// </summary>
    Timer,
}
