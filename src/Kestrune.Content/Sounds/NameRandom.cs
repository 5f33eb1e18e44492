namespace Kestrune.Content.Sounds;

/// <summary>A small integer random sequence seeded by a sound's name, so each sound is distinct and repeatable.</summary>
internal sealed class NameRandom
{
    private uint _state;

    public NameRandom(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }
        _state = hash == 0 ? 1u : hash;
    }

    public uint NextUInt()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>0 to <paramref name="count"/> − 1.</summary>
    public int Next(int count) => (int)(NextUInt() % (uint)count);

    /// <summary>Between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public double Range(double min, double max) => min + ((max - min) * (NextUInt() / 4294967296.0));
}
