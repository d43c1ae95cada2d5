using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;
using Splatway.Platform.UI;

namespace Splatway.Game.UI;

/// <summary>
/// A money counter on a screen without one of its own (the main menu): the stored money, and a punch of
/// the coin when it changes, as the play and finish views do with theirs.
/// </summary>
public sealed class MoneyCounterController : Component
{
    private const float Punch = 0.1f;
    private const float PunchSeconds = 0.25f;

    public UIText? textMoney;
    public Transform? trMoneyIcon;

    protected override void OnEnable()
    {
        SceneWiring.Needs(this, StorageEventsManager.Instance).OnStorageMoneyAmountChanged += OnStorageMoneyAmountChanged;
        InventoryManager inventory = SceneWiring.Needs(this, InventoryManager.Instance);
        if (textMoney is not null)
        {
            LevelManager.SetPriceWithTags(textMoney, inventory.GetMoneyAmount());
        }
    }

    protected override void OnDisable()
    {
        if (StorageEventsManager.Instance is { } storage)
        {
            storage.OnStorageMoneyAmountChanged -= OnStorageMoneyAmountChanged;
        }
    }

    private void OnStorageMoneyAmountChanged(float f) => ShowChange(textMoney, trMoneyIcon, f);

    /// <summary>Writes a changed amount into a counter's text and punches its coin (every money counter does this).</summary>
    public static void ShowChange(UIText? text, Transform? icon, float fAmount)
    {
        if (text is not null)
        {
            LevelManager.SetPriceWithTags(text, fAmount);
        }
        if (icon is not null)
        {
            Tweens.Complete(icon);
            Tweens.PunchScale(icon, new Vector3(Punch), PunchSeconds, 10, 1f).SetRealTime();
        }
    }
}
