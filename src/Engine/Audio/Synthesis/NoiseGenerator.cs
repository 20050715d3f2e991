namespace Bakeshop.Engine.Audio;

/// <summary>A small seeded random source, so noise layers sound the same on every run and machine.</summary>
internal struct NoiseGenerator
{
    private ulong _state;

    public NoiseGenerator(ulong seed)
    {
        // Spread nearby seeds apart so layer 0 and layer 1 don't start out alike.
        _state = Mix(seed + 0x9E3779B97F4A7C15UL);
        if (_state == 0)
        {
            _state = 0x9E3779B97F4A7C15UL;
        }
    }

    /// <summary>The next value, evenly spread over [-1, 1).</summary>
    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        return (_state >> 11) * (2.0 / (1UL << 53)) - 1.0;
    }

    public static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
