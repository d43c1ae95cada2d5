using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;
using Splatway.Platform.UI;

namespace Splatway.Game.UI;

/// <summary>The floating "+$" text: rises from a random spot and fades out; its pool takes it back on a timer.</summary>
public sealed class MoneyEarnIndicatorController : Component
{
    private const float SpreadX = 80f;
    private const float FromY = 128f;
    private const float ToY = 508f;

    public UIText? text;
    public UIRect? recttr;
    public float fDuration = 2f;

    private Action<float> onRise = null!;
    private float fX;

    protected override void Awake()
    {
        onRise = OnRise;
        text ??= GetComponentInChildren<UIText>(true);
        recttr ??= text?.Rect ?? GetComponent<UIRect>();
    }

    protected override void OnDestroy()
    {
        if (recttr is not null)
        {
            Tweens.Kill(recttr);
        }
        if (text is not null)
        {
            Tweens.Kill(text);
        }
    }

    public void SetText(string str)
    {
        if (text is not null)
        {
            text.Text = str;
        }
    }

    public void AnimateFadeMove()
    {
        fX = GameRandom.Range(-SpreadX, SpreadX);
        if (recttr is not null)
        {
            Tweens.Complete(recttr, true);
            recttr.anchoredPosition = new Vector2(fX, FromY);
            Tweens.Float(recttr, FromY, ToY, fDuration, onRise).SetEase(Ease.OutFlash);
        }
        if (text is not null)
        {
            text.Alpha = 1f;
            Tweens.Fade(text, 0f, fDuration);
        }
    }

    private void OnRise(float y)
    {
        if (recttr is not null)
        {
            recttr.anchoredPosition = new Vector2(fX, y);
        }
    }
}
