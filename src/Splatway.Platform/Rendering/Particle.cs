using System.Numerics;

namespace Splatway.Platform.Rendering;

/// <summary>One live particle of a burst, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Progress => lifetime <= 0f ? 1f : age / lifetime;
}
