namespace Kestrune.Simulation.Battle;

/// <summary>
/// The battle's one source of chance: xoshiro128** over the four seeds, so the same seeds give the same
/// battle on every machine. Seeds of all zero (which would stall the generator) are replaced by a constant.
/// </summary>
internal sealed class BattleRandom
{
    private uint _s0, _s1, _s2, _s3;

    public BattleRandom(int seed1, int seed2, int seed3, int seed4)
    {
        (_s0, _s1, _s2, _s3) = ((uint)seed1, (uint)seed2, (uint)seed3, (uint)seed4);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            (_s0, _s1, _s2, _s3) = (0x9E3779B9u, 0x243F6A88u, 0xB7E15162u, 0x85A308D3u);
        }
        for (var i = 0; i < 8; i++)
        {
            NextUInt();
        }
    }

    public uint NextUInt()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A whole number in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>True with the given chance in thousandths.</summary>
    public bool Chance(int perMille) => perMille > 0 && Range(0, 1000) < perMille;

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));
}
