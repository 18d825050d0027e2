/*
 * Simulates sprite particles as plain structs in a list that the emitter owns. Burst adds
 * particles at once, while Update adds them at a steady rate, then ages, moves and removes them;
 * both go through Spawn. Size and colour stay at their start and end values beside Age and Life,
 * since Update changes only age, motion and rotation.
 */
using System.Numerics;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Engine.Effects;

/// <summary>One live particle, in the emitter node's space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Life;
    public float Size;
    public float EndSize;
    public float Rotation;
    public float Spin;
    public Colour StartColor;
    public Colour EndColor;
}

/// <summary>
/// A small particle system: bursts or a steady rate of sprites with speed, gravity, size and colour over
/// life. Deterministic: its draws come from the engine's global generator.
/// </summary>
public sealed class ParticleEmitter : Graphic
{
    private readonly List<Particle> _particles = new();
    /// <summary>
    /// Fraction of a particle still owed between updates, so low rates survive short steps: at Rate
    /// 50 and dt 0.016 it reaches 0.8, then 1.6, which spawns one and keeps 0.6.
    /// </summary>
    private float _emitCarry;

    public ParticleEmitter()
    {
        RaycastTarget = false;
    }

    public Sprite? Sprite { get; set; }
    public IReadOnlyList<Particle> Particles => _particles;
    public float Rate { get; set; }
    public bool Emitting { get; set; } = true;
    /// <summary>
    /// Seconds of emission, counted by Elapsed; a negative value sets no limit.
    /// </summary>
    public float Duration { get; set; } = -1;
    public float LifeMin { get; set; } = 0.6f;
    public float LifeMax { get; set; } = 1.2f;
    public float SpeedMin { get; set; } = 100f;
    public float SpeedMax { get; set; } = 400f;
    public float AngleMin { get; set; }
    public float AngleMax { get; set; } = 360f;
    public float SizeMin { get; set; } = 16f;
    public float SizeMax { get; set; } = 32f;
    public float EndSizeFactor { get; set; } = 0.2f;
    public Vector2 Gravity { get; set; } = new(0, -600f);
    public float SpawnRadius { get; set; }
    public Colour StartColor { get; set; } = Colour.White;
    public Colour EndColor { get; set; } = Colour.White.WithAlpha(0);

    /// <summary>Destroy the node once it stops emitting and the last particle is gone.</summary>
    public bool DestroyWhenDone { get; set; }

    public float Elapsed { get; private set; }

    protected internal override bool WantsUpdate => true;

    public void Burst(int count)
    {
        var random = Platform.CurrentOrNull?.EffectsRandom;
        for (var i = 0; i < count; i++) Spawn(random);
        Node.MarkChanged();
    }

    protected internal override void Update(float dt)
    {
        Elapsed += dt;
        // Runs before the emission step, so the update that reaches Duration emits nothing.
        // Elapsed is not reset here, so setting Emitting again later is undone at the next update.
        if (Duration >= 0 && Elapsed >= Duration) Emitting = false;
        var random = Platform.CurrentOrNull?.EffectsRandom;
        if (Emitting && Rate > 0)
        {
            _emitCarry += Rate * dt;
            while (_emitCarry >= 1) { Spawn(random); _emitCarry -= 1; }
        }
        // Backwards, so that RemoveAt shifts only entries already handled.
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles.RemoveAt(i); continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            // The struct was copied out of the list, so without this write the step would be lost.
            _particles[i] = p;
        }
        if (_particles.Count > 0 || Emitting) Node.MarkChanged();
        // An emitter used only for bursts needs Emitting turned off, or a Duration, to get here.
        if (DestroyWhenDone && !Emitting && _particles.Count == 0) Node.Destroy();
    }

    private void Spawn(GameRandom? random)
    {
        // Without a generator each draw gives the midpoint, such as 250 for speeds 100 to 400.
        // With one, the order of draws decides which value each property gets, so reordering them
        // changes seeded results.
        float Draw(float min, float max) => random?.Range(min, max) ?? (min + max) / 2;
        var angle = Draw(AngleMin, AngleMax) * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var size = Draw(SizeMin, SizeMax);
        _particles.Add(new Particle
        {
            Position = direction * Draw(0, SpawnRadius),
            Velocity = direction * Draw(SpeedMin, SpeedMax),
            Life = Draw(LifeMin, LifeMax),
            Size = size,
            EndSize = size * EndSizeFactor,
            Rotation = Draw(0, 360),
            Spin = Draw(-180, 180),
            StartColor = StartColor,
            EndColor = EndColor,
        });
    }
}
