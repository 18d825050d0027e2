using SoundGen.Synth;

namespace SoundGen.Music;

/// <summary>
/// A piano-like note: stretched (inharmonic) partials, two slightly detuned strings whose different
/// decay rates give the quick-then-slow fall of a real string, a soft hammer thump, and a damper
/// that closes when the note is released.
/// </summary>
public static class PianoVoice
{
    private const double DamperSeconds = 0.09;
    private const double TailSeconds = 0.6;

    public static double[] Render(int rate, int midi, double velocity, double holdSeconds, Noise hammerNoise)
    {
        var f0 = Pitch.Hz(midi);
        var length = holdSeconds + TailSeconds;
        var n = (int)Math.Round(length * rate);
        var output = new double[n];

        // Low strings ring longer; stiffness (inharmonicity) grows toward the treble.
        var sustain = 4.0 * Math.Pow(2, -(midi - 48) / 24.0);
        var stiffness = 0.00035 * Math.Pow(2, (midi - 60) / 24.0);
        var brightness = 0.42 - 0.2 * velocity;
        var loud = Math.Pow(velocity, 1.4);
        var detune = Math.Pow(2, 0.8 / 1200.0);

        var partials = new List<Partial>();
        for (var k = 1; k <= 14; k++)
        {
            var ratio = k * Math.Sqrt(1 + stiffness * k * k);
            if (f0 * ratio >= rate * 0.42) break;
            var amp = loud / Math.Pow(k, 1.1) * Math.Exp(-(k - 1) * brightness);
            var decay = sustain / (1 + 0.55 * (k - 1));
            partials.Add(new Partial(ratio, amp, decay));
        }
        // String one carries the fast "prompt" sound, string two the long "aftersound".
        var prompt = Voices.Struck(rate, length, f0, partials.Select(p => p with { Amp = p.Amp * 0.62, Decay = p.Decay * 0.22 }).ToList(), 0.003);
        var after = Voices.Struck(rate, length, f0 * detune, partials.Select(p => p with { Amp = p.Amp * 0.38 }).ToList(), 0.003);
        for (var i = 0; i < n; i++) output[i] = prompt[i] + after[i];

        var thump = Voices.FilteredNoise(rate, 0.02, hammerNoise, Voices.Hit(0.001, 0.004), _ => Math.Min(3000, f0 * 3), 0.8, lowPass: true);
        for (var i = 0; i < thump.Length && i < n; i++) output[i] += thump[i] * 0.05 * loud;

        // Damper, then a last short fade so a cut-off tail can never step.
        var hold = (int)Math.Round(holdSeconds * rate);
        var fall = Math.Exp(-1.0 / (DamperSeconds * rate));
        var g = 1.0;
        for (var i = hold; i < n; i++) { g *= fall; output[i] *= g; }
        var fade = (int)(0.05 * rate);
        for (var i = 0; i < fade; i++)
        {
            var c = Math.Sin(0.5 * Math.PI * i / (fade - 1));
            output[n - 1 - i] *= c * c;
        }
        return output;
    }
}
