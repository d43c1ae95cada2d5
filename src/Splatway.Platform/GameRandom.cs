namespace Splatway.Platform;

/// <summary>
/// The one engine-wide random generator (xoshiro128**). Seeding it with a level number makes every
/// draw of that level's build repeat. Integer draws exclude the upper bound; float draws include both.
/// A caller whose draws must not be disturbed by others' (a build spread over frames) keeps a
/// <see cref="RandomState"/> of its own and draws with it swapped in (<see cref="Swap"/>).
/// </summary>
public static class GameRandom
{
    private static uint s0, s1, s2, s3;

    static GameRandom() => InitState(0);

    /// <summary>Where the generator stands: the same state gives the same draws.</summary>
    public static RandomState State
    {
        get => new(s0, s1, s2, s3);
        set => (s0, s1, s2, s3) = (value.S0, value.S1, value.S2, value.S3);
    }

    /// <summary>Seeds the generator; the same seed gives the same draws on every machine.</summary>
    public static void InitState(int seed) => State = Seeded(seed);

    /// <summary>The state <see cref="InitState"/> would set for <paramref name="seed"/>, without setting it.</summary>
    public static RandomState Seeded(int seed)
    {
        // SplitMix32 spreads even small seeds over the whole state, which must never be all zero.
        uint x = unchecked((uint)seed);
        uint a = SplitMix(ref x);
        uint b = SplitMix(ref x);
        uint c = SplitMix(ref x);
        uint d = SplitMix(ref x);
        if ((a | b | c | d) == 0)
        {
            a = 1;
        }
        return new RandomState(a, b, c, d);
    }

    /// <summary>Puts <paramref name="state"/> in and returns the one it replaced, so a caller can swap back.</summary>
    public static RandomState Swap(RandomState state)
    {
        RandomState previous = State;
        State = state;
        return previous;
    }

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>;
    /// the lower bound when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Multiply-shift maps 32 random bits onto the span without a visible bias for game-sized spans.
        ulong r = ((ulong)NextUInt() * span) >> 32;
        return (int)(minInclusive + (long)r);
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float from 0 to 1, both included.</summary>
    public static float Value => (NextUInt() >> 8) / 16777215f;

    public static uint NextUInt()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint SplitMix(ref uint x)
    {
        x += 0x9E3779B9u;
        uint z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
