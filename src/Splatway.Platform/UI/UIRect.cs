using System.Numerics;
using Splatway.Platform.Scene;
using RectangleF = System.Drawing.RectangleF;

namespace Splatway.Platform.UI;

/// <summary>
/// A rectangle anchored inside its parent's rect (the whole screen under a canvas). Anchors and pivot
/// go from (0, 0) at the bottom-left to (1, 1) at the top-right; the position and size are in the
/// canvas's reference pixels, y up.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Stretches over the whole parent.</summary>
    public void Fill()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>The rect in screen pixels, origin top-left, y down.</summary>
    public RectangleF ScreenRect
    {
        get
        {
            UICanvas? canvas = GetComponentInParent<UICanvas>();
            float scale = canvas?.ScaleFactor ?? 1f;
            RectangleF parent = ParentRect(canvas);
            // Parent rect in bottom-up terms, so anchors and positions read as authored.
            float parentBottom = Screen.Height - parent.Bottom;
            float minX = parent.Left + anchorMin.X * parent.Width;
            float maxX = parent.Left + anchorMax.X * parent.Width;
            float minY = parentBottom + anchorMin.Y * parent.Height;
            float maxY = parentBottom + anchorMax.Y * parent.Height;
            float w = maxX - minX + sizeDelta.X * scale;
            float h = maxY - minY + sizeDelta.Y * scale;
            float pivotX = minX + (maxX - minX) * pivot.X + anchoredPosition.X * scale;
            float pivotY = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y * scale;
            float left = pivotX - pivot.X * w;
            float bottom = pivotY - pivot.Y * h;
            return new RectangleF(left, Screen.Height - (bottom + h), w, h);
        }
    }

    private RectangleF ParentRect(UICanvas? canvas)
    {
        Transform? parent = Transform.Parent;
        UIRect? parentRect = parent?.GameObject.GetComponent<UIRect>();
        if (parentRect is not null && (canvas is null || !ReferenceEquals(parentRect.GameObject, canvas.GameObject)))
        {
            return parentRect.ScreenRect;
        }
        return new RectangleF(0f, 0f, Screen.Width, Screen.Height);
    }
}
