/*
 * Drives one mission tile that shows a fixed goal with zero progress. Enabling the tile, Init,
 * OnShow, a money change and a sale all end in UpdateInfos, which rewrites the price, claim
 * button, bar and label through the small setters. Each setter skips a widget that is not set, so
 * a partly wired tile still works. Init also subscribes to money changes, and that subscription
 * lasts until the tile is destroyed, not merely disabled.
 */
using System.Globalization;
using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Game.Storage;
using Splatway.Platform.Logging;
using Splatway.Platform.Scene;
using Splatway.Platform.UI;

namespace Splatway.Game.UI;

/// <summary>
/// A mission tile of the finish view: a label, a progress bar, a price and a claim button. The missions
/// are fixed placeholders: a target of 3, no progress, nothing to claim.
/// </summary>
public sealed class MissionButtonController : Component
{
    private const int MissionTarget = 3;
    private const string LogFill = "<color='orange'>Mission Button: </color> ";
    private const string LogFillValue = " fill: ";
    private const string LogOnSold = "<color='green'>Update Mission Button: </color> OnSold";
    private const string LogClaim = "<color='orange'>OnButtonClaimClick: </color> ";

    public MissionCategory missionCategory;
    public UIButton? btnClaim;
    public UISlider? slider;
    public UIRect? trButton;
    public UIText? textPrice;
    public UIText? tmpLabel;
    public UIImage? imgSliderFill;

    private bool bSubscribed;
    /// <summary>
    /// Label and log line kept between refreshes; the shown* fields hold the inputs they were built
    /// from, and null texts force the first build.
    /// </summary>
    private string? strLabel;
    private string? strLogLine;
    private MissionCategory shownCategory;
    private float fShownFill;
    private CultureInfo? shownCulture;

    protected override void Awake()
    {
        btnClaim ??= GetComponent<UIButton>();
        if (btnClaim is not null)
        {
            // Removing an absent handler does nothing, so this pair leaves one subscription even
            // if Awake runs again.
            btnClaim.OnClick -= OnButtonClaimClick;
            btnClaim.OnClick += OnButtonClaimClick;
        }
    }

    protected override void OnEnable() => UpdateInfos();

    protected override void OnDestroy()
    {
        if (bSubscribed && StorageEventsManager.Instance is { } storage)
        {
            storage.OnStorageMoneyAmountChanged -= OnStorageMoneyAmountChanged;
        }
    }

    public void Init()
    {
        // The flag is set only once a storage manager was found: an Init that comes too early can
        // be repeated, and repeats after success do not subscribe twice.
        if (!bSubscribed && StorageEventsManager.Instance is { } storage)
        {
            storage.OnStorageMoneyAmountChanged += OnStorageMoneyAmountChanged;
            bSubscribed = true;
        }
        UpdateInfos();
    }

    public void ToggleButton(bool bEnabled)
    {
        if (btnClaim is not null)
        {
            btnClaim.Interactable = bEnabled;
        }
    }

    public void SetSliderValue(float f)
    {
        // The fill image is required on both paths: without it the slider is not written either.
        if (imgSliderFill is null)
        {
            return;
        }
        if (slider is not null)
        {
            slider.MinValue = 0f;
            slider.MaxValue = 1f;
            slider.Value = f;
        }
        else
        {
            imgSliderFill.fillAmount = Math.Clamp(f, 0f, 1f);
        }
    }

    public void SetSliderFillSprite(UISprite? sp)
    {
        if (imgSliderFill is not null && sp is not null)
        {
            imgSliderFill.sprite = sp;
        }
    }

    public void SetLabelText(string str)
    {
        if (tmpLabel is not null)
        {
            tmpLabel.Text = str;
        }
    }

    public void SetPriceText(string str)
    {
        if (textPrice is not null)
        {
            textPrice.Text = str;
        }
    }

    public MissionCategory GetCategory() => missionCategory;

    public void UpdateInfos()
    {
        // Refreshed on every money change: the texts are made again only when what they show changes.
        float fill = 0f;
        CultureInfo culture = CultureInfo.CurrentCulture;
        // The culture is compared by reference, so another CultureInfo object rebuilds the texts
        // even when it is equivalent. With fill constant at 0, only the first call, a new category
        // or a new culture gets in: going from Merge to BuyBucket turns "MAKE 3 MERGES" into "BUY
        // 3 BUCKETS", while a plain money change reuses both strings.
        if (strLabel is null || strLogLine is null || missionCategory != shownCategory || fill != fShownFill || !ReferenceEquals(culture, shownCulture))
        {
            shownCategory = missionCategory;
            fShownFill = fill;
            shownCulture = culture;
            strLabel = missionCategory switch
            {
                MissionCategory.PaintCanvas => string.Format(culture, "PAINT {0} CANVASES", MissionTarget),
                MissionCategory.BuyBucket => string.Format(culture, "BUY {0} BUCKETS", MissionTarget),
                MissionCategory.Merge => string.Format(culture, "MAKE {0} MERGES", MissionTarget),
                _ => "",
            };
            strLogLine = LogFill + missionCategory.ToString() + LogFillValue + fill.ToString(CultureInfo.InvariantCulture);
        }
        SetPriceText(LevelManager.GetPriceWithTags(0f));
        Log.Write(strLogLine);
        // Each refresh disables the claim button again, so a caller's ToggleButton(true) holds
        // only until the next one.
        ToggleButton(false);
        SetSliderValue(Math.Min(fill, 1f));
        SetLabelText(strLabel);
    }

    public void OnShow() => UpdateInfos();

    public void OnHide()
    {
    }

    public void OnStorageMoneyAmountChanged(float f) => UpdateInfos();

    public void OnSold(float fPrice, bool bNewCanvasUnlocked)
    {
        Log.Write(LogOnSold);
        UpdateInfos();
    }

    public void OnButtonClaimClick()
    {
        HapticsHelper.ShortStrongPulse();
        Log.Write($"{LogClaim}{missionCategory}");
    }
}
