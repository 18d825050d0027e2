namespace SoundGen.Music;

/// <summary>
/// A small Schroeder room (four damped combs into two all-passes), run over the loop twice and kept
/// from the second pass: the filter then starts in the state the loop's end leaves it in, so the
/// reverberation of the last bar carries on across the loop point instead of cutting off.
/// </summary>
public static class LoopReverb
{
    public static double[] Apply(double[] dry, int rate, double wet)
    {
        var scale = rate / 44100.0;
        int[] combDelays = [1557, 1617, 1491, 1422];
        int[] allPassDelays = [556, 225];
        var combs = combDelays.Select(d => new Comb((int)(d * scale), 0.8, 0.3)).ToArray();
        var allPasses = allPassDelays.Select(d => new AllPass((int)(d * scale), 0.5)).ToArray();

        var output = new double[dry.Length];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < dry.Length; i++)
            {
                var x = dry[i] * 0.25;
                var y = 0.0;
                foreach (var c in combs) y += c.Process(x);
                foreach (var a in allPasses) y = a.Process(y);
                if (pass == 1) output[i] = dry[i] + wet * y;
            }
        }
        return output;
    }

    private sealed class Comb(int delay, double feedback, double damping)
    {
        private readonly double[] _buffer = new double[delay];
        private int _index;
        private double _store;

        public double Process(double x)
        {
            var y = _buffer[_index];
            _store = y * (1 - damping) + _store * damping;
            _buffer[_index] = x + _store * feedback;
            _index = (_index + 1) % _buffer.Length;
            return y;
        }
    }

    private sealed class AllPass(int delay, double gain)
    {
        private readonly double[] _buffer = new double[delay];
        private int _index;

        public double Process(double x)
        {
            var b = _buffer[_index];
            var y = b - x;
            _buffer[_index] = x + b * gain;
            _index = (_index + 1) % _buffer.Length;
            return y;
        }
    }
}
