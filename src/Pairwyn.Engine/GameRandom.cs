namespace Pairwyn.Engine;

/// <summary>The engine's one global generator. Seeded (--seed) runs deal the same boards every time.</summary>
public sealed class GameRandom
{
    private System.Random _random;

    public GameRandom(int? seed = null)
    {
        Seed = seed;
        _random = seed.HasValue ? new System.Random(seed.Value) : new System.Random();
    }

    public int? Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new System.Random(seed);
    }

    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Uniform float in [min, max).</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>Uniform float in [0, 1).</summary>
    public float Value() => (float)_random.NextDouble();

    /// <summary>The fair coin: a draw of 0 from 0..1.</summary>
    public bool Coin() => Range(0, 2) == 0;
}
