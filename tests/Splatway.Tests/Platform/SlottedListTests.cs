/*
 * Checks SlottedList, whose items carry their own index in Slot, so the list and its items must
 * agree after every change. Removal does not keep the order.
 */
using Splatway.Platform;

namespace Splatway.Tests.Platform;

public sealed class SlottedListTests
{
    private sealed class Item(string name) : ISlotted
    {
        public string Name { get; } = name;

        /// <summary>
        /// An item that is in no list has slot -1; Remove and Clear are expected to restore that
        /// value.
        /// </summary>
        public int Slot { get; set; } = -1;
    }

    [Fact]
    public void RemovalMovesTheLastItemIntoTheHoleAndEveryItemKnowsItsSlot()
    {
        var list = new SlottedList<Item>();
        Item a = new("a"), b = new("b"), c = new("c"), stranger = new("x");
        Assert.True(list.Add(a) && list.Add(b) && list.Add(c));
        Assert.False(list.Add(b));

        Assert.True(list.Remove(a));
        Assert.False(list.Remove(a));
        stranger.Slot = 1; // claims a slot it does not hold
        Assert.False(list.Remove(stranger));

        // From a, b, c, removing a moves c from slot 2 to slot 0, while b stays at 1.
        Assert.Equal(["c", "b"], Names(list));
        Assert.Equal((-1, 1, 0), (a.Slot, b.Slot, c.Slot));
        Assert.True(list.Remove(b)); // the last one: nothing moves
        Assert.Equal(["c"], Names(list));
        Assert.Equal(0, c.Slot);

        list.Clear();
        Assert.Equal((0, -1), (list.Count, c.Slot));
        Assert.True(list.Add(c));
    }

    private static List<string> Names(SlottedList<Item> list)
    {
        var names = new List<string>();
        foreach (Item item in list)
        {
            Assert.Same(item, list[item.Slot]);
            names.Add(item.Name);
        }
        return names;
    }
}
