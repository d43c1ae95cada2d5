namespace Splatway.Platform.Rendering;

/// <summary>The live components of one kind, in no particular order; removal swaps the last one in.</summary>
public static class RenderRegistry<T> where T : RenderComponent
{
    private static readonly SlottedList<T> items = new();

    public static int Count => items.Count;

    public static T Get(int index) => items[index];

    /// <summary>The earliest enabled one still listed, or null.</summary>
    public static T? First => items.Count > 0 ? items[0] : null;

    internal static void Add(T item) => items.Add(item);

    internal static void Remove(T item) => items.Remove(item);
}
