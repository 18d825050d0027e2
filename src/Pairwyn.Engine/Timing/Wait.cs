namespace Pairwyn.Engine.Timing;

/// <summary>
/// What a step of a routine waits for before the next step runs. Routines are written as iterators:
/// <c>yield return Wait.Frame; … yield return Wait.Seconds(0.5f);</c>
/// </summary>
public readonly struct Wait
{
    internal enum Kind { Frame, GameSeconds, RealSeconds, Until }

    private Wait(Kind kind, float seconds, Func<bool>? condition)
    {
        What = kind;
        Length = seconds;
        Condition = condition;
    }

    internal Kind What { get; }
    internal float Length { get; }
    internal Func<bool>? Condition { get; }

    /// <summary>Until the next frame.</summary>
    public static Wait Frame => new(Kind.Frame, 0, null);

    /// <summary>Game seconds (they stretch with the time scale and stop while the owner is inactive).</summary>
    public static Wait Seconds(float seconds) => new(Kind.GameSeconds, CheckSeconds(seconds), null);

    /// <summary>Real seconds, ignoring the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, CheckSeconds(seconds), null);

    /// <summary>Until the condition holds, checked once per frame from the next frame on.</summary>
    public static Wait Until(Func<bool> condition) =>
        new(Kind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)));

    private static float CheckSeconds(float seconds) =>
        seconds >= 0 && !float.IsInfinity(seconds)
            ? seconds
            : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait is a finite number of seconds ≥ 0");

    public override string ToString() => What switch
    {
        Kind.Frame => "Wait.Frame",
        Kind.GameSeconds => $"Wait.Seconds({Length})",
        Kind.RealSeconds => $"Wait.RealSeconds({Length})",
        _ => "Wait.Until(…)",
    };
}
