using SoundGen.Synth;

namespace SoundGen.Music;

/// <summary>
/// The home screen's piano piece: twenty bars of 4/4 in C major at 72 beats a minute (66.7 s), a
/// flowing left-hand arpeggio under a simple tune. The last bar is G7, which resolves into the C of
/// bar one when the music loops; every note is mixed as if the buffer were a ring, so the tails of
/// the last bar ring on at the start.
/// </summary>
public static class HomeTheme
{
    public const int Rate = 22050;
    private const double Tempo = 72;
    private const double Beat = 60.0 / Tempo;
    private const double Bar = 4 * Beat;
    private const int Bars = 20;

    // Chord per bar (or per half bar): the bass note, and the quality of the arpeggio above it.
    private static readonly (int bar, double beat, double beats, int root, int bass, bool minor, bool seventh)[] Chords =
    [
        (1, 0, 4, 48, 48, false, false), (2, 0, 4, 45, 45, true, false), (3, 0, 4, 41, 41, false, false), (4, 0, 4, 43, 43, false, false),
        (5, 0, 4, 48, 48, false, false), (6, 0, 4, 40, 40, true, false), (7, 0, 4, 41, 41, false, false), (8, 0, 4, 43, 43, false, false),
        (9, 0, 4, 45, 45, true, false), (10, 0, 4, 41, 41, false, false), (11, 0, 4, 48, 48, false, false), (12, 0, 4, 43, 43, false, false),
        (13, 0, 4, 41, 41, false, false), (14, 0, 4, 43, 43, false, false), (15, 0, 4, 40, 40, true, false), (16, 0, 4, 45, 45, true, false),
        (17, 0, 4, 38, 38, true, true), (18, 0, 4, 43, 43, false, false), (19, 0, 2, 48, 40, false, false), (19, 2, 2, 41, 41, false, false),
        (20, 0, 4, 43, 43, false, true),
    ];

    // The tune, bar by bar: (MIDI note, beats); 0 is a rest. Each bar adds up to four beats.
    private static readonly (int note, double beats)[][] Melody =
    [
        [(76, 1.5), (74, 0.5), (72, 1), (67, 1)],
        [(69, 1), (72, 1), (76, 2)],
        [(77, 1), (76, 0.5), (74, 0.5), (72, 1), (69, 1)],
        [(71, 1), (74, 1), (79, 2)],
        [(72, 1), (76, 1), (79, 1.5), (76, 0.5)],
        [(83, 2), (79, 1), (76, 1)],
        [(77, 1), (81, 1), (84, 1), (81, 1)],
        [(79, 3), (0, 1)],
        [(81, 1.5), (79, 0.5), (76, 1), (72, 1)],
        [(77, 1), (76, 0.5), (74, 0.5), (72, 2)],
        [(76, 1), (79, 1), (84, 1), (83, 0.5), (81, 0.5)],
        [(79, 2), (74, 2)],
        [(72, 1), (77, 1), (81, 1.5), (79, 0.5)],
        [(77, 1), (74, 1), (71, 1), (74, 1)],
        [(76, 1), (79, 1), (83, 1.5), (81, 0.5)],
        [(81, 2), (76, 1), (72, 1)],
        [(74, 1), (77, 1), (81, 1), (84, 1)],
        [(83, 1.5), (81, 0.5), (79, 1), (77, 1)],
        [(76, 2), (77, 1), (81, 1)],
        [(79, 2), (77, 1), (74, 1)],
    ];

    public static double Seconds => Bars * Bar;

    public static Signal Render()
    {
        var s = new Signal(Rate, Seconds);
        var hammer = new Noise(9001);
        var feel = new Noise(9002);

        foreach (var (bar, beat, beats, root, bass, minor, seventh) in Chords)
        {
            var start = (bar - 1) * Bar + beat * Beat;
            var end = start + beats * Beat;
            var third = minor ? 3 : 4;
            // Up two octaves and back: bass, fifth, octave, tenth, twelfth, tenth, octave (or seventh), fifth.
            int[] arp = [bass, root + 7, root + 12, root + 12 + third, root + 19, root + 12 + third, seventh ? root + 10 : root + 12, root + 7];
            var count = (int)(beats * 2);
            for (var i = 0; i < count; i++)
            {
                var at = start + i * Beat / 2 + feel.Range(-0.004, 0.004);
                var velocity = (i == 0 ? 0.5 : i % 2 == 0 ? 0.36 : 0.3) + feel.Range(-0.03, 0.03);
                // The pedal holds every arpeggio note to the chord change.
                var hold = end - at + 0.04;
                s.MixWrapped(at, PianoVoice.Render(Rate, arp[i], velocity, hold, hammer), 0.8);
            }
            // From the second half on, a soft chord on the downbeat fills the middle.
            if (bar >= 9 && beat == 0)
            {
                foreach (var tone in new[] { root + 12, root + 12 + third, root + 19 }.Select(t => t < 55 ? t + 12 : t))
                    s.MixWrapped(start + 0.01, PianoVoice.Render(Rate, tone, 0.24, beats * Beat, hammer), 0.7);
            }
        }

        for (var b = 0; b < Melody.Length; b++)
        {
            var at = b * Bar;
            foreach (var (note, beats) in Melody[b])
            {
                if (note != 0)
                {
                    var phrase = (b % 4) / 3.0;
                    var velocity = 0.62 + 0.08 * Math.Sin(Math.PI * phrase) + feel.Range(-0.03, 0.03);
                    var hold = beats * Beat + 0.12;
                    s.MixWrapped(at + feel.Range(0, 0.008), PianoVoice.Render(Rate, note, velocity, hold, hammer), 1.0);
                }
                at += beats * Beat;
            }
        }

        var wet = LoopReverb.Apply(s.Samples, Rate, 0.22);
        Array.Copy(wet, s.Samples, wet.Length);
        s.RemoveDc();
        return s;
    }
}
