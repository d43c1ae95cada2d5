using System.Drawing;
using System.Numerics;

namespace Splatway.Platform.UI;

/// <summary>
/// Answers which UI elements lie under a screen position, for the touch test and for presses. Targets
/// are kept in the order they were shown, which is the order they are drawn in, so the last hit is the
/// one on top.
/// </summary>
public static class UIRaycaster
{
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

    /// <summary>The topmost target under <paramref name="screenPosition"/>, or none.</summary>
    public static IUIRaycastTarget? RaycastTop(Vector2 screenPosition)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            if (Hits(targets[i], screenPosition))
            {
                return targets[i];
            }
        }
        return null;
    }

    public static bool Contains(IUIRaycastTarget target, Vector2 screenPosition) => Inside(target.ScreenRect, screenPosition);

    internal static void Reset() => targets.Clear();

    private static bool Hits(IUIRaycastTarget t, Vector2 p) => t.IsRaycastTarget && Inside(t.ScreenRect, p);

    private static bool Inside(RectangleF r, Vector2 p) => p.X >= r.Left && p.X <= r.Right && p.Y >= r.Top && p.Y <= r.Bottom;
}
