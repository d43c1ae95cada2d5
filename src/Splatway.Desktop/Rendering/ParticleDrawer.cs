/*
 * Each Draw call walks the registered bursts and works out every particle's transform afresh from
 * its age, progress and position, keeping nothing between calls.
 */
using System.Numerics;
using Splatway.Platform.Rendering;

namespace Splatway.Desktop.Rendering;

/// <summary>Particle bursts: one small lit cube or ball per particle, shrinking as it ages.</summary>
internal sealed class ParticleDrawer(SceneRenderer renderer)
{
    public void Draw()
    {
        int count = RenderRegistry<ParticleBurst>.Count;
        for (int i = 0; i < count; i++)
        {
            ParticleBurst burst = RenderRegistry<ParticleBurst>.Get(i);
            ReadOnlySpan<Particle> particles = burst.Particles;
            PrimitiveKind kind = burst.shape == PrimitiveKind.Sphere ? PrimitiveKind.Sphere : PrimitiveKind.Cube;
            if (particles.Length == 0)
            {
                continue;
            }
            for (int p = 0; p < particles.Length; p++)
            {
                Particle part = particles[p];
                // Shrinks with the square of progress, slowly at first: at 0.5 a particle still
                // has 0.75 of its size, at 1 none.
                float size = part.size * (1f - part.Progress * part.Progress);
                // Size doubles as the culling radius: a unit cube's corners lie about 0.87 from
                // its centre, so any spin stays inside.
                if (size <= 0.001f || !renderer.Visible(part.position, size, out _))
                {
                    continue;
                }
                // Adding the index keeps particles of equal age from turning in step.
                Quaternion spin = Quaternion.CreateFromYawPitchRoll(part.age * 7f + p, part.age * 5f, 0f);
                Matrix4x4 world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(spin) * Matrix4x4.CreateTranslation(part.position);
                renderer.DrawGlowingShape(kind, 0, world, part.color, 0.25f);
            }
        }
    }
}
