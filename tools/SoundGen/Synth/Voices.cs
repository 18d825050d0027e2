namespace SoundGen.Synth;

/// <summary>One sine component of a struck tone: frequency ratio to the fundamental, level, decay time constant.</summary>
public readonly record struct Partial(double Ratio, double Amp, double Decay);

/// <summary>The small set of sound sources every effect is built from. Each returns a fresh buffer.</summary>
public static class Voices
{
    /// <summary>
    /// A struck tone: decaying sine partials over a fundamental, with a short sine-squared attack so
    /// the onset is a ramp, never a step. <paramref name="detuneHz"/> adds a second copy slightly
    /// sharp, whose beating gives bells their shimmer.
    /// </summary>
    public static double[] Struck(int rate, double seconds, double f0, IReadOnlyList<Partial> partials,
        double attack = 0.003, double detuneHz = 0, double detuneLevel = 0.5)
    {
        var n = (int)Math.Round(seconds * rate);
        var output = new double[n];
        foreach (var p in partials)
        {
            var f = f0 * p.Ratio;
            if (f >= rate * 0.45) continue;
            AddDecayingSine(output, rate, f, p.Amp, p.Decay);
            if (detuneHz > 0) AddDecayingSine(output, rate, f + detuneHz * p.Ratio, p.Amp * detuneLevel, p.Decay);
        }
        ApplyAttack(output, rate, attack);
        FadeTail(output, rate);
        return output;
    }

    /// <summary>A sine whose pitch glides exponentially from f0 toward f1, decaying as it goes.</summary>
    public static double[] Glide(int rate, double seconds, double f0, double f1, double glideSeconds, double decay,
        double attack = 0.002, double secondHarmonic = 0)
    {
        var n = (int)Math.Round(seconds * rate);
        var output = new double[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / rate;
            var k = Math.Min(1, t / glideSeconds);
            var f = f0 * Math.Pow(f1 / f0, k);
            phase += 2 * Math.PI * f / rate;
            var s = Math.Sin(phase) + secondHarmonic * Math.Sin(2 * phase);
            output[i] = s * Math.Exp(-t / decay);
        }
        ApplyAttack(output, rate, attack);
        FadeTail(output, rate);
        return output;
    }

    /// <summary>
    /// A soft band-limited sawtooth (harmonics up to a ceiling, rolled off), for buzzes and brass.
    /// The envelope and an optional vibrato are given as functions of time.
    /// </summary>
    public static double[] Harmonic(int rate, double seconds, double f0, int harmonics, double rolloff,
        Func<double, double> envelope, double vibratoHz = 0, double vibratoDepth = 0, Func<double, double>? brightness = null)
    {
        var n = (int)Math.Round(seconds * rate);
        var output = new double[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / rate;
            var f = f0 * (1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t));
            phase += 2 * Math.PI * f / rate;
            var bright = brightness?.Invoke(t) ?? 1.0;
            var s = 0.0;
            for (var h = 1; h <= harmonics; h++)
            {
                if (f0 * h >= rate * 0.45) break;
                s += Math.Sin(h * phase) / Math.Pow(h, rolloff) * (h == 1 ? 1 : bright);
            }
            output[i] = s * envelope(t);
        }
        FadeTail(output, rate);
        return output;
    }

    /// <summary>Filtered noise shaped by an envelope; the filter's centre may move over time (a sweep).</summary>
    public static double[] FilteredNoise(int rate, double seconds, Noise noise, Func<double, double> envelope,
        Func<double, double> centreHz, double q, bool lowPass = false)
    {
        var n = (int)Math.Round(seconds * rate);
        var output = new double[n];
        var filter = new Biquad(rate);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / rate;
            if (i % 16 == 0)
            {
                if (lowPass) filter.SetLowPass(centreHz(t), q);
                else filter.SetBandPass(centreHz(t), q);
            }
            output[i] = filter.Process(noise.Signed()) * envelope(t);
        }
        FadeTail(output, rate);
        return output;
    }

    /// <summary>Attack ramp then exponential decay: the envelope most of the effects share.</summary>
    public static Func<double, double> Hit(double attack, double decay) => t =>
        t < attack ? Math.Pow(Math.Sin(0.5 * Math.PI * t / attack), 2) : Math.Exp(-(t - attack) / decay);

    /// <summary>A bump that rises and falls back to zero over its length (sine-shaped).</summary>
    public static Func<double, double> Swell(double length, double peakAt = 0.5) => t =>
    {
        if (t <= 0 || t >= length) return 0;
        var x = t < peakAt * length ? t / (peakAt * length) * 0.5 : 0.5 + (t - peakAt * length) / ((1 - peakAt) * length) * 0.5;
        return Math.Pow(Math.Sin(Math.PI * x), 2);
    };

    private static void AddDecayingSine(double[] output, int rate, double freq, double amp, double decay)
    {
        // Rotating phasor instead of Math.Sin per sample: same result, many times faster for music.
        var w = 2 * Math.PI * freq / rate;
        double c = Math.Cos(w), s = Math.Sin(w);
        double re = 1, im = 0;
        var fall = Math.Exp(-1.0 / (decay * rate));
        var a = amp;
        for (var i = 0; i < output.Length; i++)
        {
            output[i] += a * im;
            var nre = re * c - im * s;
            im = re * s + im * c;
            re = nre;
            a *= fall;
            if (a < amp * 1e-5) break;
            if ((i & 1023) == 1023)
            {
                // Keep the phasor on the unit circle over long notes.
                var norm = 1 / Math.Sqrt(re * re + im * im);
                re *= norm; im *= norm;
            }
        }
    }

    /// <summary>Every voice ends at exact zero, so a voice shorter than its own decay cannot click.</summary>
    public static void FadeTail(double[] output, int rate, double seconds = 0.004)
    {
        var r = Math.Min(output.Length, Math.Max(2, (int)Math.Round(seconds * rate)));
        for (var i = 0; i < r; i++)
        {
            var c = Math.Sin(0.5 * Math.PI * i / (r - 1));
            output[output.Length - 1 - i] *= c * c;
        }
    }

    public static void ApplyAttack(double[] output, int rate, double attack)
    {
        var a = Math.Max(2, (int)Math.Round(attack * rate));
        for (var i = 0; i < a && i < output.Length; i++)
        {
            var s = Math.Sin(0.5 * Math.PI * i / a);
            output[i] *= s * s;
        }
    }
}
