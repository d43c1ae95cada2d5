using System.Numerics;
using Raylib_cs;
using Splatway.Platform.Rendering;
using Color = Raylib_cs.Color;

namespace Splatway.Desktop.Rendering;

/// <summary>World-space text meshes, with their outline, skipped when too small to read.</summary>
internal sealed class TextDrawer(SceneRenderer renderer)
{
    public void Draw()
    {
        int count = RenderRegistry<TextMesh>.Count;
        for (int i = 0; i < count; i++)
        {
            TextMesh t = RenderRegistry<TextMesh>.Get(i);
            if (t.text.Length == 0 || t.color.a <= 0.002f)
            {
                continue;
            }
            var tr = t.Transform;
            Vector3 scale = tr.LossyScale;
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
            if (t.outlineColor.a > 0.002f)
            {
                float o = t.fontSize * 0.045f;
                Color oc = ColorConvert.ToRaylib(t.outlineColor);
                Rlgl.Translatef(o, 0f, 0f);
                renderer.Text.Draw3D(t.text, left, t.fontSize, oc);
                Rlgl.Translatef(-2f * o, 0f, 0f);
                renderer.Text.Draw3D(t.text, left, t.fontSize, oc);
                Rlgl.Translatef(o, o, 0f);
                renderer.Text.Draw3D(t.text, left, t.fontSize, oc);
                Rlgl.Translatef(0f, -2f * o, 0f);
                renderer.Text.Draw3D(t.text, left, t.fontSize, oc);
                Rlgl.Translatef(0f, o, 0f);
            }
            renderer.Text.Draw3D(t.text, left, t.fontSize, ColorConvert.ToRaylib(t.color));
            Rlgl.PopMatrix();
            renderer.CountDrawCall();
        }
    }
}
