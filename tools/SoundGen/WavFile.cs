/*
 * Stores and loads mono 16-bit sample arrays as WAV files. Write emits a fixed 44-byte header
 * followed by the samples, while Read walks the chunks, so it also accepts files with extra chunks
 * before the data.
 */
using System.Text;

namespace SoundGen;

/// <summary>16-bit PCM mono RIFF files: the plainest form every audio loader reads.</summary>
public static class WavFile
{
    public static void Write(string path, short[] samples, int rate)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            var dataBytes = samples.Length * 2;
            // The u8 literals write raw bytes; a string argument would gain a length prefix.
            w.Write("RIFF"u8);
            // Counts everything after this field: 4 for WAVE, 24 for the fmt chunk, 8 for the data
            // header, plus samples. Three samples give 42 in a 50-byte file.
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);       // PCM
            w.Write((short)1);       // mono
            w.Write(rate);
            w.Write(rate * 2);       // bytes per second
            w.Write((short)2);       // block align
            w.Write((short)16);      // bits per sample
            w.Write("data"u8);
            w.Write(dataBytes);
            foreach (var s in samples) w.Write(s);
        }
        File.WriteAllBytes(path, stream.ToArray());
    }

    public static (short[] samples, int rate) Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "RIFF") throw new InvalidDataException(path + ": not RIFF");
        r.ReadInt32();
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "WAVE") throw new InvalidDataException(path + ": not WAVE");
        var rate = 0;
        // Each chunk is a four-byte id and a size, then its body. The fmt chunk has to precede
        // data, because rate is taken from it and the first data chunk ends the walk.
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            var id = Encoding.ASCII.GetString(r.ReadBytes(4));
            var size = r.ReadInt32();
            if (id == "fmt ")
            {
                var format = r.ReadInt16();
                var channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                var bits = r.ReadInt16();
                if (format != 1 || channels != 1 || bits != 16) throw new InvalidDataException(path + ": not 16-bit PCM mono");
                // Skips any format extension past the 16 bytes already read; a size of 18 leaves
                // 2.
                r.ReadBytes(size - 16);
            }
            else if (id == "data")
            {
                var samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16();
                return (samples, rate);
            }
            else r.ReadBytes(size + (size & 1));
        }
        throw new InvalidDataException(path + ": no data chunk");
    }
}
