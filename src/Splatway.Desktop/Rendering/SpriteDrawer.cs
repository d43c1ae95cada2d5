using System.Numerics;
using Raylib_cs;
using Splatway.Platform.Rendering;

namespace Splatway.Desktop.Rendering;

/// <summary>Sprites: flat shapes or images placed in the world.</summary>
internal sealed class SpriteDrawer(SceneRenderer renderer)
{
    /// <summary>Draws the sprites of one pass: those in the scene, or those drawn over it.</summary>
    public void Draw(bool onTop = false, float alpha = 1f)
    {
        // Sprites drawn over the scene are label plates: they go with their labels under a full-screen view.
        if (onTop && alpha < 0.5f)
        {
            return;
        }
        int count = RenderRegistry<SpriteRenderer>.Count;
        // Flat fills go through the plain colour shader, images through raylib's textured one.
        bool plain = false;
        for (int i = 0; i < count; i++)
        {
            SpriteRenderer s = RenderRegistry<SpriteRenderer>.Get(i);
            if (s.bDrawOnTop != onTop || s.color.a <= 0.002f)
            {
                continue;
            }
            var tr = s.Transform;
            Vector3 scale = tr.LossyScale;
            float radius = 0.5f * s.size.Length() * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            Vector3 pos = tr.Position;
            if (!renderer.Visible(pos, radius, out _))
            {
                continue;
            }
            Matrix4x4 world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(tr.Rotation) * Matrix4x4.CreateTranslation(pos);
            if (plain == (s.image is not null))
            {
                plain = s.image is null;
                if (plain)
                {
                    Raylib.BeginShaderMode(PlainColorShader.Shader);
                }
                else
                {
                    Raylib.EndShaderMode();
                }
            }
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
            if (s.image is not null)
            {
                FlatShapes.TexturedQuad(renderer.Textures.Get(s.image), s.size, ColorConvert.ToRaylib(s.color));
            }
            else
            {
                FlatShapes.Fill(s.shape, s.size, s.cornerRoundness, ColorConvert.ToRaylib(s.color));
            }
            Rlgl.PopMatrix();
            renderer.CountDrawCall();
        }
        if (plain)
        {
            Raylib.EndShaderMode();
        }
    }
}
