using System.Numerics;
using Raylib_cs;
using Splatway.Platform.Rendering;

namespace Splatway.Desktop.Rendering;

/// <summary>World-space text meshes, with their outline, skipped when too small to read.</summary>
internal sealed class TextDrawer(SceneRenderer renderer)
{
    // Laid-out lines of texts that break or wrap, one layout per text mesh, laid out again in place when
    // its text or width changes: a label counting up makes no garbage at each new number.
    private readonly Dictionary<TextMesh, Layout> layouts = new(LayoutRoom);
    private readonly Stack<Layout> spareLayouts = SpareLayouts();
    private readonly List<(int start, int length, float scale)> split = [];
    private float labelAlpha = 1f;

    // Layouts made before play, more than a level's labels that break into lines (a dozen or so): a
    // battery's label first shown halfway along the road then takes one of these, not a new one.
    private const int LayoutRoom = 64;

    private static Stack<Layout> SpareLayouts()
    {
        var spares = new Stack<Layout>(LayoutRoom);
        for (int i = 0; i < LayoutRoom; i++)
        {
            spares.Push(new Layout());
        }
        return spares;
    }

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
                renderer.Text.Draw3DOutlined(t.text, left, t.fontSize, t.fontSize * OutlineShare * t.outlineWidth, ColorConvert.ToRaylib(t.color, labelAlpha), ColorConvert.ToRaylib(t.outlineColor, labelAlpha));
            }
            else
            {
                renderer.Text.Draw3D(t.text, left, t.fontSize, ColorConvert.ToRaylib(t.color, labelAlpha));
            }
            Rlgl.PopMatrix();
            renderer.CountDrawCall();
        }
        renderer.Text.EndOutlined();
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
        for (int i = 0; i < layout.Count; i++)
        {
            ref readonly Line laid = ref layout.Lines[i];
            ReadOnlySpan<char> line = laid.Shown;
            float size = laid.Size;
            float width = laid.Width;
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
                renderer.Text.Draw3DOutlined(line, left, size, size * OutlineShare * t.outlineWidth, ColorConvert.ToRaylib(t.color, labelAlpha), ColorConvert.ToRaylib(t.outlineColor, labelAlpha));
            }
            else
            {
                renderer.Text.Draw3D(line, left, size, ColorConvert.ToRaylib(t.color, labelAlpha));
            }
            Rlgl.PopMatrix();
            y -= 0.5f * size;
        }
        renderer.CountDrawCall();
    }

    private Layout LayoutOf(TextMesh t)
    {
        if (layouts.TryGetValue(t, out Layout? layout))
        {
            if (ReferenceEquals(layout.Source, t.text) && layout.FontSize == t.fontSize && layout.MaxWidth == t.maxWidth && layout.MaxHeight == t.maxHeight)
            {
                return layout;
            }
        }
        else
        {
            layout = NewLayout();
            layouts[t] = layout;
        }
        layout.Source = t.text;
        layout.FontSize = t.fontSize;
        layout.MaxWidth = t.maxWidth;
        layout.MaxHeight = t.maxHeight;
        layout.Count = 0;
        TextMesh.SplitLineRanges(t.text, split);
        foreach ((int start, int length, float s) in split)
        {
            float size = t.fontSize * s;
            if (t.maxWidth > 0f)
            {
                Wrap(t.text, start, length, size, t.maxWidth, layout);
            }
            else
            {
                layout.Add(new Line(t.text, start, length, size, renderer.Text.Measure3D(t.text.AsSpan(start, length), size)));
            }
        }
        Line[] lines = layout.Lines;
        int count = layout.Count;
        float width = 0f, height = 0f;
        for (int i = 0; i < count; i++)
        {
            width = MathF.Max(width, lines[i].Width);
        }
        if (t.maxWidth > 0f && width > t.maxWidth)
        {
            // A word wider than the line: the whole text shrinks until it fits.
            float k = t.maxWidth / width;
            for (int i = 0; i < count; i++)
            {
                lines[i] = lines[i] with { Size = lines[i].Size * k, Width = lines[i].Width * k };
            }
            width = t.maxWidth;
        }
        for (int i = 0; i < count; i++)
        {
            height += lines[i].Size;
        }
        if (t.maxHeight > 0f && height > t.maxHeight)
        {
            float k = t.maxHeight / height;
            for (int i = 0; i < count; i++)
            {
                lines[i] = lines[i] with { Size = lines[i].Size * k, Width = lines[i].Width * k };
            }
            width *= k;
            height = t.maxHeight;
        }
        layout.Width = width;
        layout.Height = height;
        return layout;
    }

    // A layout for a text mesh met for the first time: the layouts of objects gone (the labels of the
    // level before) are taken back first, so none holds on to a gone level, then a spare one is handed out.
    private Layout NewLayout()
    {
        foreach ((TextMesh mesh, Layout old) in layouts)
        {
            if (!mesh.IsAlive)
            {
                layouts.Remove(mesh);
                old.Source = null;
                spareLayouts.Push(old);
            }
        }
        return spareLayouts.Count > 0 ? spareLayouts.Pop() : new Layout();
    }

    // Greedy: as many words per line as fit; a single word wider than the line stands alone. A line
    // that fits whole is laid out as it stands, with no word split off.
    private void Wrap(string text, int start, int length, float size, float maxWidth, Layout into)
    {
        ReadOnlySpan<char> whole = text.AsSpan(start, length);
        float wholeWidth = renderer.Text.Measure3D(whole, size);
        // Spaces leading a line are dropped by the word-by-word path below, so such a line takes it.
        if (wholeWidth <= maxWidth && (length == 0 || whole[0] != ' '))
        {
            into.Add(new Line(text, start, length, size, wholeWidth));
            return;
        }
        string[] words = whole.ToString().Split(' ');
        string current = "";
        foreach (string word in words)
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && renderer.Text.Measure3D(candidate, size) > maxWidth)
            {
                into.Add(new Line(current, 0, current.Length, size, renderer.Text.Measure3D(current, size)));
                current = word;
            }
            else
            {
                current = candidate;
            }
        }
        into.Add(new Line(current, 0, current.Length, size, renderer.Text.Measure3D(current, size)));
    }

    // A line of a layout: the part of a text (the mesh's own, or a wrapped line made for it) it shows.
    private readonly record struct Line(string Text, int Start, int Length, float Size, float Width)
    {
        public ReadOnlySpan<char> Shown => Text.AsSpan(Start, Length);
    }

    private sealed class Layout
    {
        public string? Source;
        public float FontSize;
        public float MaxWidth;
        public float MaxHeight;
        public Line[] Lines = new Line[4];
        public int Count;
        public float Width;
        public float Height;

        public void Add(Line line)
        {
            if (Count == Lines.Length)
            {
                Array.Resize(ref Lines, Count * 2);
            }
            Lines[Count++] = line;
        }
    }
}
