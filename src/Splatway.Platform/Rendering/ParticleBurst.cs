using System.Numerics;
using Splatway.Platform.Timing;

namespace Splatway.Platform.Rendering;

/// <summary>
/// A burst of small lit bits (paint splashes, confetti, sparks) thrown out from the object and pulled
/// down by gravity; each shrinks away over its lifetime. The simulation runs on game time, so it is the
/// same headless and in the window; it draws its randomness from its own generator so that effects
/// never disturb the game's seeded random sequence.
/// </summary>
public sealed class ParticleBurst : RenderComponent
{
    public const int MaxParticles = 256;

    public int nCount = 24;
    public Color color = Color.White;

    /// <summary>Each particle's colour is a random mix of <see cref="color"/> and this one.</summary>
    public Color colorVariation = Color.White;
    public float fSpeed = 5f;
    public float fSpeedVariation = 0.5f;
    public float fLifetime = 0.8f;
    public float fSize = 0.2f;
    public float fGravity = 9.8f;

    /// <summary>Share of the throw that goes upward (0: a sphere, 1: straight up).</summary>
    public float fUpwardBias = 0.5f;
    public bool bPlayOnEnable;
    public PrimitiveKind shape = PrimitiveKind.Cube;

    private const uint FirstSeed = 0x9E3779B9u;
    private static uint seedCounter = FirstSeed;
    private readonly Particle[] particles = new Particle[MaxParticles];
    private uint rng;

    /// <summary>The seed the next burst made draws from (each burst scatters its own way, the same in every run).</summary>
    internal static uint NextSeed => seedCounter * 1664525u + 1013904223u;

    internal static void ResetSeeds() => seedCounter = FirstSeed;

    public ParticleBurst()
    {
        seedCounter = seedCounter * 1664525u + 1013904223u;
        rng = seedCounter | 1u;
    }

    public int AliveCount { get; private set; }

    public bool IsPlaying => AliveCount > 0;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, AliveCount);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (bPlayOnEnable)
        {
            Play();
        }
    }

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        int i = 0;
        while (i < AliveCount)
        {
            ref Particle p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--AliveCount];
                continue;
            }
            p.velocity.Y -= fGravity * dt;
            p.position += p.velocity * dt;
            i++;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        AliveCount = 0;
    }

    /// <summary>Throws out <see cref="nCount"/> particles from the object's position.</summary>
    public void Play() => Emit(nCount);

    public void Emit(int count)
    {
        Vector3 origin = Transform.Position;
        for (int n = 0; n < count && AliveCount < MaxParticles; n++)
        {
            Vector3 dir = new(NextSigned(), NextSigned(), NextSigned());
            if (dir.LengthSquared() < 1e-4f)
            {
                dir = Vector3.UnitY;
            }
            dir = Vector3.Normalize(dir);
            dir = Vector3.Normalize(Vector3.Lerp(dir, Vector3.UnitY, fUpwardBias * 0.5f) + new Vector3(0f, fUpwardBias, 0f));
            float speed = fSpeed * (1f + fSpeedVariation * NextSigned());
            particles[AliveCount++] = new Particle
            {
                position = origin,
                velocity = dir * speed,
                age = 0f,
                lifetime = fLifetime * (0.75f + 0.5f * Next01()),
                size = fSize * (0.7f + 0.6f * Next01()),
                color = Color.Lerp(color, colorVariation, Next01()),
            };
        }
    }

    public void Clear() => AliveCount = 0;

    private float Next01()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng & 0xFFFFFF) / 16777216f;
    }

    private float NextSigned() => Next01() * 2f - 1f;

    private protected override void AddToRegistry() => RenderRegistry<ParticleBurst>.Add(this);

    private protected override void RemoveFromRegistry() => RenderRegistry<ParticleBurst>.Remove(this);
}
