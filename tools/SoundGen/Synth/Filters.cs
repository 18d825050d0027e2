/*
 * Filters a signal one sample at a time with a second-order recursion. A Set method turns
 * frequency and q into coefficients, and Process applies them to the input and its stored history.
 * Call a Set method first, since the coefficients start at zero and give only silence.
 */
namespace SoundGen.Synth;

/// <summary>RBJ biquad; coefficients may be changed per sample for sweeps.</summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;
    private readonly int _rate;

    public Biquad(int rate) => _rate = rate;

    public void SetBandPass(double freq, double q) => Set(freq, q, BandKind.BandPass);
    public void SetLowPass(double freq, double q) => Set(freq, q, BandKind.LowPass);
    public void SetHighPass(double freq, double q) => Set(freq, q, BandKind.HighPass);

    public double Process(double x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    private enum BandKind { LowPass, HighPass, BandPass }

    private void Set(double freq, double q, BandKind kind)
    {
        // Keeps w between 0 and pi, so the sine, and with it alpha, stays positive for positive q.
        // At 44100 Hz the ceiling is 19845 Hz.
        freq = Math.Clamp(freq, 10, _rate * 0.45);
        var w = 2 * Math.PI * freq / _rate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2;
        switch (kind)
        {
            case BandKind.LowPass: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2; break;
            case BandKind.HighPass: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        // Dividing by a0 here spares Process that division. The history is left alone, so a sweep
        // continues without restarting.
        var a0 = 1 + alpha;
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
    }
}
