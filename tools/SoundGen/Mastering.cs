using SoundGen.Synth;

namespace SoundGen;

/// <summary>Turns a built signal into the 16-bit samples that are shipped.</summary>
public static class Mastering
{
    public static short[] Finish(SoundSpec sound, Signal signal)
    {
        if (!sound.Loops)
        {
            // Effects start from and stop at exact silence whatever the voices did.
            signal.FadeEdges(0.002, 0.012);
            signal.NormalizeTo(sound.PeakDb);
            return Quantize(signal.Samples);
        }
        signal.NormalizeTo(sound.PeakDb);
        return StartAtQuietCrossing(Quantize(signal.Samples), (int)(0.05 * signal.Rate));
    }

    private static short[] Quantize(double[] samples)
    {
        var output = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            output[i] = (short)Math.Clamp(Math.Round(samples[i] * 32767.0, MidpointRounding.ToEven), -32767, 32767);
        return output;
    }

    /// <summary>
    /// A loop may start anywhere on its ring without changing what is heard. Start it up to
    /// <paramref name="search"/> samples early, where the last bar's tail crosses zero, so the file's
    /// first and last samples are both near silence and the bar-one downbeat stays whole.
    /// </summary>
    private static short[] StartAtQuietCrossing(short[] ring, int search)
    {
        var n = ring.Length;
        var best = 1;
        var bestCost = int.MaxValue;
        for (var k = 1; k <= search; k++)
        {
            var cost = Math.Abs(ring[n - k]) + Math.Abs(ring[n - k - 1]);
            if (cost < bestCost) { bestCost = cost; best = k; }
        }
        var output = new short[n];
        Array.Copy(ring, n - best, output, 0, best);
        Array.Copy(ring, 0, output, best, n - best);
        return output;
    }
}
