using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Game.Storage;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;
using Splatway.Platform.Tweening;
using Splatway.Platform.UI;
using RectangleF = System.Drawing.RectangleF;

namespace Splatway.Game.UI;

/// <summary>
/// A canvas's bonus as the player sees it paid: the amount pops up as a big "+$", coins burst from it and
/// fly one after another to the money counter, whose coin punches as each lands, and the counter rolls up
/// to the new amount while they land instead of jumping in one frame. The money itself is stored at once
/// as always; only the counter's text lags behind it while it rolls. Runs on real time, as the views do.
/// </summary>
public sealed class PayoutController : Component
{
    public const string strAmountPrefix = "+";

    private const float AmountPopSeconds = 0.3f;
    private const float AmountHoldSeconds = 1.7f;
    private const float AmountFadeSeconds = 0.3f;
    private const float CoinsStartAfter = 0.35f;
    private const float CoinBurstSeconds = 0.2f;
    private const float CoinFlightSeconds = 0.55f;
    private const float CoinStagger = 0.07f;
    private const float CoinBurstRadius = 120f;
    private const float IconPunch = 0.15f;
    private const float IconPunchSeconds = 0.25f;

    public UIText? textAmount;
    public UIRect? recttrCoins;
    public UIRect[] arectCoins = [];
    public UIText? textMoney;
    public Transform? trMoneyIcon;

    private bool bArmed;
    private int nArmedFrame = -1;
    private float fMoneyBefore;
    private float fFrom;
    private float fTo;
    private float fStarted;
    private bool bRunning;
    private int nLanded;
    private Vector3 v3CoinsFrom;
    private Vector3 v3CoinsTo;

    /// <summary>True from a payout's start until its last coin has landed and the counter shows the stored amount.</summary>
    public bool IsRunning => bRunning;

    /// <summary>The amount the counter shows.</summary>
    public float ShownMoney { get; private set; }

    /// <summary>Coins landed on the counter in the current payout.</summary>
    public int CoinsLanded => nLanded;

    /// <summary>How long a payout takes from its start to the last coin's landing.</summary>
    public float Duration => CoinsStartAfter + CoinBurstSeconds + (Math.Max(0, arectCoins.Length - 1) * CoinStagger) + CoinFlightSeconds;

    protected override void OnEnable()
    {
        SceneWiring.Needs(this, LevelManager.Instance).controller.OnPlayerFinishedCleaningArea += OnPlayerFinishedCleaningArea;
        SceneWiring.Needs(this, GameMotor.Instance).OnPrepareNewGame += OnPrepareNewGame;
        HideAll();
    }

    protected override void OnDisable()
    {
        if (LevelManager.Instance is { } manager)
        {
            manager.controller.OnPlayerFinishedCleaningArea -= OnPlayerFinishedCleaningArea;
        }
        if (GameMotor.Instance is { } motor)
        {
            motor.OnPrepareNewGame -= OnPrepareNewGame;
        }
        Stop();
    }

    protected override void Update()
    {
        if (!bRunning)
        {
            return;
        }
        float now = GameTime.UnscaledTime - fStarted;
        int landed = 0;
        for (int i = 0; i < arectCoins.Length; i++)
        {
            if (MoveCoin(i, now))
            {
                landed++;
            }
        }
        if (landed > nLanded)
        {
            nLanded = landed;
            PunchIcon();
        }
        // The counter climbs with the coins: each landed coin is its share of the amount.
        int coins = arectCoins.Length;
        float share = coins == 0 ? MathF.Min(1f, now / Duration) : (float)nLanded / coins;
        ShowMoney(fFrom + ((fTo - fFrom) * share));
        if (share >= 1f)
        {
            bRunning = false;
        }
    }

    // The area is about to pay its bonus: the money change that follows in this frame is the payout.
    private void OnPlayerFinishedCleaningArea(CleaningAreaController cleaningArea, float fCleanRatio)
    {
        bArmed = true;
        nArmedFrame = GameTime.FrameCount;
        fMoneyBefore = InventoryManager.Instance?.GetMoneyAmount() ?? 0f;
    }

    private void OnPrepareNewGame(bool bIsRematch) => Stop();

    /// <summary>
    /// The counter's view of a change of the stored money: true when the payout shows it (the bonus of the
    /// area just left, or a change while coins are still landing), false when the counter shows it at once.
    /// </summary>
    public bool TakeMoneyChange(float fNow)
    {
        bool bonus = bArmed && nArmedFrame == GameTime.FrameCount && fNow > fMoneyBefore;
        bArmed = false;
        if (bonus)
        {
            Begin(fMoneyBefore, fNow);
            return true;
        }
        if (!bRunning)
        {
            return false;
        }
        // Late percents of the area, or a purchase, while the coins land: the counter heads for the new amount.
        fTo = fNow;
        return true;
    }

    private void Begin(float from, float to)
    {
        Stop();
        fFrom = from;
        fTo = to;
        fStarted = GameTime.UnscaledTime;
        nLanded = 0;
        bRunning = true;
        ShowMoney(from);
        if (textAmount is not null)
        {
            LevelManager.SetPriceWithTags(textAmount, strAmountPrefix, to - from);
            textAmount.GameObject.SetActive(true);
            Transform t = textAmount.Transform;
            t.LocalScale = Vector3.Zero;
            Tweens.Scale(t, 1f, AmountPopSeconds).SetEase(Ease.OutBack).SetRealTime();
            textAmount.Alpha = 1f;
            Tweens.Fade(textAmount, 0f, AmountFadeSeconds).SetDelay(AmountPopSeconds + AmountHoldSeconds).SetRealTime();
        }
        AimCoins();
        foreach (UIRect coin in arectCoins)
        {
            coin.Transform.LocalPosition = v3CoinsFrom;
            coin.Transform.LocalScale = Vector3.Zero;
            coin.GameObject.SetActive(true);
        }
    }

    // Where the coins start (the amount's place) and land (the counter's coin), in the coins' layer.
    private void AimCoins()
    {
        v3CoinsFrom = textAmount?.GameObject.GetComponent<UIRect>() is { } amount
            ? new Vector3(amount.anchoredPosition.X, amount.anchoredPosition.Y, 0f)
            : Vector3.Zero;
        v3CoinsTo = v3CoinsFrom;
        if (recttrCoins is null || trMoneyIcon?.GameObject.GetComponent<UIRect>() is not { } icon)
        {
            return;
        }
        recttrCoins.Layout(out RectangleF area, out Vector2 scale);
        Vector2 iconAt = icon.ScreenCenter;
        float cx = area.X + (area.Width * 0.5f), cy = area.Y + (area.Height * 0.5f);
        v3CoinsTo = new Vector3((iconAt.X - cx) / MathF.Max(1e-3f, scale.X), (cy - iconAt.Y) / MathF.Max(1e-3f, scale.Y), 0f);
    }

    // Coin i at payout time t: a burst out of the amount, a wait for its turn, the flight; true once landed.
    private bool MoveCoin(int i, float t)
    {
        Transform coin = arectCoins[i].Transform;
        float burstStart = CoinsStartAfter;
        float flightStart = burstStart + CoinBurstSeconds + (i * CoinStagger);
        float landing = flightStart + CoinFlightSeconds;
        if (t >= landing)
        {
            coin.GameObject.SetActive(false);
            return true;
        }
        float angle = MathF.Tau * i / Math.Max(1, arectCoins.Length);
        Vector3 burst = v3CoinsFrom + new Vector3(MathF.Cos(angle) * CoinBurstRadius, MathF.Sin(angle) * CoinBurstRadius * 0.6f, 0f);
        if (t < burstStart)
        {
            coin.LocalScale = Vector3.Zero;
            return false;
        }
        if (t < flightStart)
        {
            float k = MathF.Min(1f, (t - burstStart) / CoinBurstSeconds);
            coin.LocalScale = new Vector3(Eases.Evaluate(Ease.OutBack, k));
            coin.LocalPosition = Vector3.Lerp(v3CoinsFrom, burst, Eases.Evaluate(Ease.OutQuad, k));
            return false;
        }
        float f = (t - flightStart) / CoinFlightSeconds;
        coin.LocalScale = new Vector3(1f - (0.35f * f));
        coin.LocalPosition = Vector3.Lerp(burst, v3CoinsTo, Eases.Evaluate(Ease.InQuad, f));
        return false;
    }

    private void PunchIcon()
    {
        if (trMoneyIcon is null)
        {
            return;
        }
        Tweens.Complete(trMoneyIcon);
        Tweens.PunchScale(trMoneyIcon, new Vector3(IconPunch), IconPunchSeconds, 10, 1f).SetRealTime();
    }

    private void ShowMoney(float f)
    {
        ShownMoney = f;
        if (textMoney is not null)
        {
            LevelManager.SetPriceWithTags(textMoney, f);
        }
    }

    // A new game or a hidden view: whatever was under way ends, and the counter shows the stored amount.
    private void Stop()
    {
        if (bRunning)
        {
            bRunning = false;
            ShowMoney(fTo);
        }
        HideAll();
    }

    private void HideAll()
    {
        if (textAmount is not null)
        {
            Tweens.Kill(textAmount);
            Tweens.Kill(textAmount.Transform);
            textAmount.GameObject.SetActive(false);
        }
        foreach (UIRect coin in arectCoins)
        {
            coin.GameObject.SetActive(false);
        }
    }
}
