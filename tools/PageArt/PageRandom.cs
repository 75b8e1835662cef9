using System.Numerics;

namespace Storybrush.PageArt;

/// <summary>
/// A seeded MT19937 stream with the seeding and drawing rules some committed pages were made
/// with (an integer seed split into 32-bit key words, draws below n by rejecting
/// bit_length(n)-bit samples). Changing any of it reshuffles those pages' colors and angles.
/// </summary>
public sealed class PageRandom
{
    const int N = 624, M = 397;
    readonly uint[] mt = new uint[N];
    int index = N;

    public PageRandom(long seed)
    {
        // The seed's magnitude as little-endian 32-bit words; zero is one zero word.
        var magnitude = BigInteger.Abs(seed);
        var key = new List<uint>();
        do { key.Add((uint)(magnitude & uint.MaxValue)); magnitude >>= 32; } while (!magnitude.IsZero);
        SeedByArray(key);
    }

    void SeedByInt(uint s)
    {
        mt[0] = s;
        for (int i = 1; i < N; i++) mt[i] = 1812433253u * (mt[i - 1] ^ (mt[i - 1] >> 30)) + (uint)i;
        index = N;
    }

    void SeedByArray(IReadOnlyList<uint> key)
    {
        SeedByInt(19650218u);
        int i = 1, j = 0;
        for (int k = Math.Max(N, key.Count); k > 0; k--)
        {
            mt[i] = (mt[i] ^ ((mt[i - 1] ^ (mt[i - 1] >> 30)) * 1664525u)) + key[j] + (uint)j;
            i++; j++;
            if (i >= N) { mt[0] = mt[N - 1]; i = 1; }
            if (j >= key.Count) j = 0;
        }
        for (int k = N - 1; k > 0; k--)
        {
            mt[i] = (mt[i] ^ ((mt[i - 1] ^ (mt[i - 1] >> 30)) * 1566083941u)) - (uint)i;
            i++;
            if (i >= N) { mt[0] = mt[N - 1]; i = 1; }
        }
        mt[0] = 0x80000000u;
    }

    /// <summary>The next raw 32-bit output.</summary>
    public uint NextUInt32()
    {
        if (index >= N)
        {
            for (int k = 0; k < N; k++)
            {
                uint y = (mt[k] & 0x80000000u) | (mt[(k + 1) % N] & 0x7fffffffu);
                mt[k] = mt[(k + M) % N] ^ (y >> 1) ^ ((y & 1u) != 0 ? 0x9908b0dfu : 0u);
            }
            index = 0;
        }
        uint v = mt[index++];
        v ^= v >> 11;
        v ^= (v << 7) & 0x9d2c5680u;
        v ^= (v << 15) & 0xefc60000u;
        v ^= v >> 18;
        return v;
    }

    /// <summary>A whole number in [0, n).</summary>
    public int Below(int n)
    {
        if (n <= 0) throw new ArgumentOutOfRangeException(nameof(n), n, "a draw needs at least one choice");
        int bits = 32 - BitOperations.LeadingZeroCount((uint)n);
        uint r;
        do r = NextUInt32() >> (32 - bits); while (r >= n);
        return (int)r;
    }

    /// <summary>A whole number in [low, high], both ends included.</summary>
    public int Between(int low, int high) =>
        high < low ? throw new ArgumentOutOfRangeException(nameof(high), high, $"empty range {low}..{high}") : low + Below(high - low + 1);

    public T Choice<T>(IReadOnlyList<T> items) => items[Below(items.Count)];
}
