/*
 * Goes through the registered liquid volumes and hands the renderer up to two shapes for each one
 * in view: the liquid, then its container. Both share one detail level and one placement, so they
 * stay aligned however the object is scaled or turned.
 */
using System.Numerics;
using Splatway.Platform.Rendering;

namespace Splatway.Desktop.Rendering;

/// <summary>Liquid volumes: the liquid filled to its level, and the translucent container queued with the other translucent shapes.</summary>
internal sealed class LiquidDrawer(SceneRenderer renderer)
{
    public void Draw()
    {
        int count = RenderRegistry<LiquidVolume>.Count;
        for (int i = 0; i < count; i++)
        {
            LiquidVolume v = RenderRegistry<LiquidVolume>.Get(i);
            var tr = v.Transform;
            Vector3 pos = tr.Position;
            Vector3 scale = tr.LossyScale;
            // Any shape other than a cube is drawn as a cylinder.
            PrimitiveKind kind = v.shape == PrimitiveKind.Cube ? PrimitiveKind.Cube : PrimitiveKind.Cylinder;
            // Radius of a sphere around the whole shape, for culling. The factors lie just above
            // the distance from centre to rim: √0.75 for a unit cube, √1.25 for a cylinder of
            // radius 0.5 and half height 1. Taking the largest axis keeps it large enough under
            // uneven scale.
            float radius = (kind == PrimitiveKind.Cube ? 0.8661f : 1.1181f) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (!renderer.Visible(pos, radius, out float depth))
            {
                continue;
            }
            Quaternion rot = tr.Rotation;
            int detail = renderer.DetailAt(Primitives.RoundRadius(kind, scale, radius), depth);
            float halfHeight = kind == PrimitiveKind.Cube ? 0.5f : 1f;
            float level = Math.Clamp(v.level, 0f, 1f);
            // A nearly empty volume skips the liquid, but its container is still queued below.
            if (level > 0.001f)
            {
                // The liquid is the same shape, a little narrower, squashed to its level from the bottom.
                var liquidScale = new Vector3(0.9f, level * 0.98f, 0.9f);
                // Moves the squashed shape down so its bottom stays on the container's. For a
                // cylinder at level 0.5 the height factor is 0.49 and the offset -0.51, so the
                // liquid spans -1 to -0.02.
                var offset = new Vector3(0f, -halfHeight * (1f - level * 0.98f), 0f);
                Matrix4x4 local = Matrix4x4.CreateScale(liquidScale) * Matrix4x4.CreateTranslation(offset);
                // Matrices apply from left to right: the liquid is shaped inside the unit
                // container first, then scaled, turned and placed with it.
                Matrix4x4 world = local * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
                renderer.DrawGlowingShape(kind, detail, world, v.liquidColor.WithAlpha(1f), 0.3f);
            }
            Matrix4x4 shell = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            renderer.AddTransparent(pos, shell, kind, detail, v.containerColor, Vector3.Zero);
        }
    }
}
