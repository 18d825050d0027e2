using Pairwyn.Engine;

namespace Pairwyn.Services.Device;

/// <summary>Whole seconds since 1 January 2020 00:00 local time, the game's stored time stamp.</summary>
public static class TimeStamp
{
    private static readonly DateTime Epoch = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>Held within the int range: a clock far ahead (or before 2020 by decades) gives the nearest stamp, not a wrapped one.</summary>
    public static int From(DateTime time) => (int)Math.Clamp(Math.Truncate((time - Epoch).TotalSeconds), int.MinValue, int.MaxValue);

    public static int Now() => From(Platform.Current.Clock.Now);
}
