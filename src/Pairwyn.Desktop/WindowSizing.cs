namespace Pairwyn.Desktop;

/// <summary>The first window size: the game's 9:16 at 540×960, smaller only when the screen is too short for it.</summary>
internal static class WindowSizing
{
    public const int Width = 540;
    public const int Height = 960;

    // The title bar and frame the window manager adds outside the drawn area; SDL only learns their
    // size once the window is on screen, after the size had to be chosen.
    private const int FrameAllowance = 48;

    /// <summary>The largest 9:16 window that fits the usable height of the display the window opens on.</summary>
    public static (int Width, int Height) FirstSize(IntPtr window)
    {
        var display = Math.Max(0, SdlWindow.SDL_GetWindowDisplayIndex(window));
        if (SdlWindow.SDL_GetDisplayUsableBounds(display, out var usable) != 0 || usable.H <= 0) return (Width, Height);
        return Fit(usable.H - FrameAllowance);
    }

    /// <summary>Whole 9×16 steps, so the canvas scales without a stray pixel row; never below 180×320.</summary>
    public static (int Width, int Height) Fit(int availableHeight)
    {
        var steps = Math.Clamp(availableHeight / 16, 20, Height / 16);
        return (steps * 9, steps * 16);
    }
}
