using Microsoft.Xna.Framework.Input;
using Pairwyn.Engine.Input;
using NVector2 = System.Numerics.Vector2;

namespace Pairwyn.Desktop;

/// <summary>
/// Reads every pad SDL knows (XInput and SDL-mapped pads alike) each frame and merges them into one
/// reading. Asking every slot each frame is what makes a pad plugged in mid-game simply work.
/// </summary>
internal static class GamePadPoller
{
    private static readonly (Buttons Pad, PadButtons Game)[] Map =
    [
        (Buttons.DPadUp, PadButtons.DPadUp), (Buttons.DPadDown, PadButtons.DPadDown),
        (Buttons.DPadLeft, PadButtons.DPadLeft), (Buttons.DPadRight, PadButtons.DPadRight),
        (Buttons.A, PadButtons.A), (Buttons.B, PadButtons.B), (Buttons.X, PadButtons.X), (Buttons.Y, PadButtons.Y),
        (Buttons.Start, PadButtons.Start),
        (Buttons.LeftShoulder, PadButtons.LeftShoulder), (Buttons.RightShoulder, PadButtons.RightShoulder),
    ];

    public static PadState Read()
    {
        var buttons = PadButtons.None;
        var stick = NVector2.Zero;
        for (var i = 0; i < GamePad.MaximumGamePadCount; i++)
        {
            var state = GamePad.GetState(i);
            if (!state.IsConnected) continue;
            foreach (var (pad, game) in Map)
                if (state.IsButtonDown(pad)) buttons |= game;
            var s = state.ThumbSticks.Left;
            if (s.LengthSquared() > stick.LengthSquared()) stick = new NVector2(s.X, s.Y);
        }
        return new PadState(buttons, stick);
    }
}
