using Pairwyn.Engine.Scene;

namespace Pairwyn.Engine.Hosting;

/// <summary>One colour of a vertical wash, at a height from 0 (top) to 1 (bottom).</summary>
public readonly record struct WashStop(float At, Colour Colour);

/// <summary>
/// The first screen's backdrop in plain colours: a vertical wash of colour stops. A window paints it in
/// its very first frame, before any picture, font or screen is ready, the way a phone shows an app's
/// launch colour the moment it is tapped; the screen itself is drawn over it a few frames later.
/// </summary>
public sealed class LaunchBackdrop
{
    public LaunchBackdrop(params WashStop[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A wash needs at least one colour.", nameof(stops));
        Stops = stops.OrderBy(s => s.At).ToArray();
    }

    public IReadOnlyList<WashStop> Stops { get; }

    /// <summary>The wash's colour at a height from 0 (top) to 1 (bottom).</summary>
    public Colour At(float height)
    {
        if (height <= Stops[0].At) return Stops[0].Colour;
        for (var i = 1; i < Stops.Count; i++)
        {
            var (from, to) = (Stops[i - 1], Stops[i]);
            if (height > to.At) continue;
            var span = to.At - from.At;
            return span <= 0 ? to.Colour : Colour.Lerp(from.Colour, to.Colour, (height - from.At) / span);
        }
        return Stops[^1].Colour;
    }
}
