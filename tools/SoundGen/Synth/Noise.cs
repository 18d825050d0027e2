namespace SoundGen.Synth;

/// <summary>
/// White noise from a fixed seed (xorshift64*). System.Random's algorithm is not promised across
/// runtimes, and the files must come out byte-identical every time.
/// </summary>
public sealed class Noise
{
    private ulong _state;

    public Noise(ulong seed)
    {
        _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
    }

    public ulong NextBits()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Value() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double Signed() => Value() * 2 - 1;

    public double Range(double min, double max) => min + (max - min) * Value();
}
