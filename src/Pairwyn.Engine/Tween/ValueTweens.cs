namespace Pairwyn.Engine.Tween;

/// <summary>An animation whose progress is shaped by an ease.</summary>
public interface IEased
{
    Ease Ease { get; set; }
}

/// <summary>
/// An animation of one value reached through a getter and a setter, so it can drive any property
/// (a node's scale, an image's fill, a counter shown in a text) without knowing its owner.
/// </summary>
public abstract class ValueAnimation<T> : Animation, IEased
{
    private readonly float _duration;

    protected ValueAnimation(Func<T> getter, Action<T> setter, float duration, ITweenMath<T> math)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(math);
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Duration must be a finite number of seconds ≥ 0");
        Getter = getter;
        Setter = setter;
        Arithmetic = math;
        _duration = duration;
    }

    protected Func<T> Getter { get; }
    protected Action<T> Setter { get; }
    protected ITweenMath<T> Arithmetic { get; }

    public override float Duration => _duration;

    public Ease Ease { get; set; } = Ease.Linear;

    protected override void RenderPass(int loop, double loopTime, bool advancing)
    {
        var progress = _duration > 0 ? (float)(loopTime / _duration) : advancing ? 1f : 0f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) progress = 1f - progress;
        Setter(ValueAt(Easing.Apply(Ease, progress), loop));
    }

    /// <summary>The value at an eased progress (0 at the start of a pass, 1 at its end; may overshoot).</summary>
    protected abstract T ValueAt(float eased, int loop);
}

/// <summary>A value going from its start (the current value, or <see cref="From"/>) to an end.</summary>
public sealed class ValueTween<T> : ValueAnimation<T>
{
    private readonly T _end;
    private T _from = default!;
    private bool _hasFrom;
    private bool _relative;
    private T _startValue = default!;
    private T _endValue = default!;
    private T _change = default!;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, ITweenMath<T> math)
        : base(getter, setter, duration, math)
    {
        _end = end;
    }

    public T StartValue => _startValue;
    public T EndValue => _endValue;

    /// <summary>Start from this value instead of the current one (set when the delay has passed).</summary>
    public ValueTween<T> From(T start)
    {
        EnsureConfigurable(nameof(From));
        _from = start;
        _hasFrom = true;
        return this;
    }

    /// <summary>The end given is an offset from the start value ("rotate by", "move by").</summary>
    public ValueTween<T> Relative()
    {
        EnsureConfigurable(nameof(Relative));
        _relative = true;
        return this;
    }

    protected override void CaptureStart()
    {
        _startValue = _hasFrom ? _from : Getter();
        _endValue = _relative ? Arithmetic.Add(_startValue, _end) : _end;
        _change = Arithmetic.Subtract(_endValue, _startValue);
    }

    protected override T ValueAt(float eased, int loop)
    {
        if (LoopType == LoopType.Incremental)
            return Arithmetic.Add(_startValue, Arithmetic.Scale(_change, loop + eased));
        // The exact end points, free of rounding: a scale tween to 1 ends at 1, not 0.99999994.
        if (eased == 0f) return _startValue;
        if (eased == 1f) return _endValue;
        return Arithmetic.Add(_startValue, Arithmetic.Scale(_change, eased));
    }
}

/// <summary>
/// A spring-like kick: the value swings out by the punch, back past its rest position (as far as
/// the elasticity allows), and settles back to rest exactly at the end of the pass.
/// </summary>
public sealed class PunchTween<T> : ValueAnimation<T>
{
    private readonly T _punch;
    private T _rest = default!;

    public PunchTween(Func<T> getter, Action<T> setter, T punch, float duration, int vibrato, float elasticity, ITweenMath<T> math)
        : base(getter, setter, duration, math)
    {
        _punch = punch;
        Vibrato = Math.Max(1, vibrato);
        Elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    /// <summary>Oscillations over the pass (at least one).</summary>
    public int Vibrato { get; }

    /// <summary>0: never swings past rest; 1: swings back as far as it went out.</summary>
    public float Elasticity { get; }

    public T Rest => _rest;

    protected override void CaptureStart() => _rest = Getter();

    protected override T ValueAt(float eased, int loop) => Arithmetic.Add(_rest, Arithmetic.Scale(_punch, Wave(eased, Vibrato, Elasticity)));

    /// <summary>
    /// The punch's offset as a fraction of its amount: 2·vibrato half-waves, outward ones full, inward
    /// ones scaled by the elasticity, the k-th peaking at (1 − k / halfWaves), so the first reaches the
    /// whole amount (a 1440° rotation punch really spins four turns) and the last dies out at the end.
    /// </summary>
    public static float Wave(float progress, int vibrato, float elasticity)
    {
        if (progress <= 0f || progress >= 1f) return 0f;
        var halfWaves = 2 * Math.Max(1, vibrato);
        var x = progress * halfWaves;
        var k = Math.Min((int)x, halfWaves - 1);
        var peak = (halfWaves - k) / (float)halfWaves;
        var sign = (k & 1) == 0 ? 1f : -elasticity;
        return MathF.Sin(MathF.PI * (x - k)) * peak * sign;
    }
}

/// <summary>
/// A random jitter around the value's rest position: <see cref="Vibrato"/> jolts spread over the pass,
/// each in a direction roughly opposite the last (within ± randomness degrees), fading out if asked,
/// and back at rest at the end. The jolts come from the tween's own seed, so a seeded game shakes the same.
/// </summary>
public sealed class ShakeTween<T> : ValueAnimation<T>
{
    private readonly T _strength;
    private T _rest = default!;
    private T[] _jolts = [];
    private T _zero = default!;

    public ShakeTween(Func<T> getter, Action<T> setter, T strength, float duration, int vibrato, float randomness,
        bool fadeOut, int seed, ITweenMath<T> math)
        : base(getter, setter, duration, math)
    {
        _strength = strength;
        Vibrato = Math.Max(0, vibrato);
        Randomness = Math.Clamp(randomness, 0f, 180f);
        FadeOut = fadeOut;
        Seed = seed;
    }

    public int Vibrato { get; }
    public float Randomness { get; }
    public bool FadeOut { get; }
    public int Seed { get; }

    public T Rest => _rest;

    protected override void CaptureStart()
    {
        _rest = Getter();
        _zero = Arithmetic.Subtract(_rest, _rest);
        _jolts = new T[Vibrato];
        var random = new ShakeRandom(Seed);
        var angle = random.Next() * 360f;
        for (var i = 0; i < Vibrato; i++)
        {
            var fade = FadeOut ? 1f - i / (float)Vibrato : 1f;
            _jolts[i] = Arithmetic.Scale(Arithmetic.Shake(_strength, angle * MathF.PI / 180f), fade);
            angle += 180f + (random.Next() * 2f - 1f) * Randomness;
        }
    }

    // Rest at both ends; the jolts sit evenly in between and the value moves straight from one to the next.
    protected override T ValueAt(float eased, int loop)
    {
        var n = _jolts.Length;
        if (n == 0 || eased <= 0f || eased >= 1f) return _rest;
        var x = eased * (n + 1);
        var i = Math.Min((int)x, n);
        var from = i == 0 ? _zero : _jolts[i - 1];
        var to = i == n ? _zero : _jolts[i];
        var offset = Arithmetic.Add(from, Arithmetic.Scale(Arithmetic.Subtract(to, from), x - i));
        return Arithmetic.Add(_rest, offset);
    }

    // A small xorshift so every shake has its own stream without touching the game's generator again.
    private struct ShakeRandom(int seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : (uint)seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) / (float)(1 << 24);
        }
    }
}
