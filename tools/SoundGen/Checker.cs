/*
 * Measures every catalogue sound from its file in the given folder, prints a table, and returns 0
 * if all checks hold or 1 if not. Run first tests peaks and edges or loop joins, then estimates
 * the opening pitch of each combo sound, which must rise in catalogue order. The pitch comes from
 * Fundamental, which windows the opening and searches the spectrum that Fft computes in place.
 */
using System.Globalization;
using SoundGen.Synth;

namespace SoundGen;

/// <summary>
/// Reads the shipped files back and prints what a listener would want to know: length, peak, RMS,
/// the edge samples, the loop junction, and the pitch of each combo level (they must rise).
/// </summary>
public static class Checker
{
    public static int Run(string folder)
    {
        var ok = true;
        Console.WriteLine($"{"name",-12} {"rate",6} {"seconds",8} {"peak dB",8} {"rms dB",8} {"first",6} {"last",6}");
        foreach (var sound in SoundCatalog.All)
        {
            var (samples, rate) = WavFile.Read(Path.Combine(folder, sound.FileName));
            // Widening to int matters: Math.Abs on the short -32768 would throw. That sample gives
            // a peak of exactly 1.0, which fails the check below.
            var peak = samples.Max(s => Math.Abs((int)s)) / 32768.0;
            var rms = Math.Sqrt(samples.Average(s => (double)s * s)) / 32768.0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{sound.Name,-12} {rate,6} {samples.Length / (double)rate,8:0.000} {Db(peak),8:0.00} {Db(rms),8:0.00} {samples[0],6} {samples[^1],6}"));
            if (sound.Loops)
            {
                // The join from last sample back to first is judged against the sound's own
                // average step: with a typical step of 50, a jump up to 208 passes. The added 8
                // leaves room in very quiet loops.
                var jump = Math.Abs(samples[^1] - samples[0]);
                var typical = Enumerable.Range(1, samples.Length - 1).Average(i => Math.Abs(samples[i] - samples[i - 1]));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  loop junction step {jump} (typical step {typical:0.0})"));
                ok &= jump <= 4 * typical + 8;
            }
            else ok &= samples[0] == 0 && samples[^1] == 0;
            ok &= peak > 0.5 && peak < 1.0;
        }

        Console.WriteLine("combo fundamentals (first note, FFT of the first 60 ms):");
        var previous = 0.0;
        foreach (var name in SoundCatalog.ComboNames)
        {
            var (samples, rate) = WavFile.Read(Path.Combine(folder, name + ".wav"));
            var hz = Fundamental(samples, rate, 0.06, 150, 3000);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name}: {hz,7:0.0} Hz  {Pitch.Name(hz)}"));
            // An equal pitch fails too; starting from 0 lets the first level pass.
            if (hz <= previous) { Console.WriteLine("  NOT RISING"); ok = false; }
            previous = hz;
        }
        Console.WriteLine(ok ? "check passed" : "check FAILED");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// The floor turns silence into -180 dB instead of minus infinity.
    /// </summary>
    private static double Db(double x) => 20 * Math.Log10(Math.Max(x, 1e-9));

    /// <summary>Strongest spectral peak of a Hann-windowed opening, zero-padded and refined by a parabola.</summary>
    public static double Fundamental(short[] samples, int rate, double seconds, double lowHz, double highHz)
    {
        var count = Math.Min(samples.Length, (int)(seconds * rate));
        // Fft needs a power-of-two length. At 44100 Hz the padding spaces bins about 0.67 Hz
        // apart, though 0.06 s supplies only 2646 samples.
        const int size = 1 << 16;
        var re = new double[size];
        var im = new double[size];
        for (var i = 0; i < count; i++)
            re[i] = samples[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (count - 1)));
        Fft(re, im);
        var lo = (int)(lowHz * size / rate);
        var hi = (int)(highHz * size / rate);
        var best = lo;
        for (var k = lo; k <= hi; k++)
            if (Mag(re, im, k) > Mag(re, im, best)) best = k;
        double a = Mag(re, im, best - 1), b = Mag(re, im, best), c = Mag(re, im, best + 1);
        // Places the true peak between bins: magnitudes 8, 10, 9 give +0.17, towards the larger
        // neighbour.
        var offset = 0.5 * (a - c) / (a - 2 * b + c);
        return (best + offset) * rate / size;
    }

    private static double Mag(double[] re, double[] im, int k) => Math.Sqrt(re[k] * re[k] + im[k] * im[k]);

    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        // Reorders the input by bit-reversed index, j being i reversed: for n = 8, 1 swaps with 4
        // and 3 with 6. The i < j test stops a pair being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        // Merges neighbouring transforms of half the length, doubling each pass until one spans
        // the array.
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (var i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (var j = 0; j < len / 2; j++)
                {
                    int u = i + j, v = i + j + len / 2;
                    var tr = re[v] * cr - im[v] * ci;
                    var ti = re[v] * ci + im[v] * cr;
                    // The v half is written first because it still needs the old u values.
                    re[v] = re[u] - tr; im[v] = im[u] - ti;
                    re[u] += tr; im[u] += ti;
                    // Held in a temporary, since the next line needs the old cr.
                    var ncr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = ncr;
                }
            }
        }
    }
}
