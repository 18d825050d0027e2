using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Play;

/// <summary>
/// Draws the level screen's large pictures once, unseen, while the loading screen waits, so the tap
/// on Play does not pay for decoding them (the level backdrop alone costs ~30 ms).
/// </summary>
public static class PlayWarmUp
{
    private static readonly string[] Sprites = ["bg_level", "panel_bg", "panel_title", "card_face", "card_cover", "cell_bg"];

    public static void Schedule(Node root, float afterSeconds)
    {
        Platform.Current.Timers.Delay(root, afterSeconds, () =>
        {
            var holder = root.AddChild(new Node("PlayWarmUp") { BlocksRaycasts = false }).Place(0, 0, 1, 1);
            foreach (var name in Sprites)
            {
                if (Platform.Current.Sprites.TryGet(name) is not { } sprite) continue;
                // A one-unit image at the least visible alpha still makes the renderer load it.
                holder.AddChild(new Node(name) { Size = Vector2.One })
                    .AddComponent(new Image { Sprite = sprite, Color = Colour.White.WithAlpha(1f / 255f), RaycastTarget = false });
            }
            Platform.Current.Timers.Delay(holder, 0.2f, holder.Destroy);
        });
    }
}
