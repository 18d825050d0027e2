using System.Buffers.Binary;
using System.Text;

namespace Pairwyn.Engine.Audio;

/// <summary>16-bit PCM samples, interleaved when stereo, as a WAV file holds them.</summary>
public sealed record WavData(byte[] Pcm, int SampleRate, int Channels)
{
    public int FrameCount => Pcm.Length / (2 * Channels);
    public double DurationSeconds => (double)FrameCount / SampleRate;
}

/// <summary>Where a WAV file's samples lie: long tracks are streamed from the file rather than read whole.</summary>
public readonly record struct WavLayout(int SampleRate, int Channels, long DataStart, long DataLength)
{
    public int BytesPerFrame => 2 * Channels;
}

/// <summary>
/// Our own small reader and writer for the one WAV flavour we ship: 16-bit PCM, mono or stereo.
/// The reader walks the RIFF chunks (skipping any it does not need, such as LIST or fact) and
/// rejects everything else with an InvalidDataException naming the problem, so a bad sound file
/// is reported and skipped rather than played as noise.
/// </summary>
public static class WavFile
{
    // What the sound back end accepts; outside this range it throws.
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 48000;

    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public static WavData Read(string path) => Read(File.ReadAllBytes(path));

    /// <summary>
    /// Reads a sound for a back end. A file that vanished or cannot be opened is as unplayable as a
    /// malformed one, so every failure comes out as an InvalidDataException.
    /// </summary>
    public static WavData ReadPlayable(string path) => Playable(() => Read(path));

    /// <summary>Runs a read of a file, turning "cannot open or read it" into the InvalidDataException every other fault gives.</summary>
    private static T Playable<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    public static WavData Read(ReadOnlySpan<byte> file)
    {
        var layout = Locate(file, file.Length);
        return new WavData(file.Slice((int)layout.DataStart, (int)layout.DataLength).ToArray(), layout.SampleRate, layout.Channels);
    }

    // Chunks before the samples are small in every file we ship (fmt, perhaps LIST or fact).
    private const int HeaderReach = 64 * 1024;

    /// <summary>The format and the span of samples of a file, reading only its chunk headers; failures as in <see cref="ReadPlayable"/>.</summary>
    public static WavLayout ReadLayout(string path)
    {
        var (file, layout) = OpenStream(path);
        file.Dispose();
        return layout;
    }

    /// <summary>
    /// A file opened for playing as it is read, and where its samples lie (only the chunk headers are read);
    /// failures as in <see cref="ReadPlayable"/>.
    /// </summary>
    public static (FileStream File, WavLayout Layout) OpenStream(string path) => Playable(() =>
    {
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        try
        {
            var head = new byte[(int)Math.Min(file.Length, HeaderReach)];
            file.ReadExactly(head);
            return (file, Locate(head, file.Length));
        }
        catch
        {
            file.Dispose();
            throw;
        }
    });

    /// <summary>Walks the chunks of a file's first bytes (<paramref name="head"/>) to its samples, which may run past them.</summary>
    private static WavLayout Locate(ReadOnlySpan<byte> head, long fileLength)
    {
        if (head.Length < 12 || !HasId(head, 0, "RIFF") || !HasId(head, 8, "WAVE"))
            throw new InvalidDataException("not a RIFF/WAVE file");

        int channels = 0, sampleRate = 0, blockAlign = 0;
        var haveFormat = false;
        long position = 12;
        while (position + 8 <= head.Length)
        {
            var at = (int)position;
            var size = BinaryPrimitives.ReadUInt32LittleEndian(head.Slice(at + 4, 4));
            var bodyStart = position + 8;
            // Writers that stream (or files cut short) state more than is there: take what is there.
            var available = Math.Min(size, fileLength - bodyStart);

            if (HasId(head, at, "fmt "))
            {
                ReadFormat(head.Slice((int)bodyStart, (int)Math.Min(available, head.Length - bodyStart)), out channels, out sampleRate, out blockAlign);
                haveFormat = true;
            }
            else if (HasId(head, at, "data"))
            {
                if (!haveFormat) throw new InvalidDataException("data chunk before the fmt chunk");
                var wholeFrames = available / blockAlign * blockAlign;
                if (wholeFrames == 0) throw new InvalidDataException("no samples");
                return new WavLayout(sampleRate, channels, bodyStart, wholeFrames);
            }

            // Chunks are padded to an even length.
            position = Math.Min(bodyStart + size + (size & 1), fileLength);
        }
        throw new InvalidDataException(haveFormat ? "no data chunk" : "no fmt chunk");
    }

    /// <summary>A complete WAV file of 16-bit samples (interleaved when stereo).</summary>
    public static byte[] WritePcm16(ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo only");
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));

        var dataSize = samples.Length * 2;
        var file = new byte[44 + dataSize];
        var span = file.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataSize));
        Encoding.ASCII.GetBytes("WAVE", span[8..]);
        Encoding.ASCII.GetBytes("fmt ", span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataSize);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], samples[i]);
        return file;
    }

    private static void ReadFormat(ReadOnlySpan<byte> body, out int channels, out int sampleRate, out int blockAlign)
    {
        if (body.Length < 16) throw new InvalidDataException("fmt chunk too short");
        var format = BinaryPrimitives.ReadUInt16LittleEndian(body);
        channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
        sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(body[4..]), int.MaxValue);
        blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);

        // WAVE_FORMAT_EXTENSIBLE carries the real format in the first two bytes of its sub-format GUID.
        if (format == FormatExtensible && body.Length >= 26)
            format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);

        if (format != FormatPcm) throw new InvalidDataException($"format {format} is not PCM");
        if (bits != 16) throw new InvalidDataException($"{bits}-bit samples; only 16-bit is supported");
        if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels; only mono or stereo is supported");
        if (sampleRate is < MinSampleRate or > MaxSampleRate)
            throw new InvalidDataException($"sample rate {sampleRate} Hz is outside {MinSampleRate}-{MaxSampleRate} Hz");
        if (blockAlign != channels * 2) throw new InvalidDataException($"block align {blockAlign} does not match {channels} channels of 16 bits");
    }

    private static bool HasId(ReadOnlySpan<byte> file, int offset, string id) =>
        file[offset] == id[0] && file[offset + 1] == id[1] && file[offset + 2] == id[2] && file[offset + 3] == id[3];
}
