/*
 * Holds an immutable colour and converts it to and from bytes and hex text, with blending and
 * tinting done channel by channel; nothing here clamps, so callers keep channels in 0..1.
 */
using System.Globalization;

namespace Pairwyn.Engine.Scene;

/// <summary>A straight (not premultiplied) RGBA colour with float channels in 0..1.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0, 1);
    public static readonly Colour Clear = new(0, 0, 0, 0);
    public static readonly Colour Grey = new(0.5f, 0.5f, 0.5f, 1);

    public Colour WithAlpha(float a) => this with { A = a };

    public static Colour FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"1540db", "#1540db" or "#1540dbff".</summary>
    public static Colour FromHex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Not a colour: \"{hex}\"");
        // Reads the two hex digits at offset i: in "1540db", At(2) parses "40" and gives 64.
        byte At(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return FromBytes(At(0), At(2), At(4), s.Length == 8 ? At(6) : (byte)255);
    }

    /// <summary>
    /// t is not clamped: 0 gives a, 1 gives b, and values outside that range extrapolate.
    /// </summary>
    public static Colour Lerp(Colour a, Colour b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Colour operator *(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Rounds halves to even, so Grey's 127.5 becomes 128 and prints as "#808080ff"; alpha is
    /// written even when opaque.
    /// </summary>
    public string ToHex() =>
        $"#{(int)MathF.Round(R * 255):x2}{(int)MathF.Round(G * 255):x2}{(int)MathF.Round(B * 255):x2}{(int)MathF.Round(A * 255):x2}";
}
