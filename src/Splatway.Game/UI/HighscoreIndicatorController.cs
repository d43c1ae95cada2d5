using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Game.UI;

/// <summary>The record marker beside a level-end line: pulses in height while it is shown.</summary>
public sealed class HighscoreIndicatorController : Component
{
    private const float PulseScaleY = 1.1f;
    private const float PulseSeconds = 1f;
    private const float PulseDelay = 0.5f;

    /// <summary>The part that pulses; the marker's own transform when not set (the marker itself glides between lines).</summary>
    public Transform? trPulse;

    protected override void OnEnable()
    {
        Tweens.ScaleY(Target, PulseScaleY, PulseSeconds).SetEase(Ease.InOutBack).SetDelay(PulseDelay).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => Tweens.Kill(Target, true);

    private Transform Target => trPulse ?? Transform;
}
