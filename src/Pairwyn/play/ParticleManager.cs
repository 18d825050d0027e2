using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;

namespace Pairwyn.Play;

/// <summary>
/// Plays the level screen's effects: one-shot effects by name, and the energy balls, pooled and
/// reused rather than built for every match. Pooled effects live in a layer over the screen that plays
/// them, drawn with it, so a pop-up opened above that screen covers them. The board's own glow,
/// disappearance burst and picture-clear balls are BoardEffects'.
/// </summary>
public sealed class ParticleManager
{
    private const int EffectLayer = 103;
    private readonly Dictionary<string, Stack<Node>> _pools = new();
    private Node? _layer;

    public static ParticleManager Instance => Platform.Current.Single(() => new ParticleManager());

    private ParticleManager()
    {
        PlayEffects.EnsureRegistered();
        Prefill("effenergy", 4);
    }

    /// <summary>Energy balls in flight (the benchmarks and tests watch it).</summary>
    public int Flying { get; private set; }

    /// <summary>The screen the pooled effects are drawn with; the stage's root while no screen gave itself.</summary>
    public Node? Screen { get; set; }

    private Node Layer
    {
        get
        {
            var owner = Screen is { IsDestroyed: false } screen
                ? screen
                : (Platform.Current.Stage ?? throw new InvalidOperationException("Effects need the stage")).Root;
            if (_layer is { IsDestroyed: false })
            {
                if (_layer.Parent != owner) _layer.SetParent(owner);
                return _layer;
            }
            _layer = owner.AddChild(new Node("ParticleLayer")).Stretch();
            _layer.OverrideSorting = true;
            _layer.SortingOrder = EffectLayer;
            _layer.BlocksRaycasts = false;
            return _layer;
        }
    }

    private void Prefill(string name, int count)
    {
        var pool = PoolOf(name);
        for (var i = 0; i < count; i++) pool.Push(Create(name, null));
    }

    private Stack<Node> PoolOf(string name)
    {
        if (!_pools.TryGetValue(name, out var pool)) _pools[name] = pool = new Stack<Node>();
        return pool;
    }

    private static Node Create(string name, Node? parent)
    {
        var node = Platform.Current.Templates.Create(name);
        node.Name = name;
        node.SetActive(false);
        node.BlocksRaycasts = false;
        if (parent != null) node.SetParent(parent);
        return node;
    }

    private Node Take(string name)
    {
        var pool = PoolOf(name);
        while (pool.Count > 0)
        {
            var node = pool.Pop();
            if (!node.IsDestroyed) return Attach(node);
        }
        return Attach(Create(name, null));
    }

    private Node Attach(Node node)
    {
        node.SetParent(Layer);
        node.LocalScale = Vector2.One;
        node.Rotation = 0;
        return node;
    }

    private void Return(string name, Node node)
    {
        if (node.IsDestroyed) return;
        node.KillTweens();
        node.SetActive(false);
        node.SetParent(Layer);
        PoolOf(name).Push(node);
    }

    /// <summary>A new effect under the parent; a one-shot effect destroys itself a second after it has played.</summary>
    public Node PlayParticle(string name, Node parent, Vector2 localPosition, float scale, int sortingOrder)
    {
        PlayEffects.EnsureRegistered();
        var node = Create(name, parent);
        node.LocalPosition = localPosition;
        node.LocalScale = new Vector2(scale / 100f, scale / 100f);
        if (sortingOrder > 0)
        {
            node.OverrideSorting = true;
            node.SortingOrder = sortingOrder;
        }
        PlayEffects.Play(node, true);
        if (!PlayEffects.Looping.Contains(name))
            Platform.Current.Timers.Delay(node, PlayEffects.DurationOf(node) + 1f, node.Destroy);
        return node;
    }

    /// <summary>An energy ball from a card to a canvas point; the callback runs when it arrives.</summary>
    public void EnergyFly(Vector2 fromCanvas, Vector2 toCanvas, Action? callback, float duration)
    {
        var ball = Take("effenergy");
        ball.WorldPosition = fromCanvas;
        PlayEffects.Play(ball, true);
        Flying++;
        // A ball goes with its screen when the screen closes mid-flight: it is no longer flying.
        Action gone = () => Flying--;
        ball.Ended += gone;
        var random = Platform.Current.Random;
        var sway = random.Range(-3, 3);
        ball.MoveWorldTo(toCanvas, duration).WithEase(Ease.InCubic).WhenComplete(() =>
        {
            ball.Ended -= gone;
            Flying--;
            Return("effenergy", ball);
            callback?.Invoke();
        });
        ball.PunchScale(new Vector2(0.7f, 0.7f), duration, Math.Max(1, random.Range(0, 3)));
        if (sway != 0 && ball.Children.Count > 0) ball.Children[0].PunchPosition(new Vector2(sway * 6, 0), duration, random.Range(0, 3));
    }
}
