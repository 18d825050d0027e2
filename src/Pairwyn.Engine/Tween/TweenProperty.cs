namespace Pairwyn.Engine.Tween;

/// <summary>The values of a node the node tweens drive (<see cref="Animation.Property"/>).</summary>
public static class TweenProperty
{
    public const string Scale = "Scale";

    /// <summary>The pivot's place (local or on the canvas: the same value seen from two spaces).</summary>
    public const string Position = "Position";

    public const string AnchoredPosition = "AnchoredPosition";
    public const string Rotation = "Rotation";
    public const string Alpha = "Alpha";
    public const string ColourAlpha = "ColourAlpha";
    public const string Colour = "Colour";
    public const string Fill = "Fill";
}
