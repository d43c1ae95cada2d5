using System.Drawing;
using System.Numerics;

namespace Splatway.Platform.UI;

/// <summary>Answers which UI elements lie under a screen position, for the touch test.</summary>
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

    internal static void Reset() => targets.Clear();

    private static bool Hits(IUIRaycastTarget t, Vector2 p)
    {
        if (!t.IsRaycastTarget)
        {
            return false;
        }
        RectangleF r = t.ScreenRect;
        return p.X >= r.Left && p.X <= r.Right && p.Y >= r.Top && p.Y <= r.Bottom;
    }
}
