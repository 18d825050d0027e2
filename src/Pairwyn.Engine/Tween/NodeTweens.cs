using System.Numerics;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Engine.Tween;

/// <summary>
/// Tweens of scene nodes and their graphics, played by the running game's tweener. Each is owned by
/// its node (it ends when the node is destroyed and waits while the node is inactive) and targets
/// the node, so <c>Tweens.Kill(node)</c> stops everything animating it, its image's fill included;
/// each also names the value it drives, so a new tween of the node's scale replaces the last one and
/// <c>KillTweens(node, TweenProperty.Scale)</c> stops the scale alone.
/// Rotations turn the full amount given: a tween to 3660° from 0 makes ten turns and 60°.
/// </summary>
public static class NodeTweens
{
    private static Tweener Tweens => Platform.Current.Tweens;

    public static ValueTween<Vector2> ScaleTo(this Node node, Vector2 scale, float seconds) =>
        Own(Tweens.To(() => node.LocalScale, v => node.LocalScale = v, scale, seconds), node, TweenProperty.Scale);

    public static ValueTween<Vector2> ScaleTo(this Node node, float scale, float seconds) =>
        node.ScaleTo(new Vector2(scale, scale), seconds);

    /// <summary>Moves the pivot in the parent's space.</summary>
    public static ValueTween<Vector2> MoveLocalTo(this Node node, Vector2 position, float seconds) =>
        Own(Tweens.To(() => node.LocalPosition, v => node.LocalPosition = v, position, seconds), node, TweenProperty.Position);

    public static ValueTween<Vector2> AnchoredMoveTo(this Node node, Vector2 position, float seconds) =>
        Own(Tweens.To(() => node.AnchoredPosition, v => node.AnchoredPosition = v, position, seconds), node, TweenProperty.AnchoredPosition);

    /// <summary>Moves the pivot to a canvas position (the path is straight on the canvas).</summary>
    public static ValueTween<Vector2> MoveWorldTo(this Node node, Vector2 canvasPosition, float seconds) =>
        Own(Tweens.To(() => node.WorldPosition, v => node.WorldPosition = v, canvasPosition, seconds), node, TweenProperty.Position);

    public static ValueTween<float> RotateTo(this Node node, float degrees, float seconds) =>
        Own(Tweens.To(() => node.Rotation, v => node.Rotation = v, degrees, seconds), node, TweenProperty.Rotation);

    public static ValueTween<float> RotateBy(this Node node, float degrees, float seconds) =>
        Own(Tweens.To(() => node.Rotation, v => node.Rotation = v, degrees, seconds).Relative(), node, TweenProperty.Rotation);

    /// <summary>The node's group alpha (the whole subtree fades).</summary>
    public static ValueTween<float> FadeTo(this Node node, float alpha, float seconds) =>
        Own(Tweens.To(() => node.Alpha, v => node.Alpha = v, alpha, seconds), node, TweenProperty.Alpha);

    /// <summary>The graphic's own colour alpha.</summary>
    public static ValueTween<float> FadeTo(this Graphic graphic, float alpha, float seconds) =>
        Own(Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), alpha, seconds), graphic.Node, TweenProperty.ColourAlpha);

    public static ValueTween<Colour> ColorTo(this Graphic graphic, Colour colour, float seconds) =>
        Own(Tweens.To(() => graphic.Color, c => graphic.Color = c, colour, seconds), graphic.Node, TweenProperty.Colour);

    public static ValueTween<float> FillTo(this Image image, float amount, float seconds) =>
        Own(Tweens.To(() => image.FillAmount, v => image.FillAmount = v, amount, seconds), image.Node, TweenProperty.Fill);

    public static PunchTween<Vector2> PunchScale(this Node node, Vector2 punch, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Own(Tweens.Punch(() => node.LocalScale, v => node.LocalScale = v, punch, seconds, vibrato, elasticity), node, TweenProperty.Scale);

    public static PunchTween<Vector2> PunchPosition(this Node node, Vector2 punch, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Own(Tweens.Punch(() => node.AnchoredPosition, v => node.AnchoredPosition = v, punch, seconds, vibrato, elasticity), node, TweenProperty.AnchoredPosition);

    public static PunchTween<float> PunchRotation(this Node node, float degrees, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Own(Tweens.Punch(() => node.Rotation, v => node.Rotation = v, degrees, seconds, vibrato, elasticity), node, TweenProperty.Rotation);

    public static ShakeTween<Vector2> ShakePosition(this Node node, Vector2 strength, float seconds, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Own(Tweens.Shake(() => node.AnchoredPosition, v => node.AnchoredPosition = v, strength, seconds, vibrato, randomness, fadeOut), node, TweenProperty.AnchoredPosition);

    public static ShakeTween<float> ShakeRotation(this Node node, float degrees, float seconds, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Own(Tweens.Shake(() => node.Rotation, v => node.Rotation = v, degrees, seconds, vibrato, randomness, fadeOut), node, TweenProperty.Rotation);

    public static ShakeTween<Vector2> ShakeScale(this Node node, Vector2 strength, float seconds, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Own(Tweens.Shake(() => node.LocalScale, v => node.LocalScale = v, strength, seconds, vibrato, randomness, fadeOut), node, TweenProperty.Scale);

    /// <summary>Stops every tween animating the node (aborting, or jumping to the end); returns how many.</summary>
    public static int KillTweens(this Node node, bool complete = false) => Tweens.Kill(node, complete);

    /// <summary>Stops only the tweens driving one value of the node (its scale, say), leaving its other tweens running.</summary>
    public static int KillTweens(this Node node, string property, bool complete = false) => Tweens.Kill(node, property, complete);

    private static T Own<T>(T animation, Node node, string property) where T : Animation
    {
        animation.Target = node;
        animation.Owner = node;
        animation.Property = property;
        return animation;
    }
}
