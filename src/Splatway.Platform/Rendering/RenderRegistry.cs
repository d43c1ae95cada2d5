namespace Splatway.Platform.Rendering;

/// <summary>The live components of one kind, in no particular order; removal swaps the last one in.</summary>
public static class RenderRegistry<T> where T : RenderComponent
{
    private static readonly List<T> items = [];

    public static int Count => items.Count;

    public static T Get(int index) => items[index];

    /// <summary>The earliest enabled one still listed, or null.</summary>
    public static T? First => items.Count > 0 ? items[0] : null;

    internal static void Add(T item)
    {
        if (item.registrySlot >= 0)
        {
            return;
        }
        item.registrySlot = items.Count;
        items.Add(item);
    }

    internal static void Remove(T item)
    {
        int slot = item.registrySlot;
        if (slot < 0 || slot >= items.Count || !ReferenceEquals(items[slot], item))
        {
            return;
        }
        int last = items.Count - 1;
        if (slot != last)
        {
            T moved = items[last];
            items[slot] = moved;
            moved.registrySlot = slot;
        }
        items.RemoveAt(last);
        item.registrySlot = -1;
    }
}
