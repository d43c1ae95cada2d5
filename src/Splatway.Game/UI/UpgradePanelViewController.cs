using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Game.Storage;
using Splatway.Platform.Scene;
using Splatway.Platform.UI;

namespace Splatway.Game.UI;

/// <summary>
/// A view with the money counter and a panel of upgrade buttons (the play and the finish views): the
/// counter follows the stored money, each button shows its level and the price of the next one and can
/// be pressed only while that is affordable, and the panel refreshes when the view is shown.
/// </summary>
public abstract class UpgradePanelViewController : ViewController
{
    public const string strMetaBtnLevelPrefix = "LV.";

    public StandardScreen screenName = StandardScreen.None;
    public UIText? textMoney;
    public Transform? trMoneyIcon;

    /// <summary>Shows a canvas's bonus arriving on the counter (the play view's); none: changes show at once.</summary>
    public PayoutController? payout;
    public UISprite? spMetaButtonDeactive;
    public UISprite? spMetaButtonActive;

    protected static LevelManager Manager => LevelManager.Instance!;

    protected static InventoryManager Inventory => InventoryManager.Instance!;

    public abstract void ToggleMetaPanel(bool bShow);

    public abstract void UpdateMetaPanel();

    protected override void OnEnable()
    {
        StorageEventsManager.Instance!.OnStorageMoneyAmountChanged += OnStorageMoneyAmountChanged;
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (StorageEventsManager.Instance is { } storage)
        {
            storage.OnStorageMoneyAmountChanged -= OnStorageMoneyAmountChanged;
        }
        base.OnDisable();
    }

    protected override void OnShow()
    {
        AnalyticsManager.Instance?.ScreenVisit(screenName);
        ToggleMetaPanel(true);
        UpdateMetaPanel();
        if (textMoney is not null)
        {
            LevelManager.SetPriceWithTags(textMoney, Inventory.GetMoneyAmount());
        }
    }

    private void OnStorageMoneyAmountChanged(float f)
    {
        if (payout is not null && payout.TakeMoneyChange(f))
        {
            UpdateMetaPanel();
            return;
        }
        MoneyCounterController.ShowChange(textMoney, trMoneyIcon, f);
        UpdateMetaPanel();
    }

    /// <summary>A press on an upgrade button: raises the level by one when the price is affordable.</summary>
    // The request comes as a static lambda, made once: the hub's method group was a new delegate at every press.
    protected static void RequestUpgrade(int level, float price, Action<LevelController, int> raise)
    {
        HapticsHelper.ShortStrongPulse();
        if (price <= Inventory.GetMoneyAmount())
        {
            raise(Manager.controller, level + 1);
        }
    }

    protected void RefreshButton(MetaButtonController? button, UIText? textLevel, UIText? textPrice, int level, float price)
    {
        bool affordable = price <= Inventory.GetMoneyAmount();
        if (button is not null)
        {
            button.ToggleButton(affordable);
            button.SetSprite(affordable ? spMetaButtonActive : spMetaButtonDeactive);
        }
        if (textLevel is not null)
        {
            // Into the label's own characters: every purchase shows a level not shown before.
            NumberText.Show(textLevel, strMetaBtnLevelPrefix, level, "");
        }
        if (textPrice is not null)
        {
            LevelManager.SetPriceWithTags(textPrice, price);
        }
    }
}
