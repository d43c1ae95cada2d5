using Splatway.Game.Core;

namespace Splatway.Game.Painting;

/// <summary>The area's side of the batteries: each one that arrives hands its charge over to the area's total power.</summary>
public partial class CleaningAreaController
{
    private Action<BatteryController, CleaningAreaController>? onBatteryReached;

    partial void SubscribeBatteries(LevelController levelController)
    {
        onBatteryReached ??= OnBatteryReachedCleaningArea;
        levelController.OnBatteryReachedCleaningArea += onBatteryReached;
    }

    partial void UnsubscribeBatteries(LevelController levelController)
    {
        if (onBatteryReached is not null)
        {
            levelController.OnBatteryReachedCleaningArea -= onBatteryReached;
        }
    }

    /// <summary>A battery installed here: its charge adds to the total power, the display rises, the lamps blink, paint drips.</summary>
    private void OnBatteryReachedCleaningArea(BatteryController battery, CleaningAreaController area)
    {
        if (!ReferenceEquals(area, this) || battery is null)
        {
            return;
        }
        fTotalPower += battery.fFillAmount;
        UpdateVisuals();
        BlinkChargerIndicators(1);
        psPaintDrop?.Play();
    }
}
