using System.Globalization;
using System.Text;
using Pairwyn.Engine.Resources;
using Xunit;

namespace Pairwyn.Tests.Content;

/// <summary>
/// The shipped sounds, checked as the game and a listener meet them: every name the game plays
/// resolves to a WAV the audio layer can load, at a sane level, with silent edges, as long as the
/// catalogue says; the home music loops without a step; the combo levels climb in pitch.
/// </summary>
public class SoundFilesTests
{
    private const string Music = "bgm_钢琴";
    private static readonly string[] Combos = ["连击一", "连击二", "连击三", "连击四", "连击五"];

    private static readonly string[] AllNames =
    [
        "点击", "消除失败", "能量附着到卡片上", "十秒倒计时",
        "连击一", "连击二", "连击三", "连击四", "连击五",
        "连击失败", "礼花", "过关", "过关点亮星星", "宝石飞入", "解锁卡片", "能量球爆破", "匹配成功",
        Music,
    ];

    public static readonly TheoryData<string> Names = new(AllNames);

    private static readonly string SoundsFolder = Path.Combine(TestGame.ContentRoot, "Sounds");

    [Theory]
    [MemberData(nameof(Names))]
    public void Sound_resolves_by_name_to_a_clean_pcm_file_of_its_listed_length(string name)
    {
        var path = new ContentFolder(TestGame.ContentRoot).FindFile(name, ".wav");
        Assert.Equal(Path.GetFullPath(Path.Combine(SoundsFolder, name + ".wav")), path);

        var wav = Wav.Read(path!);
        Assert.Contains(wav.Rate, name == Music ? new[] { 22050, 44100 } : new[] { 44100 });

        var listed = Catalogue()[name];
        Assert.InRange(wav.Seconds, listed * 0.8, listed * 1.2);

        var peakDb = 20 * Math.Log10(wav.Samples.Max(s => Math.Abs((int)s)) / 32768.0);
        Assert.InRange(peakDb, -6.0, 0.0);

        // A sample far from zero at either end is heard as a click when the sound starts or stops.
        const int nearZero = 328; // 1 % of full scale
        Assert.InRange(Math.Abs((int)wav.Samples[0]), 0, nearZero);
        Assert.InRange(Math.Abs((int)wav.Samples[^1]), 0, nearZero);
    }

    [Fact]
    public void Home_music_lasts_a_minute_and_loops_without_a_step()
    {
        var wav = Wav.Read(Path.Combine(SoundsFolder, Music + ".wav"));
        Assert.True(wav.Seconds >= 60, $"music is {wav.Seconds:0.0} s");

        // Looping plays the last sample straight into the first: that step must be no bigger than
        // the music's own sample-to-sample movement.
        var s = wav.Samples;
        var typicalStep = Enumerable.Range(1, s.Length - 1).Average(i => Math.Abs(s[i] - s[i - 1]));
        Assert.InRange(Math.Abs(s[^1] - s[0]), 0, typicalStep * 2);
    }

    [Fact]
    public void Catalogue_lists_exactly_the_shipped_sounds()
    {
        var listed = Catalogue().Keys.Order(StringComparer.Ordinal).ToArray();
        var shipped = Directory.EnumerateFiles(SoundsFolder, "*.wav").Select(Path.GetFileNameWithoutExtension)
            .Order(StringComparer.Ordinal).ToArray();
        var named = AllNames.Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(named, listed);
        Assert.Equal(named, shipped);
    }

    [Fact]
    public void Combo_levels_rise_in_pitch()
    {
        // The first note of each level (before the answering note at 70 ms) sets its pitch.
        var pitches = Combos.Select(name => Wav.Read(Path.Combine(SoundsFolder, name + ".wav")))
            .Select(w => StrongestFrequency(w.Samples.AsSpan(0, (int)(0.06 * w.Rate)), w.Rate, 200, 1500))
            .ToArray();
        for (var i = 1; i < pitches.Length; i++)
            Assert.True(pitches[i] > pitches[i - 1] * 1.03,
                $"level {i + 1} at {pitches[i]:0} Hz is not a step above level {i} at {pitches[i - 1]:0} Hz");
    }

    /// <summary>Hann-windowed DFT scanned in 1 Hz steps: slow, but plenty for a 60 ms opening.</summary>
    private static double StrongestFrequency(ReadOnlySpan<short> samples, int rate, int lowHz, int highHz)
    {
        var windowed = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            windowed[i] = samples[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (samples.Length - 1)));
        var best = lowHz;
        var bestPower = 0.0;
        for (var hz = lowHz; hz <= highHz; hz++)
        {
            var w = 2 * Math.PI * hz / rate;
            double re = 0, im = 0;
            for (var i = 0; i < windowed.Length; i++)
            {
                re += windowed[i] * Math.Cos(w * i);
                im -= windowed[i] * Math.Sin(w * i);
            }
            var power = re * re + im * im;
            if (power > bestPower) { bestPower = power; best = hz; }
        }
        return best;
    }

    /// <summary>sounds.tsv: name, file, seconds, description (first line is the header).</summary>
    private static Dictionary<string, double> Catalogue()
    {
        var rows = File.ReadAllLines(Path.Combine(SoundsFolder, "sounds.tsv"), Encoding.UTF8);
        Assert.Equal("name\tfile\tseconds\tdescription", rows[0]);
        return rows.Skip(1).Where(r => r.Length > 0).Select(r => r.Split('\t')).ToDictionary(
            cells => cells[0],
            cells =>
            {
                Assert.Equal(4, cells.Length);
                Assert.Equal(cells[0] + ".wav", cells[1]);
                return double.Parse(cells[2], CultureInfo.InvariantCulture);
            });
    }

    private sealed record Wav(int Rate, short[] Samples)
    {
        public double Seconds => (double)Samples.Length / Rate;

        /// <summary>Walks the RIFF chunks; only 16-bit PCM mono is accepted, as the audio layer expects.</summary>
        public static Wav Read(string path)
        {
            using var r = new BinaryReader(File.OpenRead(path));
            Assert.Equal("RIFF", Encoding.ASCII.GetString(r.ReadBytes(4)));
            Assert.Equal(r.BaseStream.Length - 8, r.ReadInt32());
            Assert.Equal("WAVE", Encoding.ASCII.GetString(r.ReadBytes(4)));
            int? rate = null;
            while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
            {
                var id = Encoding.ASCII.GetString(r.ReadBytes(4));
                var size = r.ReadInt32();
                if (id == "fmt ")
                {
                    Assert.Equal(1, r.ReadInt16());   // PCM
                    Assert.Equal(1, r.ReadInt16());   // mono
                    rate = r.ReadInt32();
                    Assert.Equal(rate * 2, r.ReadInt32());
                    Assert.Equal(2, r.ReadInt16());
                    Assert.Equal(16, r.ReadInt16());
                    r.ReadBytes(size - 16);
                }
                else if (id == "data")
                {
                    Assert.NotNull(rate);
                    Assert.True(size > 0 && size % 2 == 0 && r.BaseStream.Position + size <= r.BaseStream.Length, "bad data chunk size");
                    var bytes = r.ReadBytes(size);
                    var samples = new short[size / 2];
                    Buffer.BlockCopy(bytes, 0, samples, 0, size);
                    return new Wav(rate.Value, samples);
                }
                else r.ReadBytes(size + (size & 1));
            }
            throw new InvalidDataException(path + " has no data chunk");
        }
    }
}
