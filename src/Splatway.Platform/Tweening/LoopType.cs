namespace Splatway.Platform.Tweening;

/// <summary>How a looping tween replays: from the start each time, or back and forth.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
}
