using System.Numerics;
using Pairwyn.Engine;

namespace Pairwyn.Progress;

/// <summary>How a gem change is shown, decided before anything moves.</summary>
public enum CoinShow
{
    /// <summary>A change of 0: only the callback runs.</summary>
    Nothing,
    /// <summary>The text jumps to the balance at once.</summary>
    Immediate,
    /// <summary>The text counts to the balance over <see cref="CoinTimings.CountSeconds"/>.</summary>
    Count,
    /// <summary>Gems fly to the icon; the text counts after <see cref="CoinTimings.FlyCountDelay"/>.</summary>
    Fly,
}

/// <summary>The durations of the gem animations. They pace the callbacks, so they are behaviour.</summary>
public static class CoinTimings
{
    public const int MaxFlyingGems = 10;
    public const float CountSeconds = 1.5f;
    public const float FlyCountDelay = 2.05f;
    public const float FlyCountSeconds = 1.0f;
    public const float GemStagger = 0.05f;
    public const float GemBurstSeconds = 1.0f;
    public const float GemHomeSeconds = 1.0f;
    public const float IconPunchSeconds = 0.1f;
    public const float IconPunchScale = 0.2f;

    /// <summary>The text settles (and the callback runs) this long after a flying gain.</summary>
    public const float FlySettleSeconds = FlyCountDelay + FlyCountSeconds;

    /// <summary>When gem i reaches the icon: two staggers, the burst and the flight home.</summary>
    public static float GemLandsAt(int index) => 2 * index * GemStagger + GemBurstSeconds + GemHomeSeconds;
}

/// <summary>
/// One flying gem, drawn up front: it bursts from the start point to a small random offset, then
/// flies home to the gem icon. Nearer gems (small d) draw on top, being drawn later in order.
/// </summary>
public sealed record GemFlight(
    int Index,
    int B,
    int C,
    float Distance,
    int SiblingOrder,
    float RotationDegrees,
    Vector2 BurstOffset,
    float BurstScale,
    int PunchRotationDegrees,
    int ShakeStrength,
    int ShakeVibrato)
{
    public float StartDelay => Index * CoinTimings.GemStagger;

    /// <summary>The second wait, between the burst and the flight home.</summary>
    public float HomeDelay => Index * CoinTimings.GemStagger;

    public float LandsAt => CoinTimings.GemLandsAt(Index);

    /// <summary>Draws gem i from the game's generator, in a fixed order so seeded runs repeat.</summary>
    public static GemFlight Draw(int index, GameRandom random)
    {
        var b = random.Range(-6, 7);
        var c = random.Range(-6, 7);
        var d = MathF.Sqrt(b * b + c * c);
        var punch = random.Range(-15, 16);
        var shake = random.Range(-100, 100);
        var vibrato = random.Range(0, 3);
        return new GemFlight(index, b, c, d, (int)(10 - d), -2f * b, new Vector2(b / 10f, c / 10f),
            0.4f * d + 2.5f, punch, shake, vibrato);
    }
}

/// <summary>The decision of one <c>AddCoin</c> call.</summary>
public sealed record CoinPlan(CoinShow Show, bool PlaySound, IReadOnlyList<GemFlight> Gems)
{
    public static CoinPlan For(int coin, bool numberAni, bool flyAni, GameRandom random)
    {
        if (coin == 0) return new CoinPlan(CoinShow.Nothing, false, []);
        if (!numberAni) return new CoinPlan(CoinShow.Immediate, false, []);
        if (coin < 0 || !flyAni) return new CoinPlan(CoinShow.Count, coin > 0, []);
        var count = Math.Min(coin, CoinTimings.MaxFlyingGems);
        var gems = new GemFlight[count];
        for (var i = 0; i < count; i++) gems[i] = GemFlight.Draw(i, random);
        return new CoinPlan(CoinShow.Fly, true, gems);
    }
}
