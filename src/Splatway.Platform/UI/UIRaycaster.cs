using System.Drawing;
using System.Numerics;
using Splatway.Platform.Scene;

namespace Splatway.Platform.UI;

/// <summary>
/// Answers which UI elements lie under a screen position, for the touch test and for presses.
/// </summary>
public static class UIRaycaster
{
    private const int MaxDepth = 32;

    private static readonly List<IUIRaycastTarget> targets = [];

    public static void Register(IUIRaycastTarget target)
    {
        if (!targets.Contains(target))
        {
            targets.Add(target);
        }
    }

    public static void Unregister(IUIRaycastTarget target) => targets.Remove(target);

    /// <summary>Adds every target under <paramref name="screenPosition"/> to <paramref name="hits"/>; returns how many.</summary>
    public static int RaycastAll(Vector2 screenPosition, List<IUIRaycastTarget> hits)
    {
        int n = 0;
        foreach (IUIRaycastTarget t in targets)
        {
            if (Hits(t, screenPosition))
            {
                hits.Add(t);
                n++;
            }
        }
        return n;
    }

    public static bool HitsAny(Vector2 screenPosition)
    {
        foreach (IUIRaycastTarget t in targets)
        {
            if (Hits(t, screenPosition))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The topmost target under <paramref name="screenPosition"/>, or none: the one drawn last, by canvas
    /// sort order and then hierarchy order (an element shown again later is still drawn in its place).
    /// </summary>
    public static IUIRaycastTarget? RaycastTop(Vector2 screenPosition)
    {
        IUIRaycastTarget? best = null;
        foreach (IUIRaycastTarget t in targets)
        {
            if (Hits(t, screenPosition) && (best is null || DrawsAfter(t, best)))
            {
                best = t;
            }
        }
        return best;
    }

    public static bool Contains(IUIRaycastTarget target, Vector2 screenPosition) => Inside(target.ScreenRect, screenPosition);

    internal static void Reset() => targets.Clear();

    private static bool Hits(IUIRaycastTarget t, Vector2 p) => t.IsRaycastTarget && Inside(t.ScreenRect, p);

    // Whether a is drawn after b; targets that are not scene components keep the order they were added in.
    private static bool DrawsAfter(IUIRaycastTarget a, IUIRaycastTarget b)
    {
        if (a is not Component ca || b is not Component cb)
        {
            return true;
        }
        UICanvas? canvasA = ca.GetComponentInParent<UICanvas>();
        UICanvas? canvasB = cb.GetComponentInParent<UICanvas>();
        if (!ReferenceEquals(canvasA, canvasB) && canvasA is not null && canvasB is not null && canvasA.sortOrder != canvasB.sortOrder)
        {
            return canvasA.sortOrder > canvasB.sortOrder;
        }
        Span<int> pathA = stackalloc int[MaxDepth];
        Span<int> pathB = stackalloc int[MaxDepth];
        int na = HierarchyPath(ca.Transform, pathA);
        int nb = HierarchyPath(cb.Transform, pathB);
        if (na < 0 || nb < 0)
        {
            return true;
        }
        for (int i = 0; i < Math.Min(na, nb); i++)
        {
            if (pathA[i] != pathB[i])
            {
                return pathA[i] > pathB[i];
            }
        }
        // One holds the other: children are drawn over their parent.
        return na > nb;
    }

    // Sibling indices from the scene root down to t; -1 when deeper than the buffer.
    private static int HierarchyPath(Transform t, Span<int> path)
    {
        int n = 0;
        for (Transform? x = t; x is not null; x = x.Parent)
        {
            if (n == path.Length)
            {
                return -1;
            }
            path[n++] = x.GetSiblingIndex();
        }
        path[..n].Reverse();
        return n;
    }

    private static bool Inside(RectangleF r, Vector2 p) => p.X >= r.Left && p.X <= r.Right && p.Y >= r.Top && p.Y <= r.Bottom;
}
