using System.Numerics;
using Pairwyn.Engine.Hosting;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Engine.Tween;

/// <summary>
/// Plays every running tween, advanced once per frame by the host with the frame's game time and
/// real time; nothing here reads a clock, so tests step it exactly. The platform owns one
/// (<see cref="Platform.Tweens"/>).
///
/// A tween made during a frame's update (in a callback) first moves on the next frame; a tween
/// killed during the update is skipped from then on. A tween starting on a value of a target that
/// another tween drives replaces it (<see cref="Animation.Property"/>). Tweens are found by id or target for the
/// group operations; only tweens played by the tweener itself are found, not those inside a
/// sequence, but a sequence is found by the target of any tween in it.
/// </summary>
public sealed class Tweener : IFrameUpdatable
{
    private readonly List<Animation> _playing = new();
    private readonly List<Animation> _added = new();
    private Animation[] _frame = new Animation[32];
    private bool _updating;
    private int _shakeSeed = 0x5EED;

    /// <summary>The ease of value tweens made without one (punches and shakes are linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens alive and played by this tweener (paused and kept-after-complete ones included).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var a in _playing) if (IsOwn(a)) n++;
            foreach (var a in _added) if (IsOwn(a)) n++;
            return n;
        }
    }

    /// <summary>Tweens that moved in the last frame.</summary>
    public int Moving { get; private set; }

    /// <summary>
    /// Of those, the ones that loop without end: decorations (a pulse, a glow) that a host may draw at a
    /// lower rate than motion that ends.
    /// </summary>
    public int MovingEndless { get; private set; }

    // ---- making tweens ----------------------------------------------------------------------

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To(getter, setter, end, duration, FloatMath.Instance);

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To(getter, setter, end, duration, Vector2Math.Instance);

    public ValueTween<Colour> To(Func<Colour> getter, Action<Colour> setter, Colour end, float duration) =>
        To(getter, setter, end, duration, ColourMath.Instance);

    public ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, ITweenMath<T> math) =>
        Add(new ValueTween<T>(getter, setter, end, duration, math) { Ease = DefaultEase });

    public PunchTween<float> Punch(Func<float> getter, Action<float> setter, float punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new PunchTween<float>(getter, setter, punch, duration, vibrato, elasticity, FloatMath.Instance));

    public PunchTween<Vector2> Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new PunchTween<Vector2>(getter, setter, punch, duration, vibrato, elasticity, Vector2Math.Instance));

    public ShakeTween<float> Shake(Func<float> getter, Action<float> setter, float strength, float duration,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Add(new ShakeTween<float>(getter, setter, strength, duration, vibrato, randomness, fadeOut, NextShakeSeed(), FloatMath.Instance));

    public ShakeTween<Vector2> Shake(Func<Vector2> getter, Action<Vector2> setter, Vector2 strength, float duration,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Add(new ShakeTween<Vector2>(getter, setter, strength, duration, vibrato, randomness, fadeOut, NextShakeSeed(), Vector2Math.Instance));

    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Plays a tween made elsewhere. Tweens already in a sequence are played by it instead.</summary>
    public T Add<T>(T animation) where T : Animation
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (animation.PlayedBy != null) throw new InvalidOperationException("The tween is already played by a tweener");
        animation.PlayedBy = this;
        _added.Add(animation);
        return animation;
    }

    // Seeded games shake the same way every run; without a platform the shakes are still repeatable.
    private int NextShakeSeed() =>
        Platform.CurrentOrNull?.EffectsRandom.Range(1, int.MaxValue) ?? _shakeSeed++;

    // ---- the frame --------------------------------------------------------------------------

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_updating) throw new InvalidOperationException("Tweener.Update was called from inside a tween callback");
        // One by one, so that of two tweens made on one value in the same frame the later wins.
        for (var i = 0; i < _added.Count; i++)
        {
            ReplaceOlder(_added[i]);
            _playing.Add(_added[i]);
        }
        _added.Clear();
        var count = _playing.Count;
        if (_frame.Length < count) _frame = new Animation[Math.Max(count, _frame.Length * 2)];
        _playing.CopyTo(_frame);
        _updating = true;
        var moving = 0;
        var endless = 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var a = _frame[i];
                if (!IsOwn(a)) continue;
                if (a.Owner != null)
                {
                    if (!a.Owner.IsAlive) { a.Kill(); continue; }
                    if (!a.Owner.IsRunning) continue;
                }
                if (!a.IsPlaying) continue;
                moving++;
                if (a.Loops < 0) endless++;
                a.Advance(a.UseRealTime ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            _updating = false;
            Moving = moving;
            MovingEndless = endless;
            Array.Clear(_frame, 0, count);
            _playing.RemoveAll(a => !IsOwn(a));
        }
    }

    private static bool IsOwn(Animation a) => a.IsAlive && !a.IsNested;

    /// <summary>
    /// A tween starting on a value of a target (its scale, say) takes that value over: the tween that
    /// drove it before stops where it is. Sequences are composed by their makers and take no part.
    /// </summary>
    private void ReplaceOlder(Animation started)
    {
        if (!Keyed(started)) return;
        for (var i = 0; i < _playing.Count; i++)
        {
            var a = _playing[i];
            if (a != started && Keyed(a) && a.Property == started.Property && Equals(a.Target, started.Target)) a.Kill();
        }
    }

    private static bool Keyed(Animation a) => IsOwn(a) && a is not Tween.Sequence && a.Target != null && a.Property != null;

    // ---- group control ----------------------------------------------------------------------

    /// <summary>Kills every tween with this id or target; with <paramref name="complete"/> each ends first. Returns how many.</summary>
    public int Kill(object idOrTarget, bool complete = false) => ForEach(idOrTarget, a => a.Kill(complete));

    /// <summary>Kills the tweens driving one value of a target, leaving its other tweens (and sequences) running.</summary>
    public int Kill(object target, string property, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var matches = Snapshot(null).Where(a => a is not Tween.Sequence && a.Property == property && Equals(a.Target, target)).ToList();
        foreach (var a in matches) a.Kill(complete);
        return matches.Count;
    }

    public int Complete(object idOrTarget) => ForEach(idOrTarget, a => a.Complete());

    public int Rewind(object idOrTarget) => ForEach(idOrTarget, a => a.Rewind());

    public int Restart(object idOrTarget) => ForEach(idOrTarget, a => a.Restart());

    public int Pause(object idOrTarget) => ForEach(idOrTarget, a => a.Pause());

    public int Play(object idOrTarget) => ForEach(idOrTarget, a => a.Play());

    /// <summary>True when a tween with this id or target is alive, not paused and not complete.</summary>
    public bool IsPlaying(object idOrTarget)
    {
        foreach (var a in _playing) if (IsOwn(a) && a.IsPlaying && Matches(a, idOrTarget)) return true;
        foreach (var a in _added) if (IsOwn(a) && a.IsPlaying && Matches(a, idOrTarget)) return true;
        return false;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var a in Snapshot(null)) a.Kill(complete);
    }

    private int ForEach(object idOrTarget, Action<Animation> act)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        // Matches are gathered first: completing one may run callbacks that make or kill others.
        var matches = Snapshot(idOrTarget);
        foreach (var a in matches) act(a);
        return matches.Count;
    }

    private List<Animation> Snapshot(object? key)
    {
        var list = new List<Animation>();
        foreach (var a in _playing) if (IsOwn(a) && (key == null || Matches(a, key))) list.Add(a);
        foreach (var a in _added) if (IsOwn(a) && (key == null || Matches(a, key))) list.Add(a);
        return list;
    }

    private static bool Matches(Animation a, object key) => Equals(a.Id, key) || a.TargetsAnything(key);
}
