/*
 * Builds the particle node trees of the level screens and plays them. EnsureRegistered gives the
 * current platform's templates one factory per effect name, and a factory runs Burst, Steady, Ball
 * or Fireworks when a node of that name is created. ParticleManager creates the nodes and starts
 * them through Play; its PlayParticle then uses Looping and DurationOf to decide whether and when
 * a node is destroyed. One-shot effects carry a PlayBurst or FireworkSalvo that tells the emitter
 * when to throw particles, while the steady ones need only an active node.
 */
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Effects;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Play;

/// <summary>
/// The particle effects of the level screens, registered as templates under their resource names.
/// Each template is a node whose emitters carry the look; <see cref="Looping"/> marks the ones that
/// run until stopped.
/// </summary>
internal static class PlayEffects
{
    /// <summary>
    /// PlayParticle sets no timed Destroy for these names, so the caller has to end them.
    /// "effenergy" also emits by rate but is not listed: EnergyFly returns it to the pool on
    /// arrival.
    /// </summary>
    public static readonly HashSet<string> Looping = ["effenergyready", "effenergyball"];

    private static readonly Colour Gold = Colour.FromHex("ffd34d");
    private static readonly Colour Violet = Colour.FromHex("b07cff");
    private static readonly Colour Cyan = Colour.FromHex("6ee7ff");

    public static void EnsureRegistered()
    {
        var templates = Platform.Current.Templates;
        // One name stands for the whole set, so repeated calls cost a single lookup. Registering
        // "effbigfireworks" anywhere else first would leave all the other effects out.
        if (templates.Has("effbigfireworks")) return;
        templates.Register("effbigfireworks", Fireworks);
        // After the colour come the speed, life and size ranges, then the duration: 26 stars
        // living 0.5 to 0.9 s at sizes 30 to 60. Sprites are looked up when the factory runs, not
        // at registration.
        templates.Register("effstartshow", () => Burst("effstartshow", "particle_star", 26, Gold, 260, 700, 0.5f, 0.9f, 30, 60, 0.6f));
        templates.Register("effcomboadd", () => Burst("effcomboadd", "particle_star", 10, Gold, 80, 260, 0.3f, 0.6f, 14, 26, 0.4f));
        templates.Register("effcombodown", () => Burst("effcombodown", "particle_star", 18, Colour.FromHex("ff8a3d"), 120, 380, 0.4f, 0.7f, 18, 32, 0.5f));
        templates.Register("effenergyadded", () => Burst("effenergyadded", "particle_dot", 8, Cyan, 60, 180, 0.3f, 0.5f, 12, 22, 0.4f));
        templates.Register("effenergyextruding", () => Burst("effenergyextruding", "particle_star", 30, Violet, 300, 900, 0.5f, 0.9f, 24, 48, 0.6f));
        templates.Register("effenergyready", () => Steady("effenergyready", "particle_dot", 30, Violet, 40, 120, 30));
        templates.Register("effenergy", () => Ball("effenergy", Violet));
    }

    /// <summary>Seconds after which a one-shot effect has nothing left to show.</summary>
    public static float DurationOf(Node effect)
    {
        // The larger of the longest particle life and the longest burst length wins. For
        // "effcomboadd" these are 0.6 and 0.4 + 0.6 = 1.0, so PlayParticle destroys it after 2.0
        // s.
        var longest = 0f;
        foreach (var e in effect.GetComponentsInChildren<ParticleEmitter>())
            longest = MathF.Max(longest, e.LifeMax);
        foreach (var b in effect.GetComponentsInChildren<PlayBurst>())
            longest = MathF.Max(longest, b.Length);
        return longest;
    }

    /// <summary>Plays an effect from its start, or stops it and hides what is left of it.</summary>
    public static void Play(Node effect, bool play)
    {
        effect.SetActive(play);
        // Stopping only deactivates the node; burst and salvo state stays as it was until the next
        // Play fires or rewinds it.
        if (!play) return;
        foreach (var b in effect.GetComponentsInChildren<PlayBurst>()) b.Fire();
        foreach (var s in effect.GetComponentsInChildren<FireworkSalvo>()) s.Restart();
    }

    private static Node Fireworks()
    {
        var root = new Node("effbigfireworks");
        // Spots and colours are paired by index, so a spot added without a colour would throw when
        // the template is built.
        Vector2[] spots = [new(-300, 500), new(280, 620), new(-120, 860), new(340, 260), new(-360, 180)];
        Colour[] colours = [Gold, Colour.FromHex("ff5d73"), Cyan, Colour.FromHex("7cff8a"), Violet];
        for (var i = 0; i < spots.Length; i++)
        {
            var burst = Burst("Burst" + i, "particle_star", 0, colours[i], 250, 650, 0.8f, 1.4f, 22, 44, 0.3f);
            burst.AnchoredPosition = spots[i];
            var emitter = burst.GetComponent<ParticleEmitter>()!;
            emitter.Gravity = new Vector2(0, -350);
            // Burst always attaches a PlayBurst; here it gives way to a salvo, which does the
            // timing. Delays run 0, 0.35, 0.7, 1.05 and 1.4 s across the five spots.
            burst.RemoveComponent(burst.GetComponent<PlayBurst>()!);
            burst.AddComponent(new FireworkSalvo { Emitter = emitter, Delay = i * 0.35f });
            root.AddChild(burst);
        }
        return root;
    }

    /// <summary>
    /// Builds an emitter that produces nothing by itself (not emitting, rate 0); particles come
    /// only from Emitter.Burst. They fade because the end colour is the start colour at alpha 0.
    /// </summary>
    private static Node Burst(string name, string sprite, int count, Colour colour, float speedMin, float speedMax,
        float lifeMin, float lifeMax, float sizeMin, float sizeMax, float duration)
    {
        var node = new Node(name) { Size = new Vector2(1, 1) };
        var emitter = node.AddComponent(new ParticleEmitter
        {
            Sprite = Platform.Current.Sprites.TryGet(sprite),
            Emitting = false,
            Rate = 0,
            SpeedMin = speedMin,
            SpeedMax = speedMax,
            LifeMin = lifeMin,
            LifeMax = lifeMax,
            SizeMin = sizeMin,
            SizeMax = sizeMax,
            Gravity = new Vector2(0, -300),
            StartColor = colour,
            EndColor = colour.WithAlpha(0),
        });
        // The duration does not spread the particles out, since all of them leave in one call; it
        // only lengthens the time DurationOf reports.
        node.AddComponent(new PlayBurst { Emitter = emitter, Count = count, Length = duration + lifeMax });
        return node;
    }

    /// <summary>
    /// Emits by rate with no PlayBurst, so Play merely switches the node on or off. Particle sizes
    /// run from half the given size to the full size, 15 to 30 for "effenergyready".
    /// </summary>
    private static Node Steady(string name, string sprite, float rate, Colour colour, float speedMin, float speedMax, float size)
    {
        var node = new Node(name) { Size = new Vector2(1, 1) };
        node.AddComponent(new ParticleEmitter
        {
            Sprite = Platform.Current.Sprites.TryGet(sprite),
            Rate = rate,
            SpeedMin = speedMin,
            SpeedMax = speedMax,
            LifeMin = 0.4f,
            LifeMax = 0.8f,
            SizeMin = size * 0.5f,
            SizeMax = size,
            Gravity = Vector2.Zero,
            SpawnRadius = 30,
            StartColor = colour,
            EndColor = colour.WithAlpha(0),
        });
        return node;
    }

    private static Node Ball(string name, Colour colour)
    {
        var node = new Node(name) { Size = new Vector2(56, 56) };
        node.AddComponent(new Image { Sprite = Platform.Current.Sprites.TryGet("particle_dot"), Color = colour, RaycastTarget = false });
        // The trail has to stay the first child: EnergyFly sways Children[0] sideways while the
        // ball itself flies straight to its target.
        var trail = node.AddChild(new Node("Trail") { Size = new Vector2(1, 1) });
        trail.AddComponent(new ParticleEmitter
        {
            Sprite = Platform.Current.Sprites.TryGet("particle_dot"),
            Rate = 24,
            SpeedMin = 10,
            SpeedMax = 40,
            LifeMin = 0.2f,
            LifeMax = 0.4f,
            SizeMin = 18,
            SizeMax = 30,
            Gravity = Vector2.Zero,
            StartColor = colour.WithAlpha(0.8f),
            EndColor = colour.WithAlpha(0),
        });
        return node;
    }

    /// <summary>A one-shot burst: fires when the effect starts and each time it is played again.</summary>
    internal sealed class PlayBurst : Component
    {
        public ParticleEmitter Emitter { get; init; } = null!;
        public int Count { get; init; }
        public float Length { get; init; }

        /// <summary>
        /// Keeps Start from bursting a second time when Play has already called Fire before Start
        /// runs.
        /// </summary>
        private bool _fired;

        protected override void Start()
        {
            if (!_fired) Fire();
        }

        public void Fire()
        {
            _fired = true;
            if (Count > 0) Emitter.Burst(Count);
        }
    }

    /// <summary>One firework of the salvo: bursts after its delay, then again once.</summary>
    internal sealed class FireworkSalvo : Component
    {
        private float _time;
        private int _shots;

        public ParticleEmitter Emitter { get; init; } = null!;
        public float Delay { get; init; }

        protected override bool WantsUpdate => true;

        /// <summary>
        /// Rewinds the clock and the shot count, so a salvo that has used up both shots goes off
        /// again when replayed.
        /// </summary>
        public void Restart()
        {
            _time = 0;
            _shots = 0;
        }

        protected override void Update(float deltaTime)
        {
            _time += deltaTime;
            // Shots fall due at Delay and Delay + 1.1 s, so the third firework goes off at 0.7 and
            // 1.8 s. At most one shot leaves per update; after a long frame an overdue second one
            // waits for the next.
            if (_shots < 2 && _time >= Delay + _shots * 1.1f)
            {
                _shots++;
                Emitter.Burst(22);
            }
        }
    }
}
