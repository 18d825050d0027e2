namespace SoundGen.Synth;

/// <summary>A mono buffer of samples in [-1, 1] at a fixed rate, mixed into by the voices.</summary>
public sealed class Signal
{
    public Signal(int rate, double seconds)
    {
        Rate = rate;
        Samples = new double[(int)Math.Round(seconds * rate)];
    }

    public int Rate { get; }
    public double[] Samples { get; }
    public int Length => Samples.Length;
    public double Seconds => (double)Length / Rate;

    public int IndexOf(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Adds a rendered voice starting at a time; whatever falls past the end is dropped.</summary>
    public void Mix(double atSeconds, double[] voice, double gain = 1.0)
    {
        var start = IndexOf(atSeconds);
        for (var i = 0; i < voice.Length; i++)
        {
            var j = start + i;
            if (j < 0) continue;
            if (j >= Length) break;
            Samples[j] += voice[i] * gain;
        }
    }

    /// <summary>Adds a voice as if the buffer were a loop: what rings past the end lands at the start.</summary>
    public void MixWrapped(double atSeconds, double[] voice, double gain = 1.0)
    {
        var start = IndexOf(atSeconds);
        for (var i = 0; i < voice.Length; i++)
        {
            var j = ((start + i) % Length + Length) % Length;
            Samples[j] += voice[i] * gain;
        }
    }

    /// <summary>
    /// Forces the ends to exact silence: a sine-squared ramp in and a cosine-squared ramp out, so a
    /// player that starts or stops the buffer mid-stream never jumps.
    /// </summary>
    public void FadeEdges(double attackSeconds, double releaseSeconds)
    {
        var a = Math.Max(2, IndexOf(attackSeconds));
        var r = Math.Max(2, IndexOf(releaseSeconds));
        for (var i = 0; i < a && i < Length; i++)
        {
            var s = Math.Sin(0.5 * Math.PI * i / a);
            Samples[i] *= s * s;
        }
        for (var i = 0; i < r && i < Length; i++)
        {
            var c = Math.Sin(0.5 * Math.PI * i / (r - 1));
            Samples[Length - 1 - i] *= c * c;
        }
    }

    public double Peak()
    {
        var peak = 0.0;
        foreach (var s in Samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public void NormalizeTo(double dbfs)
    {
        var peak = Peak();
        if (peak <= 0) throw new InvalidOperationException("Silent signal cannot be normalised");
        var gain = Math.Pow(10, dbfs / 20) / peak;
        for (var i = 0; i < Length; i++) Samples[i] *= gain;
    }

    public void RemoveDc()
    {
        var mean = Samples.Average();
        for (var i = 0; i < Length; i++) Samples[i] -= mean;
    }
}
