using System.Numerics;
using Raylib_cs;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.UI;
using Transform = Splatway.Platform.Scene.Transform;
using PColor = Splatway.Platform.Rendering.Color;
using RectangleF = System.Drawing.RectangleF;

namespace Splatway.Desktop.Rendering;

/// <summary>Draws every UI canvas over the 3D view, in sort order, each depth first in hierarchy order.</summary>
internal sealed class UIRenderer
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly TextRenderer text;
    private readonly TextureCache textures;
    private UICanvas[] order = new UICanvas[8];

    public UIRenderer(TextRenderer text, TextureCache textures)
    {
        this.text = text;
        this.textures = textures;
    }

    public void Draw()
    {
        int count = RenderRegistry<UICanvas>.Count;
        if (count == 0)
        {
            return;
        }
        if (order.Length < count)
        {
            order = new UICanvas[count * 2];
        }
        for (int i = 0; i < count; i++)
        {
            UICanvas c = RenderRegistry<UICanvas>.Get(i);
            int j = i;
            // Insertion sort: a handful of canvases, and no allocation.
            while (j > 0 && order[j - 1].sortOrder > c.sortOrder)
            {
                order[j] = order[j - 1];
                j--;
            }
            order[j] = c;
        }
        for (int i = 0; i < count; i++)
        {
            UICanvas c = order[i];
            DrawBranch(c.Transform, 1f, c.ScaleFactor);
            order[i] = null!;
        }
    }

    private void DrawBranch(Transform t, float groupAlpha, float scale)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        float childAlpha = groupAlpha;
        UIImage? image = go.GetComponent<UIImage>();
        if (image is not null && image.Enabled)
        {
            DrawImage(image, groupAlpha, scale);
            if (image.bAlphaAffectsChildren)
            {
                childAlpha *= Math.Clamp(image.color.a, 0f, 1f);
            }
        }
        UIText? label = go.GetComponent<UIText>();
        if (label is not null && label.Enabled)
        {
            DrawText(label, groupAlpha, scale);
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            DrawBranch(t.GetChild(i), childAlpha, scale);
        }
    }

    private void DrawImage(UIImage image, float groupAlpha, float scale)
    {
        float alpha = groupAlpha * image.color.a;
        if (alpha <= 0.002f)
        {
            return;
        }
        RectangleF r = image.Rect.ScreenRect;
        float fill = Math.Clamp(image.fillAmount, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }
        var full = new Rectangle(r.X, r.Y, r.Width, r.Height);
        Rectangle shown = full;
        if (fill < 1f)
        {
            if (image.fillMethod == UIFillMethod.Vertical)
            {
                shown = new Rectangle(r.X, r.Y + r.Height * (1f - fill), r.Width, r.Height * fill);
            }
            else
            {
                shown = new Rectangle(r.X, r.Y, r.Width * fill, r.Height);
            }
        }
        Raylib_cs.Color tint = ColorConvert.ToRaylib(image.color.WithAlpha(1f), alpha);
        if (image.image is not null)
        {
            Texture2D tex = textures.Get(image.image);
            float u = shown.Width / MathF.Max(full.Width, 1e-3f);
            float v = shown.Height / MathF.Max(full.Height, 1e-3f);
            var src = image.fillMethod == UIFillMethod.Vertical
                ? new Rectangle(0, tex.Height * (1f - v), tex.Width, tex.Height * v)
                : new Rectangle(0, 0, tex.Width * u, tex.Height);
            Raylib.DrawTexturePro(tex, src, shown, Vector2.Zero, 0f, tint);
            return;
        }
        switch (image.shape)
        {
            case SpriteShape.Circle:
                Raylib.DrawEllipse((int)(full.X + full.Width / 2), (int)(full.Y + full.Height / 2), full.Width / 2, full.Height / 2, tint);
                break;
            case SpriteShape.RoundedRectangle:
                float side = MathF.Max(1f, MathF.Min(shown.Width, shown.Height));
                float roundness = Math.Clamp(image.cornerRadius * scale * 2f / side, 0f, 1f);
                Raylib.DrawRectangleRounded(shown, roundness, 8, tint);
                break;
            default:
                Raylib.DrawRectangleRec(shown, tint);
                break;
        }
    }

    private void DrawText(UIText label, float groupAlpha, float scale)
    {
        float alpha = groupAlpha * label.color.a;
        if (alpha <= 0.002f || label.text.Length == 0)
        {
            return;
        }
        RectangleF r = label.Rect.ScreenRect;
        float size = label.fontSize * scale;
        float width = text.Measure(label.text, size);
        float x = label.alignment switch
        {
            TextAlignment.Left => r.X,
            TextAlignment.Right => r.Right - width,
            _ => r.X + (r.Width - width) * 0.5f,
        };
        float y = r.Y + (r.Height - size) * 0.5f;
        PColor shadow = label.shadowColor;
        if (shadow.a > 0.002f)
        {
            var offset = new Vector2(label.shadowOffset.X * scale, label.shadowOffset.Y * scale);
            text.Draw2D(label.text, new Vector2(x, y) + offset, size, ColorConvert.ToRaylib(shadow, groupAlpha * label.color.a));
        }
        PColor outline = label.outlineColor;
        if (outline.a > 0.002f)
        {
            float w = label.outlineWidth * scale;
            Raylib_cs.Color oc = ColorConvert.ToRaylib(outline, groupAlpha * label.color.a);
            for (int i = 0; i < OutlineDirections.Length; i++)
            {
                text.Draw2D(label.text, new Vector2(x, y) + OutlineDirections[i] * w, size, oc);
            }
        }
        text.Draw2D(label.text, new Vector2(x, y), size, ColorConvert.ToRaylib(label.color.WithAlpha(1f), alpha));
    }
}
