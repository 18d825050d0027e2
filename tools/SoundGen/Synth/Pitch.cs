namespace SoundGen.Synth;

public static class Pitch
{
    /// <summary>Equal-tempered frequency of a MIDI note number (A4 = 69 = 440 Hz).</summary>
    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    private static readonly string[] Names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>Nearest note name for a frequency, with the deviation in cents ("E5 +3c").</summary>
    public static string Name(double hz)
    {
        var midi = 69 + 12 * Math.Log2(hz / 440.0);
        var nearest = (int)Math.Round(midi);
        var cents = (int)Math.Round((midi - nearest) * 100);
        return $"{Names[((nearest % 12) + 12) % 12]}{nearest / 12 - 1} {(cents >= 0 ? "+" : "")}{cents}c";
    }
}
