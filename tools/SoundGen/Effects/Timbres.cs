using SoundGen.Synth;

namespace SoundGen.Effects;

/// <summary>Partial recipes shared by several effects, so the set sounds like one family.</summary>
public static class Timbres
{
    // Tuned-bar ratios (1 : 4 : 10), as a marimba bar is cut to give; bright but never harsh.
    public static Partial[] Marimba(double decay) =>
    [
        new(1.0, 1.0, decay),
        new(2.0, 0.12, decay * 0.4),
        new(4.0, 0.32, decay * 0.2),
        new(10.0, 0.08, decay * 0.06),
    ];

    // Inharmonic bell ratios (hum, prime, tierce-ish, upper partials) for dings and chimes.
    public static Partial[] Bell(double decay) =>
    [
        new(1.0, 1.0, decay),
        new(2.0, 0.35, decay * 0.6),
        new(2.76, 0.3, decay * 0.4),
        new(5.4, 0.15, decay * 0.25),
        new(8.93, 0.07, decay * 0.15),
    ];

    // Thin glass or metal: strong fundamental, a sparse inharmonic top that dies first.
    public static Partial[] Glass(double decay) =>
    [
        new(1.0, 1.0, decay),
        new(2.32, 0.22, decay * 0.5),
        new(4.25, 0.12, decay * 0.3),
        new(6.8, 0.05, decay * 0.2),
    ];

    // Hollow, quickly damped wood: for the clock.
    public static Partial[] WoodBlock(double decay) =>
    [
        new(1.0, 1.0, decay),
        new(2.68, 0.45, decay * 0.5),
        new(4.2, 0.2, decay * 0.3),
    ];
}
