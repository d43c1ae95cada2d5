using System.Numerics;
using Splatway.Platform.Scene;
using RectangleF = System.Drawing.RectangleF;

namespace Splatway.Platform.UI;

/// <summary>
/// A rectangle anchored inside its parent's rect (under a canvas: the canvas's reference screen, fitted
/// into the window). Anchors and pivot go from (0, 0) at the bottom-left to (1, 1) at the top-right; the
/// position and size are in the canvas's reference pixels, y up. The transform's local position adds to
/// the anchored position and its local scale scales the rect about its pivot (and everything inside it),
/// so tweens move, punch and grow UI elements as they do world objects.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Covers the whole window rather than the fitted reference screen (backdrops, dimmers).</summary>
    public bool bCoverScreen;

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
            Layout(out RectangleF rect, out _);
            return rect;
        }
    }

    /// <summary>Centre of the rect in screen pixels.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            RectangleF r = ScreenRect;
            return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        }
    }

    /// <summary>This rect in screen pixels and the screen pixels per reference pixel inside it.</summary>
    public void Layout(out RectangleF rect, out Vector2 scale)
    {
        Transform? parent = Transform.Parent;
        UIRect? parentRect = parent?.GameObject.GetComponent<UIRect>();
        RectangleF parentArea;
        Vector2 parentScale;
        if (parentRect is not null && parent!.GameObject.GetComponent<UICanvas>() is null)
        {
            parentRect.Layout(out parentArea, out parentScale);
        }
        else
        {
            UICanvas? canvas = GetComponentInParent<UICanvas>();
            float s = canvas?.ScaleFactor ?? 1f;
            parentArea = canvas?.ReferenceArea ?? new RectangleF(0f, 0f, Screen.Width, Screen.Height);
            parentScale = new Vector2(s, s);
        }
        Place(parentArea, parentScale, out rect, out scale);
    }

    /// <summary>Lays this rect out inside a parent area already in screen pixels.</summary>
    public void Place(RectangleF parentArea, Vector2 parentScale, out RectangleF rect, out Vector2 scale)
    {
        if (bCoverScreen)
        {
            parentArea = new RectangleF(0f, 0f, Screen.Width, Screen.Height);
        }
        Vector3 local = Transform.LocalPosition;
        Vector3 localScale = Transform.LocalScale;
        // Parent rect in bottom-up terms, so anchors and positions read as authored.
        float parentBottom = Screen.Height - parentArea.Bottom;
        float minX = parentArea.Left + anchorMin.X * parentArea.Width;
        float maxX = parentArea.Left + anchorMax.X * parentArea.Width;
        float minY = parentBottom + anchorMin.Y * parentArea.Height;
        float maxY = parentBottom + anchorMax.Y * parentArea.Height;
        float w = maxX - minX + sizeDelta.X * parentScale.X;
        float h = maxY - minY + sizeDelta.Y * parentScale.Y;
        float pivotX = minX + (maxX - minX) * pivot.X + (anchoredPosition.X + local.X) * parentScale.X;
        float pivotY = minY + (maxY - minY) * pivot.Y + (anchoredPosition.Y + local.Y) * parentScale.Y;
        w *= localScale.X;
        h *= localScale.Y;
        float left = pivotX - pivot.X * w;
        float bottom = pivotY - pivot.Y * h;
        rect = new RectangleF(left, Screen.Height - (bottom + h), w, h);
        scale = new Vector2(parentScale.X * localScale.X, parentScale.Y * localScale.Y);
    }
}
