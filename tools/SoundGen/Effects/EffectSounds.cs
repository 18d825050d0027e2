using SoundGen.Synth;
using static SoundGen.Synth.Voices;

namespace SoundGen.Effects;

/// <summary>
/// The game's sound effects. Each builder mixes a few voices into a buffer of the effect's length;
/// the catalogue then fades the edges and normalises. Every noise source has its own fixed seed.
/// </summary>
public static class EffectSounds
{
    public const int Rate = 44100;

    /// <summary>The first notes of the five combo levels: C5 D5 E5 F5 G5, each answered a fifth above.</summary>
    public static readonly int[] ComboNotes = [72, 74, 76, 77, 79];

    public static Signal Click()
    {
        var s = new Signal(Rate, 0.06);
        s.Mix(0, Glide(Rate, 0.06, 1500, 800, 0.010, 0.009, 0.002, 0.1), 0.9);
        s.Mix(0, FilteredNoise(Rate, 0.02, new Noise(101), Hit(0.001, 0.0025), _ => 3200, 1.0), 0.35);
        return s;
    }

    public static Signal WrongPair()
    {
        var s = new Signal(Rate, 0.25);
        // "Nuh-uh": two short low buzzes, the second a minor third lower.
        s.Mix(0.000, Buzz(196.0, 0.095), 1.0);
        s.Mix(0.125, Buzz(164.8, 0.115), 1.0);
        return s;
    }

    private static double[] Buzz(double f0, double length) =>
        Harmonic(Rate, length, f0, 10, 1.5, t =>
        {
            var a = Math.Sin(0.5 * Math.PI * Math.Min(1, t / 0.008));
            var r = Math.Cos(0.5 * Math.PI * Math.Clamp((t - (length - 0.035)) / 0.035, 0, 1));
            return a * a * r * r * (0.6 + 0.4 * Math.Exp(-t / 0.025));
        }, vibratoHz: 28, vibratoDepth: 0.01);

    public static Signal EnergyAttach()
    {
        var s = new Signal(Rate, 0.30);
        // A quick rising arpeggio over a faint upward sweep, with a sprinkle of high glints.
        int[] notes = [84, 88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
            s.Mix(0.04 * i, Struck(Rate, 0.30 - 0.04 * i, Pitch.Hz(notes[i]), Timbres.Bell(0.09), 0.002), 0.55 + 0.1 * i);
        var sweep = Glide(Rate, 0.22, 700, 2100, 0.22, 10, 0.005);
        ShapeBy(sweep, Swell(0.22, 0.6));
        s.Mix(0, sweep, 0.18);
        Sparkle(s, new Noise(202), 0.0, 0.22, 14, 3000, 7500, 0.12);
        return s;
    }

    public static Signal ClockWarning()
    {
        var s = new Signal(Rate, 1.0);
        // Tick, tock, tick, tock; the ticks carry a faint alarm bell so the warning reads as urgent.
        for (var i = 0; i < 4; i++)
        {
            var tick = i % 2 == 0;
            var at = 0.25 * i;
            s.Mix(at, Struck(Rate, 0.2, tick ? 1500 : 1050, Timbres.WoodBlock(0.028), 0.002), tick ? 0.9 : 0.8);
            s.Mix(at, FilteredNoise(Rate, 0.015, new Noise(300 + (ulong)i), Hit(0.0005, 0.002), _ => 4000, 1.5), 0.3);
            if (tick) s.Mix(at + 0.005, Struck(Rate, 0.22, Pitch.Hz(100), Timbres.Bell(0.05), 0.003, 7, 0.6), 0.28);
        }
        return s;
    }

    /// <summary>Combo level 1..5: a two-note marimba figure, each level a scale step above the last.</summary>
    public static Signal Combo(int level)
    {
        var s = new Signal(Rate, 0.25);
        var first = ComboNotes[level - 1];
        s.Mix(0.00, Struck(Rate, 0.25, Pitch.Hz(first), Timbres.Marimba(0.11), 0.002), 0.8);
        s.Mix(0.07, Struck(Rate, 0.18, Pitch.Hz(first + 7), Timbres.Marimba(0.09), 0.002), 0.9);
        var mallet = new Noise(400 + (ulong)level);
        s.Mix(0.00, FilteredNoise(Rate, 0.01, mallet, Hit(0.0005, 0.0015), _ => 5000, 1.2), 0.15);
        s.Mix(0.07, FilteredNoise(Rate, 0.01, mallet, Hit(0.0005, 0.0015), _ => 5000, 1.2), 0.15);
        return s;
    }

    public static Signal ComboLost()
    {
        var s = new Signal(Rate, 0.30);
        // B4 down to G4, soft sines; the second sags a little, like a shrug.
        s.Mix(0.00, Glide(Rate, 0.16, Pitch.Hz(71), Pitch.Hz(71), 0.01, 0.07, 0.006, 0.12), 0.8);
        s.Mix(0.12, Glide(Rate, 0.18, Pitch.Hz(67), Pitch.Hz(66.4), 0.16, 0.08, 0.006, 0.12), 0.85);
        return s;
    }

    public static Signal Fireworks()
    {
        var s = new Signal(Rate, 1.5);
        var noise = new Noise(505);
        double[] pops = [0.0, 0.32, 0.66];
        for (var i = 0; i < pops.Length; i++)
        {
            var at = pops[i];
            s.Mix(at, Glide(Rate, 0.4, 140 - 15 * i, 45, 0.08, 0.06, 0.002), 0.9);
            s.Mix(at, FilteredNoise(Rate, 0.25, noise, Hit(0.001, 0.03), t => 1800 * Math.Exp(-t / 0.1) + 300, 0.7), 1.1);
            Crackle(s, noise, at + 0.08, 0.6, 36, 0.35);
        }
        return s;
    }

    /// <summary>Sparse, tiny high clicks whose level falls away from the burst that threw them.</summary>
    private static void Crackle(Signal s, Noise noise, double from, double length, int count, double gain)
    {
        for (var i = 0; i < count; i++)
        {
            var dt = length * Math.Pow(noise.Value(), 1.6);
            var level = gain * noise.Range(0.3, 1.0) * Math.Exp(-dt / 0.35);
            var centre = noise.Range(3000, 8000);
            var grain = FilteredNoise(Rate, 0.006, noise, Hit(0.0003, 0.0012), _ => centre, 0.9);
            s.Mix(from + dt, grain, level);
        }
    }

    public static Signal LevelCleared()
    {
        var s = new Signal(Rate, 1.5);
        // G4 C5 E5 pickup into a held C major chord with C6 on top; a bell glint crowns the chord.
        (double at, int midi, double length, double gain)[] notes =
        [
            (0.00, 67, 0.13, 0.55), (0.12, 72, 0.13, 0.6), (0.24, 76, 0.13, 0.65),
            (0.36, 84, 1.00, 0.7), (0.36, 79, 1.00, 0.45), (0.36, 76, 1.00, 0.4), (0.36, 72, 1.00, 0.45),
        ];
        foreach (var (at, midi, length, gain) in notes)
            s.Mix(at, Brass(Pitch.Hz(midi), length, length > 0.5), gain);
        s.Mix(0.36, Struck(Rate, 0.9, Pitch.Hz(96), Timbres.Bell(0.25), 0.003, 4, 0.5), 0.22);
        return s;
    }

    private static double[] Brass(double f0, double length, bool held)
    {
        const double release = 0.12;
        var total = length + release;
        return Harmonic(Rate, total, f0, 10, 1.15, t =>
        {
            var a = Math.Min(1, t / 0.015);
            var body = 0.72 + 0.28 * Math.Exp(-t / 0.08);
            var r = t < length ? 1 : Math.Cos(0.5 * Math.PI * Math.Min(1, (t - length) / release));
            return a * a * body * r * r;
        }, vibratoHz: held ? 5.5 : 0, vibratoDepth: held ? 0.003 : 0,
        brightness: t => 0.35 + 0.65 * Math.Exp(-t / 0.12));
    }

    public static Signal StarLit()
    {
        var s = new Signal(Rate, 0.5);
        s.Mix(0.00, Struck(Rate, 0.5, Pitch.Hz(88), Timbres.Bell(0.2), 0.002, 5, 0.6), 1.0);
        s.Mix(0.03, Struck(Rate, 0.47, Pitch.Hz(95), Timbres.Bell(0.12), 0.002, 6, 0.5), 0.35);
        Sparkle(s, new Noise(606), 0.02, 0.3, 10, 5000, 9000, 0.09);
        return s;
    }

    public static Signal GemFlyIn()
    {
        var s = new Signal(Rate, 0.25);
        s.Mix(0.000, Struck(Rate, 0.25, Pitch.Hz(95), Timbres.Glass(0.05), 0.002), 0.6);
        s.Mix(0.045, Struck(Rate, 0.205, Pitch.Hz(100), Timbres.Glass(0.07), 0.002, 3, 0.4), 1.0);
        return s;
    }

    public static Signal PictureUnlocked()
    {
        var s = new Signal(Rate, 0.7);
        // A bright sweep upward that lands on a spread C major chime.
        s.Mix(0, FilteredNoise(Rate, 0.38, new Noise(707), Swell(0.38, 0.75), t => 300 * Math.Pow(5000 / 300.0, t / 0.36), 4), 0.9);
        var rise = Glide(Rate, 0.38, 400, 1600, 0.36, 10, 0.005);
        ShapeBy(rise, Swell(0.38, 0.8));
        s.Mix(0, rise, 0.2);
        int[] chime = [84, 91, 100];
        for (var i = 0; i < chime.Length; i++)
            s.Mix(0.33 + 0.03 * i, Struck(Rate, 0.37 - 0.03 * i, Pitch.Hz(chime[i]), Timbres.Bell(0.14), 0.002, 4, 0.5), 0.7);
        Sparkle(s, new Noise(708), 0.33, 0.25, 8, 4000, 8000, 0.1);
        return s;
    }

    public static Signal EnergyBallBurst()
    {
        var s = new Signal(Rate, 0.4);
        // Whoosh (noise falling through a band-pass), then a round pop as the ball gives.
        s.Mix(0, FilteredNoise(Rate, 0.3, new Noise(808), Swell(0.3, 0.7), t => 2600 * Math.Pow(700 / 2600.0, t / 0.3), 1.5), 1.0);
        s.Mix(0.26, Glide(Rate, 0.14, 340, 90, 0.05, 0.045, 0.002), 0.9);
        s.Mix(0.26, FilteredNoise(Rate, 0.08, new Noise(809), Hit(0.001, 0.018), _ => 2500, 0.7, lowPass: true), 0.5);
        return s;
    }

    public static Signal PairMatched()
    {
        var s = new Signal(Rate, 0.15);
        // A rising "bloop" with a pluck on top: quick and light, it plays on every match.
        s.Mix(0.000, Glide(Rate, 0.15, 520, 1040, 0.035, 0.045, 0.002, 0.2), 0.9);
        s.Mix(0.012, Struck(Rate, 0.138, 1046.5, Timbres.Marimba(0.045), 0.002), 0.35);
        return s;
    }

    /// <summary>Short high sine glints at seeded random times and pitches.</summary>
    private static void Sparkle(Signal s, Noise noise, double from, double length, int count, double lowHz, double highHz, double gain)
    {
        for (var i = 0; i < count; i++)
        {
            var at = from + length * noise.Value();
            var hz = noise.Range(lowHz, highHz);
            var level = gain * noise.Range(0.4, 1.0);
            s.Mix(at, Struck(Rate, 0.03, hz, [new Partial(1, 1, 0.006)], 0.002), level);
        }
    }

    private static void ShapeBy(double[] voice, Func<double, double> envelope)
    {
        for (var i = 0; i < voice.Length; i++) voice[i] *= envelope((double)i / Rate);
    }
}
