using System.Buffers.Binary;
using System.Text;

namespace Pairwyn.Progress;

/// <summary>The element-kind byte at the head of a stored array; it also names the kind in error texts.</summary>
public enum PrefArrayKind : byte
{
    Float = 0,
    Int32 = 1,
    Bool = 2,
    String = 3,
    Vector2 = 4,
    Vector3 = 5,
    Quaternion = 6,
    Color = 7,
}

/// <summary>
/// The fixed text encodings of the two array kinds the player state keeps. These bytes are what
/// earlier installs wrote, so the layout (kind byte, little-endian ints, one length byte per string)
/// must stay exactly as it is. Decoding never throws: bad text gives an error message and no values.
/// </summary>
public static class PrefArrayCodec
{
    public const int MaxStringLength = 255;

    public static string EncodeIntArray(IReadOnlyList<int> values)
    {
        var block = new byte[1 + 4 * values.Count];
        block[0] = (byte)PrefArrayKind.Int32;
        for (var i = 0; i < values.Count; i++)
            BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(1 + 4 * i, 4), values[i]);
        return Convert.ToBase64String(block);
    }

    /// <returns>null when decoded, else the error text to log (the values are then empty).</returns>
    public static string? DecodeIntArray(string text, string key, out int[] values)
    {
        values = [];
        if (!TryFromBase64(text, out var block) || (block.Length - 1) % 4 != 0 || block.Length == 0)
            return "Corrupt preference file for " + key;
        if (block[0] != (byte)PrefArrayKind.Int32)
            return key + " is not a " + (PrefArrayKind)block[0] + " array";
        var result = new int[(block.Length - 1) / 4];
        for (var i = 0; i < result.Length; i++)
            result[i] = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(1 + 4 * i, 4));
        values = result;
        return null;
    }

    /// <returns>null and the text to store, or the error text (nothing may be stored then).</returns>
    public static string? EncodeStringArray(IReadOnlyList<string?> values, string key, out string text)
    {
        text = "";
        var header = new byte[1 + values.Count];
        header[0] = (byte)PrefArrayKind.String;
        var body = new StringBuilder();
        for (var i = 0; i < values.Count; i++)
        {
            var value = values[i];
            if (value is null) return "Can't save null entries in the string array when setting " + key;
            if (value.Length > MaxStringLength) return "Strings cannot be longer than 255 characters when setting " + key;
            header[1 + i] = (byte)value.Length;
            body.Append(value);
        }
        text = Convert.ToBase64String(header) + "|" + body;
        return null;
    }

    /// <returns>null when decoded, else the error text to log (the values are then empty).</returns>
    public static string? DecodeStringArray(string text, string key, out string[] values)
    {
        values = [];
        var bar = text.IndexOf('|');
        // The shortest header (the kind byte alone) is four Base64 characters.
        if (bar < 4 || !TryFromBase64(text[..bar], out var header) || header.Length == 0)
            return "Corrupt preference file for " + key;
        if (header[0] != (byte)PrefArrayKind.String)
            return key + " is not a string array";
        var result = new string[header.Length - 1];
        var at = bar + 1;
        for (var i = 0; i < result.Length; i++)
        {
            var length = header[1 + i];
            if (at + length > text.Length) return "Corrupt preference file for " + key;
            result[i] = text.Substring(at, length);
            at += length;
        }
        values = result;
        return null;
    }

    private static bool TryFromBase64(string text, out byte[] block)
    {
        try
        {
            block = Convert.FromBase64String(text);
            return true;
        }
        catch (FormatException)
        {
            block = [];
            return false;
        }
    }
}
