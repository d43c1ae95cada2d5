namespace Splatway.Platform;

/// <summary>An item that knows where it stands in the one <see cref="SlottedList{T}"/> holding it (-1: in none).</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>
/// Items in no particular order, each knowing its index, so adding and removing cost the same however
/// many there are: removal moves the last item into the hole.
/// </summary>
internal sealed class SlottedList<T> where T : class, ISlotted
{
    // Room for what a busy stretch of a level holds of one kind at once (bursts, trails, labels, colliders):
    // grown during play, a list made garbage the first time a level went past its old most.
    private const int Room = 256;

    private readonly List<T> items = new(Room);

    public int Count => items.Count;

    public T this[int index] => items[index];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    /// <summary>Adds the item unless it is in already; false when it was.</summary>
    public bool Add(T item)
    {
        if (item.Slot >= 0)
        {
            return false;
        }
        item.Slot = items.Count;
        items.Add(item);
        return true;
    }

    /// <summary>Takes the item out, the last one taking its place; false when it was not in this list.</summary>
    public bool Remove(T item)
    {
        int slot = item.Slot;
        if (slot < 0 || slot >= items.Count || !ReferenceEquals(items[slot], item))
        {
            return false;
        }
        int last = items.Count - 1;
        if (slot != last)
        {
            T moved = items[last];
            items[slot] = moved;
            moved.Slot = slot;
        }
        items.RemoveAt(last);
        item.Slot = -1;
        return true;
    }

    /// <summary>Empties the list; every item is then in none.</summary>
    public void Clear()
    {
        foreach (T item in items)
        {
            item.Slot = -1;
        }
        items.Clear();
    }
}
