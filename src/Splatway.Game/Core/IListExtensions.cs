using Splatway.Platform;

namespace Splatway.Game.Core;

/// <summary>List shuffling and index arrays, drawn from the one seeded generator so a level's build repeats.</summary>
public static class IListExtensions
{
    /// <summary>Forward Fisher–Yates: each index swaps with a random one at or after it.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        for (int i = 0; i < list.Count - 1; i++)
        {
            int j = GameRandom.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Rotates the list to start at a random element, in place, and returns it.</summary>
    public static IList<T> GetRandomStartingPoint<T>(this IList<T> list)
    {
        int n = list.Count;
        if (n == 0)
        {
            return list;
        }
        int a = GameRandom.Range(0, n);
        return RotateToStart(list, a);
    }

    /// <summary>
    /// 0, 1, 2, … with <paramref name="toCount"/> − <paramref name="startingFrom"/> elements; a reversed
    /// range gives no elements, since no operation of the game throws.
    /// </summary>
    public static int[] FillStartingFromtoCount(int startingFrom, int toCount)
    {
        if (toCount <= startingFrom)
        {
            return [];
        }
        int[] result = new int[toCount - startingFrom];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = i;
        }
        return result;
    }

    internal static IList<T> RotateToStart<T>(IList<T> list, int start)
    {
        int n = list.Count;
        var copy = new T[n];
        for (int i = 0; i < n; i++)
        {
            copy[i] = list[(start + i) % n];
        }
        list.Clear();
        foreach (T item in copy)
        {
            list.Add(item);
        }
        return list;
    }
}
