/*
 * Checks the reading and writing of 16-bit PCM WAV files: round trips, unusual but valid layouts,
 * truncated files and files that must be refused. Input comes either from WavFile.WritePcm16 or
 * from the Riff and Format helpers below, which build files byte by byte so that a test can get
 * one detail wrong. The later tests hold WavFile.ReadLayout, which takes a path and tells where
 * the samples lie, to the same results and error messages as WavFile.Read, which takes the whole
 * file in memory.
 */
using System.Buffers.Binary;
using System.Text;
using Pairwyn.Engine.Audio;
using Xunit;

namespace Pairwyn.Tests.Engine;

public sealed class WavFileTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    [InlineData(1, 8000)]
    [InlineData(2, 48000)]
    public void Written_files_read_back_sample_for_sample(int channels, int rate)
    {
        // A ramp through negative and positive values. The cast wraps beyond 32767 (i = 298 gives
        // 32878, stored as -32658), so stereo input, with 600 samples, covers the range too. A
        // frame is one sample per channel, hence 300 frames in both cases.
        var samples = Enumerable.Range(0, 300 * channels).Select(i => (short)(i * 211 - 30000)).ToArray();

        var wav = WavFile.Read(WavFile.WritePcm16(samples, rate, channels));

        Assert.Equal(channels, wav.Channels);
        Assert.Equal(rate, wav.SampleRate);
        Assert.Equal(300, wav.FrameCount);
        Assert.Equal(samples, Samples(wav.Pcm));
    }

    [Fact]
    public void Other_chunks_odd_padding_and_the_extensible_header_are_understood()
    {
        // fmt as WAVE_FORMAT_EXTENSIBLE (40 bytes, PCM sub-format), then a LIST chunk of odd length, then data.
        var fmt = new byte[40];
        // This tag only says that the real format is in the sub-format field, whose first two
        // bytes, at offset 24, hold 1 for PCM. A reader that looked at the tag alone would refuse
        // the file.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, 0xFFFE);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), 16000);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), 64000);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), 4);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), 1);
        var data = new byte[] { 1, 0, 2, 0, 3, 0, 4, 0 };
        // The LIST body has 5 bytes, so a padding byte follows that its length does not count. A
        // reader that skipped only 5 would look for the data chunk one byte too early.
        var file = Riff(("fmt ", fmt), ("LIST", "INFOx"u8.ToArray()), ("data", data));

        var wav = WavFile.Read(file);

        Assert.Equal((2, 16000, 2), (wav.Channels, wav.SampleRate, wav.FrameCount));
        Assert.Equal(data, wav.Pcm);
    }

    [Fact]
    public void A_file_cut_short_keeps_its_whole_frames()
    {
        var full = WavFile.WritePcm16(Enumerable.Range(0, 100).Select(i => (short)i).ToArray(), 22050, 2);
        var cut = full[..(full.Length - 3)]; // 49 whole stereo frames and 1 stray byte

        // The data chunk still declares 200 bytes although 197 are left, so the reader has to go
        // by what is there and round down to whole frames of 4 bytes.
        var wav = WavFile.Read(cut);

        Assert.Equal(49, wav.FrameCount);
        Assert.Equal(Enumerable.Range(0, 98).Select(i => (short)i), Samples(wav.Pcm));
    }

    /// <summary>
    /// Apart from the first two, the entries are well-formed RIFF files with one thing wrong, so
    /// the refusal can be put down to that. The three-channel case holds a complete 6-byte frame
    /// for this reason. The text only labels a failed assertion.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "not RIFF", Encoding.ASCII.GetBytes("ID3 this is an mp3 of some sort") },
        { "too short", "RIFF"u8.ToArray() },
        { "8-bit", Riff(("fmt ", Format(1, 1, 22050, 8)), ("data", [1, 2])) },
        { "float", Riff(("fmt ", Format(3, 1, 22050, 16)), ("data", [1, 2])) },
        { "3 channels", Riff(("fmt ", Format(1, 3, 22050, 16)), ("data", new byte[6])) },
        { "4 kHz", Riff(("fmt ", Format(1, 1, 4000, 16)), ("data", [1, 2])) },
        { "no data", Riff(("fmt ", Format(1, 1, 22050, 16))) },
        { "no fmt", Riff(("data", [1, 2])) },
        { "empty data", Riff(("fmt ", Format(1, 1, 22050, 16)), ("data", [])) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Files_we_cannot_play_are_refused_with_a_reason(string why, byte[] file)
    {
        var error = Assert.Throws<InvalidDataException>(() => WavFile.Read(file));
        Assert.False(string.IsNullOrEmpty(error.Message), why);
        // A streamed track is refused for the same reason before it starts.
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.PathOf("bad.wav"), file);
        // Comparing the messages, not just the exception type, makes both readers refuse a file on
        // the same ground.
        Assert.Equal(error.Message, Assert.Throws<InvalidDataException>(() => WavFile.ReadLayout(folder.PathOf("bad.wav"))).Message);
    }

    public static TheoryData<string> StreamedFiles => new() { "chunks", "cut", "music" };

    [Theory]
    [MemberData(nameof(StreamedFiles))]
    public void A_streamed_track_reads_from_its_file_the_samples_a_whole_read_gives(string which)
    {
        using var folder = new TempFolder();
        var path = folder.PathOf("track.wav");
        var data = new byte[] { 1, 0, 2, 0, 3, 0, 4, 0 };
        // Single makes the music case fail unless exactly one file matches the pattern.
        var file = which switch
        {
            "chunks" => Riff(("LIST", "INFOx"u8.ToArray()), ("fmt ", Format(1, 2, 16000, 16)), ("data", data)),
            "cut" => WavFile.WritePcm16(Enumerable.Range(0, 100).Select(i => (short)i).ToArray(), 22050, 2)[..^3],
            _ => File.ReadAllBytes(Directory.GetFiles(Path.Combine(TestGame.ContentRoot, "Sounds"), "bgm_*.wav").Single()),
        };
        File.WriteAllBytes(path, file);

        var layout = WavFile.ReadLayout(path);
        var whole = WavFile.Read(file);

        Assert.Equal((whole.SampleRate, whole.Channels), (layout.SampleRate, layout.Channels));
        // DataStart and DataLength must pick out the same bytes that Read returned. For the cut
        // file, passing on the declared length would reach past the end and make AsSpan throw.
        Assert.Equal(whole.Pcm, file.AsSpan((int)layout.DataStart, (int)layout.DataLength).ToArray());
    }

    private static short[] Samples(byte[] pcm) =>
        Enumerable.Range(0, pcm.Length / 2).Select(i => BinaryPrimitives.ReadInt16LittleEndian(pcm.AsSpan(2 * i))).ToArray();

    /// <summary>
    /// Builds the plain 16-byte fmt body. The byte rate and frame size are derived from the
    /// arguments, so they stay consistent even for formats that must be refused: 16000 Hz, 2
    /// channels and 16 bits give 64000 and 4.
    /// </summary>
    private static byte[] Format(ushort format, ushort channels, int rate, ushort bits)
    {
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), (uint)(rate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), bits);
        return fmt;
    }

    /// <summary>
    /// Chunks are written in the order given, and ids must be four ASCII characters, which is why
    /// "fmt " ends in a space.
    /// </summary>
    private static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        using var stream = new MemoryStream();
        stream.Write("RIFF\0\0\0\0WAVE"u8);
        foreach (var (id, body) in chunks)
        {
            stream.Write(Encoding.ASCII.GetBytes(id));
            stream.Write(BitConverter.GetBytes((uint)body.Length));
            stream.Write(body);
            // Chunks start at even offsets; the padding byte is left out of the chunk's own length
            // but counts in the file size.
            if (body.Length % 2 == 1) stream.WriteByte(0);
        }
        var file = stream.ToArray();
        // The size is known only once everything is written, so it replaces the four zero bytes at
        // offset 4. It leaves out the 8 bytes of the id and the size itself: one chunk of 2 bytes
        // makes a 22-byte file with size 14.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(file.Length - 8));
        return file;
    }
}
