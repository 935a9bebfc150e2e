namespace Korvo.Engine;

/// <summary>
/// The engine's seedable random source (xoshiro128**), for presentation effects only; the game's
/// simulation draws from its own source and never from this one.
/// </summary>
public sealed class EngineRandom
{
    uint s0, s1, s2, s3;

    public EngineRandom(int seed = 0) => Seed(seed);

    /// <summary>The random source of the engine running on this flow.</summary>
    public static EngineRandom Shared => Engine.Current.Random;

    public void Seed(int seed)
    {
        // SplitMix32 spreads the seed over the four words of state.
        var x = (uint)seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    static uint SplitMix(ref uint x)
    {
        x += 0x9E3779B9u;
        var z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        var result = RotateLeft(s1 * 5u, 7) * 9u;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float value => (float)(NextUInt() / (double)uint.MaxValue);
}
