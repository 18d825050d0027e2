using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Pairwyn.Engine.Diagnostics;
using Pairwyn.Engine.Storage;

namespace Pairwyn.Desktop;

/// <summary>
/// Opens the window where the player left it and records where that is when the game closes. The
/// windowed bounds are followed while windowed, so a run that ends in fullscreen still knows the
/// size to come back to.
/// </summary>
internal sealed class WindowPlacementKeeper
{
    private readonly GameWindow _window;
    private readonly GraphicsDeviceManager _graphics;
    private readonly IPrefsStore _prefs;
    private readonly DebugLog _log;
    private readonly WindowPlacement? _saved;
    private ScreenRect? _windowed;
    private (int X, int Y)? _requested;
    private (int X, int Y) _frameOffset;
    private int _settleFrames = SettleFrames;

    /// <summary>Frames the window manager is given to put the window where it was asked to go.</summary>
    private const int SettleFrames = 30;

    public WindowPlacementKeeper(GameWindow window, GraphicsDeviceManager graphics, IPrefsStore prefs, DebugLog log)
    {
        _window = window;
        _graphics = graphics;
        _prefs = prefs;
        _log = log;
        _saved = WindowPlacement.Read(prefs);
    }

    /// <summary>True when the last run left fullscreen on.</summary>
    public bool WasFullscreen => _saved?.Fullscreen == true;

    /// <summary>Before the window is first shown: the saved size, fitted to the displays there are now.</summary>
    public void ApplySize()
    {
        if (_saved == null) return;
        var (width, height, _) = _saved.FitTo(Displays());
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
    }

    /// <summary>Once the window exists: the saved position, when a connected display still shows it.</summary>
    public void ApplyPosition()
    {
        if (_saved?.FitTo(Displays()).Position is not { } position) return;
        _requested = position;
        _window.Position = new Point(position.X, position.Y);
    }

    /// <summary>
    /// Once a frame until the window has settled: where it really went. Window managers place the
    /// frame where the client was asked to go (X11 with decorations), so the client lands a title bar
    /// lower; saving the client's place as it is would creep the window down every run.
    /// </summary>
    public void Settle()
    {
        if (_settleFrames <= 0) return;
        // A window that opened fullscreen shows nothing of where its frame went: nothing to learn.
        if (_graphics.IsFullScreen) { _settleFrames = 0; return; }
        if (--_settleFrames > 0 || _requested is not { } asked) return;
        _frameOffset = (_window.Position.X - asked.X, _window.Position.Y - asked.Y);
    }

    /// <summary>Follows the windowed bounds (called on resizes and just before going fullscreen).</summary>
    public void NoteWindowed()
    {
        if (_graphics.IsFullScreen) return;
        var client = _window.ClientBounds;
        if (client.Width >= WindowPlacement.MinimumSize && client.Height >= WindowPlacement.MinimumSize)
            _windowed = new ScreenRect(_window.Position.X - _frameOffset.X, _window.Position.Y - _frameOffset.Y, client.Width, client.Height);
    }

    public void Save()
    {
        NoteWindowed();
        var bounds = _windowed ?? _saved?.Bounds;
        if (bounds == null) return;
        try
        {
            new WindowPlacement(bounds.Value, _graphics.IsFullScreen).Write(_prefs);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            _log.Debug(nameof(WindowPlacementKeeper), "the window's place could not be saved: " + e.Message);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect { public int X, Y, W, H; }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetNumVideoDisplays();

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetDisplayUsableBounds(int displayIndex, out SdlRect rect);

    private static List<ScreenRect> Displays()
    {
        var displays = new List<ScreenRect>();
        try
        {
            var count = SDL_GetNumVideoDisplays();
            for (var i = 0; i < count; i++)
                if (SDL_GetDisplayUsableBounds(i, out var r) == 0 && r.W > 0 && r.H > 0) displays.Add(new ScreenRect(r.X, r.Y, r.W, r.H));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return displays;
    }
}
