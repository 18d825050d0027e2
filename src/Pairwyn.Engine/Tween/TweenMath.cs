using System.Numerics;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Engine.Tween;

/// <summary>
/// The arithmetic a tween needs on its value type: offsets (add, subtract, scale) and the
/// direction of a shake. Interpolation is start + (end − start) · eased, so overshooting eases work.
/// </summary>
public interface ITweenMath<T>
{
    T Add(T a, T b);
    T Subtract(T a, T b);
    T Scale(T value, float factor);

    /// <summary>The shake offset for a direction given as an angle in radians.</summary>
    T Shake(T strength, float angle);
}

public sealed class FloatMath : ITweenMath<float>
{
    public static readonly FloatMath Instance = new();
    public float Add(float a, float b) => a + b;
    public float Subtract(float a, float b) => a - b;
    public float Scale(float value, float factor) => value * factor;
    public float Shake(float strength, float angle) => strength * MathF.Cos(angle);
}

public sealed class Vector2Math : ITweenMath<Vector2>
{
    public static readonly Vector2Math Instance = new();
    public Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public Vector2 Scale(Vector2 value, float factor) => value * factor;

    // Strength per axis, so (s, 0) shakes sideways only.
    public Vector2 Shake(Vector2 strength, float angle) => new(strength.X * MathF.Cos(angle), strength.Y * MathF.Sin(angle));
}

public sealed class ColourMath : ITweenMath<Colour>
{
    public static readonly ColourMath Instance = new();
    public Colour Add(Colour a, Colour b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public Colour Subtract(Colour a, Colour b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public Colour Scale(Colour value, float factor) => new(value.R * factor, value.G * factor, value.B * factor, value.A * factor);
    public Colour Shake(Colour strength, float angle) => Scale(strength, MathF.Cos(angle));
}
