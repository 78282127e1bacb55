namespace DriftCity.Engine.Audio;

/// <summary>A tiny seeded noise source: generated sounds must repeat exactly from run to run.</summary>
internal struct XorShift32
{
    private uint _state;

    public XorShift32(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A value in [-1, 1).</summary>
    public float NextSigned() => (NextUInt() >> 8) * (2f / (1 << 24)) - 1f;
}
