/*
 * Checks the event hub itself: each raise method writes a log line and then calls its subscribers
 * in order. Handlers belong to an instance, so Clear drops them along with it, and the inventory
 * manager must go on storing while no instance exists.
 */
using Splatway.Game.Storage;

namespace Splatway.Tests.Game.Storage;

[Collection("Scene")]
public sealed class StorageEventsManagerTests : IDisposable
{
    private readonly StorageFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void ARaiseIsLoggedEvenWithoutSubscribers()
    {
        fx.Events.StorageGemsCountChanged();
        Assert.Equal(["<color='blue'>StorageGemsCountChanged</color>"], fx.LogLines.Lines);
    }

    [Fact]
    public void SubscribersHearInOrderAndRemovingAStrangerChangesNothing()
    {
        var heard = new List<string>();
        void First(int n) => heard.Add("first " + n);
        void Second(int n) => heard.Add("second " + n);
        void Stranger(int n) => heard.Add("stranger " + n);
        fx.Events.OnStorageRangeLevelChanged += First;
        fx.Events.OnStorageRangeLevelChanged += Second;
        // Removing a handler that was never added leaves the other two in place and does not
        // throw.
        fx.Events.OnStorageRangeLevelChanged -= Stranger;

        fx.Events.StorageRangeLevelChanged(3);

        Assert.Equal(["first 3", "second 3"], heard);
    }

    [Fact]
    public void AHandlerAddedDuringARaiseHearsOnlyTheNextOne()
    {
        int late = 0;
        void Late(float f) => late++;
        // Delegates are immutable, so a raise runs the list as it stood at its start. Late joins
        // during the first raise and is first called by the second.
        void Adder(float f) => fx.Events.OnStorageMoneyAmountChanged += Late;
        fx.Events.OnStorageMoneyAmountChanged += Adder;

        fx.Events.StorageMoneyAmountChanged(1f);
        Assert.Equal(0, late);
        fx.Events.OnStorageMoneyAmountChanged -= Adder;
        fx.Events.StorageMoneyAmountChanged(2f);
        Assert.Equal(1, late);
    }

    [Fact]
    public void ClearDropsTheInstanceAndItsSubscribers()
    {
        StorageEventsManager first = fx.Events;
        int raised = 0;
        first.OnStorageCoinsCountChanged += () => raised++;

        StorageEventsManager.Clear();
        Assert.Null(StorageEventsManager.Instance);
        // No event manager exists at this point, yet the coin must still be stored; the final
        // count of 2 includes it.
        fx.Inventory.IncreaseCoinsCount(1);

        StorageEventsManager second = StorageEventsManager.Create();
        fx.Inventory.IncreaseCoinsCount(1);

        Assert.NotSame(first, second);
        Assert.Equal(0, raised);
        Assert.Equal(2, fx.Inventory.GetCoinsCount());
    }
}
