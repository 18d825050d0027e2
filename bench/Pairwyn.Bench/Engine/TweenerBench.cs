/*
 * Measures one update of a tweener that holds 200 looping animations, 40 of each of five kinds.
 * Setup gives every animation its own node, so no two of them write to the same one. Frame then
 * advances the shared tweener, whose state carries over from one invocation to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;

namespace Pairwyn.Bench.Engine;

/// <summary>
/// One frame of a busy board: 200 running tweens of the kinds the game uses (pulses, moves,
/// punches, shakes and looping sequences) advanced by one 60 Hz step.
/// </summary>
[MemoryDiagnoser]
public class TweenerBench
{
    private Tweener _tweens = null!;

    [GlobalSetup]
    public void Setup()
    {
        _tweens = new Tweener();
        for (var i = 0; i < 200; i++)
        {
            // Declared inside the loop, so the getter and setter lambdas of each pass capture a
            // different node.
            var node = new Node("card" + i);
            switch (i % 5)
            {
                case 0:
                    _tweens.To(() => node.LocalScale, v => node.LocalScale = v, new Vector2(0.9f), 0.5f)
                        .WithLoops(-1, LoopType.Yoyo).WithTarget(node).WithOwner(node);
                    break;
                case 1:
                    _tweens.To(() => node.AnchoredPosition, v => node.AnchoredPosition = v, new Vector2(100, 40), 0.38f)
                        .WithEase(Ease.OutBack).WithLoops(-1).WithTarget(node).WithOwner(node);
                    break;
                case 2:
                    _tweens.Punch(() => node.LocalScale, v => node.LocalScale = v, new Vector2(-0.6f), 2f, 1, 1f)
                        .WithLoops(-1).WithTarget(node).WithOwner(node);
                    break;
                case 3:
                    _tweens.Shake(() => node.Rotation, v => node.Rotation = v, 15f, 1f, 10)
                        .WithLoops(-1).WithTarget(node).WithOwner(node);
                    break;
                default:
                    // One pass of the sequence lasts 0.6 s: two scalings of 0.15 s and a pause of
                    // 0.3 s.
                    var s = 0.9f;
                    _tweens.Sequence()
                        .Append(_tweens.To(() => node.LocalScale, v => node.LocalScale = v, new Vector2(0.7f), s / 6))
                        .Append(_tweens.To(() => node.LocalScale, v => node.LocalScale = v, Vector2.One, s / 6))
                        .AppendInterval(s / 3)
                        .WithLoops(-1, LoopType.Yoyo).WithId("AniHint").WithOwner(node);
                    break;
            }
        }
        // A zero-length step makes the first update happen outside the measurement without moving
        // time forward.
        _tweens.Update(0, 0);
    }

    [Benchmark]
    public void Frame() => _tweens.Update(1f / 60f, 1f / 60f);
}
