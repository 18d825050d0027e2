namespace Pairwyn.Tests.Engine;

/// <summary>Frames of an exact length, for timings that a 1/60 s frame would blur.</summary>
internal static class TestGameFrames
{
    public static void Step(this TestGame game, double seconds) => game.Host.Loop.RunFrame(seconds);

    public static void Frames(this TestGame game, int count, double step)
    {
        for (var i = 0; i < count; i++) game.Host.Loop.RunFrame(step);
    }
}
