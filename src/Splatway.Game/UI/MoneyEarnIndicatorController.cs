using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;
using Splatway.Platform.UI;

namespace Splatway.Game.UI;

/// <summary>The floating "+$" text of the play view: it rises from just above the character and fades out.</summary>
public sealed class MoneyEarnIndicatorController : Component
{
    private const float RiseFromY = 128f;
    private const float RiseToY = 508f;
    private const float SpreadX = 80f;
    private const int SpreadSeed = 0x5EED;
    private const float FadeOutNowSeconds = 0.2f;

    // The spread is for the eye only: drawn from a generator of its own, so how many "+$" are shown never
    // shifts the draws that lay out and play the level.
    private static RandomState spreadRandom = GameRandom.Seeded(SpreadSeed);

    public UIText? text;
    public UIRect? recttr;
    public float fDuration = 2f;

    protected override void Awake()
    {
        text ??= GetComponentInChildren<UIText>(true);
        recttr ??= GetComponent<UIRect>();
    }

    /// <summary>Starts the spread over, as a fresh start of the app has it (the app does so when it ends).</summary>
    internal static void ResetSpread() => spreadRandom = GameRandom.Seeded(SpreadSeed);

    public void SetText(string str)
    {
        if (text is not null)
        {
            text.Text = str;
        }
    }

    /// <summary>Ends the text early: it fades out over a moment where it is.</summary>
    public void FadeOutNow()
    {
        if (text is not null)
        {
            Tweens.Kill(text);
            Tweens.Fade(text, 0f, FadeOutNowSeconds).SetRealTime();
        }
    }

    public void AnimateFadeMove()
    {
        RandomState outside = GameRandom.Swap(spreadRandom);
        float x = GameRandom.Range(-SpreadX, SpreadX);
        spreadRandom = GameRandom.Swap(outside);
        if (recttr is not null)
        {
            Transform t = recttr.Transform;
            Tweens.Complete(t);
            t.LocalPosition = new Vector3(x, RiseFromY, 0f);
            Tweens.LocalMove(t, new Vector3(x, RiseToY, 0f), fDuration).SetEase(Ease.OutFlash).SetRealTime();
        }
        if (text is not null)
        {
            text.Alpha = 1f;
            Tweens.Fade(text, 0f, fDuration).From(1f).SetRealTime();
        }
    }
}
