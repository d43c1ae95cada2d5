using System.Numerics;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Track;

/// <summary>An obstacle's animator: on its "Crash" trigger the model topples forward and sinks into the road.</summary>
public sealed class CrashAnimator : Component
{
    public const string strCrashTrigger = "Crash";
    private const float ToppleSeconds = 0.45f;
    private const float SinkSeconds = 0.6f;

    /// <summary>The part that topples; the object's own transform when not set.</summary>
    public Transform? trModel;

    /// <summary>The last trigger set, for whoever needs to know what played.</summary>
    public string strLastTrigger { get; private set; } = "";

    public void SetTrigger(string strTrigger)
    {
        strLastTrigger = strTrigger;
        if (strTrigger != strCrashTrigger)
        {
            return;
        }
        Transform model = trModel ?? Transform;
        Tweens.Complete(model, true);
        Tweens.LocalRotate(model, new Vector3(80f, 0f, 0f), ToppleSeconds).SetEase(Ease.InQuad);
        Tweens.LocalMoveY(model, model.LocalPosition.Y - 1.2f, SinkSeconds).SetDelay(ToppleSeconds).SetEase(Ease.InBack);
    }

    protected override void OnDestroy() => Tweens.Kill(trModel ?? Transform);
}
