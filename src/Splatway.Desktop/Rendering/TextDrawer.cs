using System.Numerics;
using Raylib_cs;
using Splatway.Platform.Rendering;

namespace Splatway.Desktop.Rendering;

/// <summary>World-space text meshes, with their outline, skipped when too small to read.</summary>
internal sealed class TextDrawer(SceneRenderer renderer)
{
    // Laid-out lines of texts that break or wrap, kept while their text and width stay the same.
    private readonly Dictionary<TextMesh, Layout> layouts = [];
    private readonly List<(string line, float scale)> split = [];
    private float labelAlpha = 1f;

    /// <summary>Draws the texts of one pass: those in the scene, or those drawn over it, at <paramref name="alpha"/> of their opacity.</summary>
    public void Draw(bool onTop = false, float alpha = 1f)
    {
        if (alpha <= 0.002f)
        {
            return;
        }
        labelAlpha = alpha;
        int count = RenderRegistry<TextMesh>.Count;
        for (int i = 0; i < count; i++)
        {
            TextMesh t = RenderRegistry<TextMesh>.Get(i);
            if (t.bDrawOnTop != onTop || t.text.Length == 0 || t.color.a <= 0.002f)
            {
                continue;
            }
            var tr = t.Transform;
            Vector3 scale = tr.LossyScale;
            if (NeedsLayout(t))
            {
                DrawLaidOut(t, tr, scale);
                continue;
            }
            float width = renderer.Text.Measure3D(t.text, t.fontSize);
            Vector3 pos = tr.Position;
            float radius = 0.5f * MathF.Max(width, t.fontSize) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            if (!renderer.Visible(pos, radius, out float depth) || renderer.View.PixelRadius(radius, depth) < 1.5f)
            {
                continue;
            }
            float left = t.alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width * 0.5f,
            };
            Matrix4x4 world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(tr.Rotation) * Matrix4x4.CreateTranslation(pos);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
            if (t.outlineColor.a > 0.002f && OutlineShows(t.fontSize * t.outlineWidth, scale, depth))
            {
                renderer.Text.Draw3DOutline(t.text, left, t.fontSize, t.fontSize * OutlineShare * t.outlineWidth, ColorConvert.ToRaylib(t.outlineColor, labelAlpha));
            }
            renderer.Text.Draw3D(t.text, left, t.fontSize, ColorConvert.ToRaylib(t.color, labelAlpha));
            Rlgl.PopMatrix();
            renderer.CountDrawCall();
        }
    }

    // How far the outline reaches past the letters, as a share of the text's size.
    private const float OutlineShare = TextRenderer.WorldOutlineShare;

    // The outline is the text widened by a sliver of its size: far off, where that sliver is under half
    // a pixel, it cannot be seen and is not drawn.
    private bool OutlineShows(float size, Vector3 scale, float depth)
        => renderer.View.PixelRadius(size * OutlineShare * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), depth) >= 0.5f;

    private bool NeedsLayout(TextMesh t)
        => t.text.Contains('\n') || t.text.StartsWith('<') || (t.maxWidth > 0f && renderer.Text.Measure3D(t.text, t.fontSize) > t.maxWidth)
            || (t.maxHeight > 0f && t.fontSize > t.maxHeight);

    // Several lines stacked about the object's centre, each centred or aligned as the mesh says.
    private void DrawLaidOut(TextMesh t, Splatway.Platform.Scene.Transform tr, Vector3 scale)
    {
        Layout layout = LayoutOf(t);
        float radius = 0.5f * MathF.Max(layout.Width, layout.Height) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        Vector3 pos = tr.Position;
        if (!renderer.Visible(pos, radius, out float depth) || renderer.View.PixelRadius(radius, depth) < 1.5f)
        {
            return;
        }
        Matrix4x4 world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(tr.Rotation) * Matrix4x4.CreateTranslation(pos);
        float y = 0.5f * layout.Height;
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            (string line, float size, float width) = layout.Lines[i];
            y -= 0.5f * size;
            float left = t.alignment switch
            {
                TextAlignment.Left => -0.5f * layout.Width,
                TextAlignment.Right => 0.5f * layout.Width - width,
                _ => -width * 0.5f,
            };
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0f, y, 0f) * world));
            if (t.outlineColor.a > 0.002f && OutlineShows(size * t.outlineWidth, scale, depth))
            {
                renderer.Text.Draw3DOutline(line, left, size, size * OutlineShare * t.outlineWidth, ColorConvert.ToRaylib(t.outlineColor, labelAlpha));
            }
            renderer.Text.Draw3D(line, left, size, ColorConvert.ToRaylib(t.color, labelAlpha));
            Rlgl.PopMatrix();
            y -= 0.5f * size;
        }
        renderer.CountDrawCall();
    }

    private Layout LayoutOf(TextMesh t)
    {
        if (layouts.TryGetValue(t, out Layout cached) && ReferenceEquals(cached.Source, t.text) && cached.FontSize == t.fontSize && cached.MaxWidth == t.maxWidth && cached.MaxHeight == t.maxHeight)
        {
            return cached;
        }
        TextMesh.SplitLines(t.text, split);
        var lines = new List<(string, float, float)>();
        foreach ((string line, float s) in split)
        {
            float size = t.fontSize * s;
            if (t.maxWidth > 0f)
            {
                Wrap(line, size, t.maxWidth, lines);
            }
            else
            {
                lines.Add((line, size, renderer.Text.Measure3D(line, size)));
            }
        }
        float width = 0f, height = 0f;
        foreach ((_, float size, float w) in lines)
        {
            width = MathF.Max(width, w);
        }
        if (t.maxWidth > 0f && width > t.maxWidth)
        {
            // A word wider than the line: the whole text shrinks until it fits.
            float k = t.maxWidth / width;
            for (int i = 0; i < lines.Count; i++)
            {
                (string line, float size, float w) = lines[i];
                lines[i] = (line, size * k, w * k);
            }
            width = t.maxWidth;
        }
        foreach ((_, float size, _) in lines)
        {
            height += size;
        }
        if (t.maxHeight > 0f && height > t.maxHeight)
        {
            float k = t.maxHeight / height;
            for (int i = 0; i < lines.Count; i++)
            {
                (string line, float size, float w) = lines[i];
                lines[i] = (line, size * k, w * k);
            }
            width *= k;
            height = t.maxHeight;
        }
        var layout = new Layout(t.text, t.fontSize, t.maxWidth, t.maxHeight, [.. lines], width, height);
        layouts[t] = layout;
        if (layouts.Count > 4096)
        {
            // Texts of objects long gone; the live ones lay themselves out again.
            layouts.Clear();
        }
        return layout;
    }

    // Greedy: as many words per line as fit; a single word wider than the line stands alone.
    private void Wrap(string line, float size, float maxWidth, List<(string, float, float)> into)
    {
        string[] words = line.Split(' ');
        string current = "";
        foreach (string word in words)
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && renderer.Text.Measure3D(candidate, size) > maxWidth)
            {
                into.Add((current, size, renderer.Text.Measure3D(current, size)));
                current = word;
            }
            else
            {
                current = candidate;
            }
        }
        into.Add((current, size, renderer.Text.Measure3D(current, size)));
    }

    private readonly record struct Layout(string Source, float FontSize, float MaxWidth, float MaxHeight, (string Line, float Size, float Width)[] Lines, float Width, float Height);
}
