/*
 * Fills the canvas with a fixed load of image nodes, endless tweens and mixed-script texts, then
 * returns the root node. Positions, targets and durations are drawn from the platform's random
 * source in loop order, so adding or reordering draws changes the layout a given random sequence
 * produces.
 */
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;

namespace Pairwyn.Shell;

/// <summary>
/// A developer scene for frame-time measurements: 600 sprites, 200 of them moving on looping tweens,
/// and 8 texts. "idle" shows the welcome screen with nothing animating.
/// </summary>
public static class StressScene
{
    public const int Sprites = 600;
    public const int Tweens = 200;
    public const int Texts = 8;

    public static Node Build(Node canvas)
    {
        var screen = canvas.AddChild(new Node("StressScene")).Stretch();
        screen.AddComponent(new Image { Color = Colour.FromHex("203040"), RaycastTarget = false });
        var random = Platform.Current.Random;
        var card = Platform.Current.Sprites.TryGet("img_2_0");
        for (var i = 0; i < Sprites; i++)
        {
            var node = screen.AddChild(new Node("S" + i)).Place(random.Range(-500f, 500f), random.Range(-900f, 900f), 64, 64);
            node.AddComponent(new Image { Sprite = card, Color = Colour.FromHex(i % 2 == 0 ? "ffd8a8" : "a5d8ff"), RaycastTarget = false });
            // Only nodes 0 to 199 move; Tweens must not exceed Sprites, or fewer tweens run than
            // the constant says.
            if (i < Tweens)
            {
                var to = new Vector2(random.Range(-500f, 500f), random.Range(-900f, 900f));
                // Each leg lasts between 0.8 and 2 seconds, so the nodes drift out of step.
                node.AnchoredMoveTo(to, random.Range(0.8f, 2f)).WithLoops(-1, LoopType.Yoyo).WithEase(Ease.InOutSine);
            }
        }
        for (var i = 0; i < Texts; i++)
        {
            // Rows step down by 220, from 800 for the first to -740 for the eighth.
            var text = screen.AddChild(new Node("T" + i)).Place(0, 800 - i * 220, 1000, 120);
            text.AddComponent(new Text { Value = $"Frame test {i} · 帧测试 · 프레임", FontSize = 56, Color = Colour.White });
        }
        return screen;
    }
}
