using System.Collections.Immutable;
using System.Numerics;
using Raylib_cs;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.UI;
using Transform = Splatway.Platform.Scene.Transform;
using PColor = Splatway.Platform.Rendering.Color;
using RectangleF = System.Drawing.RectangleF;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// Draws every UI canvas over the 3D view, in sort order, each depth first in hierarchy order. Rects
/// are laid out top-down in the same walk, so a frame costs one pass over the visible elements and
/// allocates nothing. Hidden views are skipped with everything in them.
/// </summary>
internal sealed class UIRenderer
{
    private const float LineSpacing = 1.18f;
    /// <summary>
    /// Segments for a full turn; a partial sweep takes its share, so a fill of 0.25 uses 18.
    /// </summary>
    private const int RadialSegments = 72;

    // Up to three pixels wide, four diagonal copies make an even outline; wider ones need all eight.
    private const float ThinOutlinePixels = 3f;

    private static readonly ImmutableArray<Vector2> OutlineDirections =
    [
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
    ];

    private static readonly PColor FocusRing = PColor.FromHex("#FFE27A");

    private readonly TextRenderer text;
    private readonly TextureCache textures;
    private UICanvas[] order = new UICanvas[8];
    private bool plain;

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
        // The UI lies over the whole world: whatever depth the world left behind must not clip it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < count; i++)
        {
            UICanvas c = order[i];
            float s = c.ScaleFactor;
            RectangleF area = c.ReferenceArea;
            var scale = new Vector2(s, s);
            DrawElement(c.Transform, area, scale, 1f);
            Transform t = c.Transform;
            for (int k = 0; k < t.ChildCount; k++)
            {
                DrawBranch(t.GetChild(k), area, scale, 1f);
            }
            order[i] = null!;
        }
        Plain(false);
        text.EndOutlined();
    }

    // Plain shapes (rounded faces, bars, rings) go through the plain colour shader, texts and pictures
    // through raylib's own; each switch draws what the batch holds, so runs of one kind stay one draw.
    private void Plain(bool on)
    {
        if (on)
        {
            // Outlined text has a shader of its own.
            text.EndOutlined();
        }
        if (on == plain)
        {
            return;
        }
        plain = on;
        if (on)
        {
            Raylib.BeginShaderMode(PlainColorShader.Shader);
        }
        else
        {
            Raylib.EndShaderMode();
        }
    }

    private void DrawBranch(Transform t, RectangleF parentArea, Vector2 parentScale, float groupAlpha)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        UIView? view = go.GetComponent<UIView>();
        if (view is not null)
        {
            if (view.VisibilityState == UIViewState.NotVisible)
            {
                return;
            }
            // Alphas multiply down the tree: a view at 0.5 inside another at 0.5 draws at 0.25.
            groupAlpha *= view.Alpha;
        }
        // 0.002 is about half a step of an 8-bit channel, so nothing visible is lost. Children can
        // be skipped too, since they start from this value.
        if (groupAlpha <= 0.002f)
        {
            return;
        }
        RectangleF area = parentArea;
        Vector2 scale = parentScale;
        UIRect? rect = go.GetComponent<UIRect>();
        // An object without a UIRect passes its parent's area and scale on unchanged.
        rect?.Place(parentArea, parentScale, out area, out scale);
        float childAlpha = DrawElement(t, area, scale, groupAlpha);
        for (int i = 0; i < t.ChildCount; i++)
        {
            DrawBranch(t.GetChild(i), area, scale, childAlpha);
        }
    }

    // Draws what the object shows; returns the alpha its children are drawn with.
    private float DrawElement(Transform t, RectangleF area, Vector2 scale, float groupAlpha)
    {
        GameObject go = t.GameObject;
        float childAlpha = groupAlpha;
        UIImage? image = go.GetComponent<UIImage>();
        if (image is not null && image.Enabled)
        {
            DrawImage(image, area, scale, groupAlpha);
            if (image.bAlphaAffectsChildren)
            {
                childAlpha *= Math.Clamp(image.color.a, 0f, 1f);
            }
        }
        UIText? label = go.GetComponent<UIText>();
        if (label is not null && label.Enabled)
        {
            DrawText(label, area, scale, groupAlpha);
        }
        UIButton? button = go.GetComponent<UIButton>();
        if (button is not null && button.bIsFocused && button.Enabled)
        {
            float w = 6f * scale.Y;
            var ring = new Rectangle(area.X - w * 1.5f, area.Y - w * 1.5f, area.Width + w * 3f, area.Height + w * 3f);
            float radius = (image?.sprite?.cornerRadius ?? 24f) * scale.Y + w;
            Plain(true);
            Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(radius, ring), 12, w, ColorConvert.ToRaylib(FocusRing, groupAlpha));
        }
        return childAlpha;
    }

    private void DrawImage(UIImage image, RectangleF r, Vector2 scale, float groupAlpha)
    {
        float alpha = groupAlpha * image.color.a;
        float fill = Math.Clamp(image.fillAmount, 0f, 1f);
        if (alpha <= 0.002f || fill <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }
        var full = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (image.sprite is { } sprite)
        {
            DrawSprite(sprite, image, full, fill, scale, alpha);
            return;
        }
        Raylib_cs.Color tint = ColorConvert.ToRaylib(image.color.WithAlpha(1f), alpha);
        if (image.image is not null)
        {
            DrawPicture(textures.Get(image.image), image.fillMethod, full, fill, tint);
            return;
        }
        Plain(true);
        if (fill < 1f && image.fillMethod == UIFillMethod.Radial)
        {
            DrawRadial(full, fill, Rlgl.GetTextureIdDefault(), tint, image.shape == SpriteShape.Circle);
            return;
        }
        Rectangle shown = Shown(full, fill, image.fillMethod);
        switch (image.shape)
        {
            case SpriteShape.Circle:
                Raylib.DrawEllipse((int)(full.X + full.Width / 2), (int)(full.Y + full.Height / 2), full.Width / 2, full.Height / 2, tint);
                break;
            case SpriteShape.RoundedRectangle:
                Raylib.DrawRectangleRounded(shown, Roundness(image.cornerRadius * scale.Y, shown), Segments(image.cornerRadius * scale.Y), tint);
                break;
            default:
                if (tint.A == 255 && CoversScreen(shown))
                {
                    // An opaque backdrop over the whole window hides all drawn before it: a clear in its
                    // colour shows the same for a fraction of the cost of filling every pixel again.
                    Rlgl.DrawRenderBatchActive();
                    GlNative.ClearAll(tint);
                    break;
                }
                Raylib.DrawRectangleRec(shown, tint);
                break;
        }
    }

    internal static bool CoversScreen(Rectangle r)
        => r.X <= 0f && r.Y <= 0f && r.X + r.Width >= Raylib.GetRenderWidth() && r.Y + r.Height >= Raylib.GetRenderHeight();

    // A drawn face: the darker edge below, the face (sunk while pressed), a gloss over its top half.
    private void DrawSprite(UISprite sprite, UIImage image, Rectangle full, float fill, Vector2 scale, float alpha)
    {
        PColor tint = image.color;
        if (sprite.image is not null)
        {
            DrawPicture(textures.Get(sprite.image), image.fillMethod, full, fill, Tinted(sprite.color, tint, alpha));
            return;
        }
        Plain(true);
        Rectangle shown = Shown(full, fill, image.fillMethod);
        float edge = MathF.Min(sprite.edgeDepth * scale.Y, shown.Height * 0.4f);
        float radius = sprite.cornerRadius * scale.Y;
        float sink = edge * 0.75f * Math.Clamp(image.fPressDepth, 0f, 1f);
        var face = new Rectangle(shown.X, shown.Y + sink, shown.Width, shown.Height - edge);
        if (edge > 0.5f && sprite.edgeColor.a > 0.002f)
        {
            var under = new Rectangle(shown.X, shown.Y + edge, shown.Width, shown.Height - edge);
            Raylib.DrawRectangleRounded(under, Roundness(radius, under), Segments(radius), Tinted(sprite.edgeColor, tint, alpha));
        }
        Raylib.DrawRectangleRounded(face, Roundness(radius, face), Segments(radius), Tinted(sprite.color, tint, alpha));
        if (sprite.glossAlpha > 0.002f)
        {
            float inset = MathF.Max(2f, 6f * scale.Y);
            var gloss = new Rectangle(face.X + inset, face.Y + inset, face.Width - inset * 2f, (face.Height - inset * 2f) * 0.45f);
            if (gloss.Width > 1f && gloss.Height > 1f)
            {
                Raylib.DrawRectangleRounded(gloss, Roundness(radius - inset, gloss), Segments(radius - inset), ColorConvert.ToRaylib(PColor.White, alpha * sprite.glossAlpha));
            }
        }
    }

    private void DrawPicture(Texture2D tex, UIFillMethod method, Rectangle full, float fill, Raylib_cs.Color tint)
    {
        Plain(false);
        text.EndOutlined();
        if (fill < 1f && method == UIFillMethod.Radial)
        {
            DrawRadial(full, fill, tex.Id, tint, ellipse: false);
            return;
        }
        Rectangle shown = Shown(full, fill, method);
        float u = shown.Width / MathF.Max(full.Width, 1e-3f);
        float v = shown.Height / MathF.Max(full.Height, 1e-3f);
        var src = method == UIFillMethod.Vertical
            ? new Rectangle(0, tex.Height * (1f - v), tex.Width, tex.Height * v)
            : new Rectangle(0, 0, tex.Width * u, tex.Height);
        Raylib.DrawTexturePro(tex, src, shown, Vector2.Zero, 0f, tint);
    }

    // A clockwise sweep from twelve o'clock as a fan of triangles, out to the ellipse or to the rect's edge.
    private static void DrawRadial(Rectangle r, float fill, uint textureId, Raylib_cs.Color tint, bool ellipse)
    {
        int segments = Math.Max(3, (int)MathF.Ceiling(RadialSegments * fill));
        float cx = r.X + r.Width * 0.5f, cy = r.Y + r.Height * 0.5f;
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        // Flushing before and after confines the culling change to this fan. Its triangles run
        // clockwise on screen, which raylib would otherwise cull as back faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector2 previous = RadialPoint(0f, rx, ry, ellipse);
        for (int i = 1; i <= segments; i++)
        {
            // Dividing the filled angle evenly puts the last edge exactly at the fill: 0.25 gives
            // 18 steps of 5 degrees, ending at three o'clock.
            Vector2 next = RadialPoint(MathF.Tau * fill * i / segments, rx, ry, ellipse);
            Vertex(cx, cy, r);
            Vertex(cx + previous.X, cy + previous.Y, r);
            Vertex(cx + next.X, cy + next.Y, r);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector2 RadialPoint(float angle, float rx, float ry, bool ellipse)
    {
        // Screen y grows downwards, so angle 0 points up and rising angles turn clockwise.
        float dx = MathF.Sin(angle), dy = -MathF.Cos(angle);
        if (ellipse)
        {
            return new Vector2(dx * rx, dy * ry);
        }
        // The ray stops at whichever side it meets first. With rx 50, ry 20 and 45 degrees, the
        // distances are 70.7 and 28.3, so the point is (20, -20). A direction almost parallel to a
        // side ignores that side, which avoids dividing by nearly zero.
        float t = MathF.Min(MathF.Abs(dx) > 1e-4f ? rx / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-4f ? ry / MathF.Abs(dy) : float.MaxValue);
        return new Vector2(dx * t, dy * t);
    }

    private static void Vertex(float x, float y, Rectangle r)
    {
        // Texture coordinates follow the position within the whole rect, so a picture stays still
        // while the sweep uncovers it.
        Rlgl.TexCoord2f((x - r.X) / MathF.Max(r.Width, 1e-3f), (y - r.Y) / MathF.Max(r.Height, 1e-3f));
        Rlgl.Vertex2f(x, y);
    }

    // A sprite's colour under the image's tint; alpha is the image's, already multiplied by its group.
    private static Raylib_cs.Color Tinted(PColor c, PColor tint, float alpha)
        => ColorConvert.ToRaylib(new PColor(c.r * tint.r, c.g * tint.g, c.b * tint.b), alpha * c.a);

    /// <summary>
    /// Vertical fills rise from the bottom: 0.25 of a rect 200 high shows its last 50 pixels. Any
    /// other method is cut from the left, so callers wanting a radial sweep must branch off before
    /// this.
    /// </summary>
    private static Rectangle Shown(Rectangle full, float fill, UIFillMethod method)
    {
        if (fill >= 1f)
        {
            return full;
        }
        return method == UIFillMethod.Vertical
            ? new Rectangle(full.X, full.Y + full.Height * (1f - fill), full.Width, full.Height * fill)
            : new Rectangle(full.X, full.Y, full.Width * fill, full.Height);
    }

    // Corner segments by the corner's size on screen: smooth where it is seen, cheap where it is small.
    // As few segments a corner as keep its arc within a third of a pixel of round: every triangle costs the
    // software rasteriser its setup, and a finer fan than that cannot be seen on an edge drawn without smoothing.
    private const float CornerTolerancePixels = 0.35f;

    internal static int Segments(float radiusPixels)
    {
        // Leaving here also keeps zero and negative radii out of the division, and the arccosine
        // below within its range.
        if (radiusPixels <= CornerTolerancePixels)
        {
            return 1;
        }
        // A quarter turn in n chords strays r (1 - cos(pi / 4n)) from the arc.
        float step = MathF.Acos(1f - CornerTolerancePixels / radiusPixels);
        // A radius of 24 gives a step of about 0.171 and 4.6 chords, rounded up to 5.
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / (4f * step)), 2, 12);
    }

    /// <summary>
    /// Raylib takes corner rounding as a share of half the shorter side: radius 24 on a 200 by 60
    /// rect gives 0.8. Larger radii stop at 1, a full pill end, and the floor on the side avoids
    /// dividing by zero.
    /// </summary>
    private static float Roundness(float radius, Rectangle r)
    {
        float side = MathF.Max(1f, MathF.Min(r.Width, r.Height));
        return Math.Clamp(radius * 2f / side, 0f, 1f);
    }

    private void DrawText(UIText label, RectangleF r, Vector2 scale, float groupAlpha)
    {
        float alpha = groupAlpha * label.color.a;
        // Drawn from the label's characters: a label written from a number has no string to hand.
        ReadOnlySpan<char> s = label.Chars;
        if (alpha <= 0.002f || s.Length == 0)
        {
            return;
        }
        float size = label.fontSize * scale.Y;
        if (size < 1f)
        {
            return;
        }
        int lines = 1;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '\n')
            {
                lines++;
            }
        }
        if (label.shrinkToFit)
        {
            size = FittedSize(size, WidestLine(s, size), r.Width);
            if (size < 1f)
            {
                return;
            }
        }
        float lineHeight = size * LineSpacing;
        float y = r.Y + (r.Height - (lineHeight * (lines - 1) + size)) * 0.5f;
        int start = 0;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n')
            {
                continue;
            }
            DrawLine(label, s.Slice(start, i - start), r, y, size, scale, alpha);
            y += lineHeight;
            start = i + 1;
        }
    }

    /// <summary>The text size at which a text whose widest line measures <paramref name="widest"/> at <paramref name="size"/> fits <paramref name="width"/>.</summary>
    internal static float FittedSize(float size, float widest, float width)
        => widest > width && widest > 0f ? size * MathF.Max(0f, width) / widest : size;

    private float WidestLine(ReadOnlySpan<char> s, float size)
    {
        float widest = 0f;
        int start = 0;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i == s.Length || s[i] == '\n')
            {
                widest = MathF.Max(widest, text.Measure(s.Slice(start, i - start), size));
                start = i + 1;
            }
        }
        return widest;
    }

    private void DrawLine(UIText label, ReadOnlySpan<char> line, RectangleF r, float y, float size, Vector2 scale, float alpha)
    {
        if (line.Length == 0)
        {
            return;
        }
        float width = text.Measure(line, size);
        float x = label.alignment switch
        {
            TextAlignment.Left => r.X,
            TextAlignment.Right => r.Right - width,
            _ => r.X + (r.Width - width) * 0.5f,
        };
        var at = new Vector2(x, y);
        Plain(false);
        PColor shadow = label.shadowColor;
        if (shadow.a > 0.002f)
        {
            var offset = new Vector2(label.shadowOffset.X * scale.X, label.shadowOffset.Y * scale.Y);
            text.Draw2D(line, at + offset, size, ColorConvert.ToRaylib(shadow, alpha));
        }
        PColor outline = label.outlineColor;
        if (outline.a > 0.002f)
        {
            float w = MathF.Max(1f, label.outlineWidth * scale.Y);
            Raylib_cs.Color oc = ColorConvert.ToRaylib(outline, alpha);
            bool thin = w <= ThinOutlinePixels;
            int copies = thin ? 4 : OutlineDirections.Length;
            float reach = thin ? w * 1.2f : w;
            text.Draw2DOutlined(line, at, size, OutlineDirections.AsSpan(0, copies), reach, ColorConvert.ToRaylib(label.color.WithAlpha(1f), alpha), oc);
            return;
        }
        text.Draw2D(line, at, size, ColorConvert.ToRaylib(label.color.WithAlpha(1f), alpha));
    }
}
