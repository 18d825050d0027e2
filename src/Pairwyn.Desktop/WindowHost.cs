using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Pairwyn.Engine;
using Pairwyn.Engine.Hosting;
using Pairwyn.Engine.Hosting.Driving;
using Pairwyn.Engine.Input;
using NVector2 = System.Numerics.Vector2;

namespace Pairwyn.Desktop;

public sealed class WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Pairwyn";
    public string? FrameTimesFile { get; init; }
    public double? FrameTimesSeconds { get; init; }
    public bool ReportFirstFrame { get; init; }
}

/// <summary>
/// The MonoGame window: a letterboxed canvas drawn straight to the back buffer, input from mouse and
/// keys, focus and close turned into the game's lifecycle. Frames where nothing changed are not drawn,
/// which keeps an idle screen near zero CPU. The only place in the game that touches MonoGame.
/// </summary>
public sealed class WindowHost : Microsoft.Xna.Framework.Game, IDriverHost
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowOptions _options;
    private readonly Stopwatch _frameWatch = new();
    private readonly List<double> _frameTimes = new();
    private SceneRenderer? _renderer;
    private readonly Task<FontSet>? _fonts;
    private TextureCache? _textures;
    private Driver? _driver;
    private long _drawnStamp = -1;
    private bool _forceRedraw = true;
    private bool _wasPressed;
    private bool _backWasPressed;
    private volatile bool _terminateRequested;
    private int? _exitCode;
    private PosixSignalRegistration? _sigterm;
    private string? _pendingShot;
    private bool _firstFrameReported;

    public WindowHost(Platform platform, IGameApp app, WindowOptions? options = null)
    {
        SdlLibrary.Install();
        SoftwareRasterizer.Configure();
        Trace("window-host");
        _options = options ?? new WindowOptions();
        // The font files load while SDL makes the window and the GL context.
        var contentRoot = (platform.Resources as Engine.Resources.ContentFolder)?.Root ?? Engine.Resources.ContentFolder.LocateDefault();
        _fonts = Task.Run(() => new FontSet(contentRoot));
        Loop = new GameLoop(platform, app);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _options.Width,
            PreferredBackBufferHeight = _options.Height,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // We pace frames ourselves: MonoGame's fixed step spins between frames, which costs a tenth of
        // a core on a screen where nothing moves.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = _options.Title;
        Window.ClientSizeChanged += (_, _) => _forceRedraw = true;
        Window.KeyDown += OnKeyDown;
        Activated += (_, _) =>
        {
            _forceRedraw = true;
            InactiveSleepTime = TimeSpan.FromMilliseconds(20);
            Loop.QueueLifecycle(LifecycleEvent.Resume);
        };
        Deactivated += (_, _) =>
        {
            InactiveSleepTime = TimeSpan.FromMilliseconds(100);
            Loop.Stage.Pointer.Cancel();
            Loop.QueueLifecycle(LifecycleEvent.Pause);
        };
        Exiting += (_, _) => Loop.Quit();
        // SIGTERM would kill the process without Exiting: turn it into a clean close on the next frame.
        if (!OperatingSystem.IsWindows())
            _sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; _terminateRequested = true; });
    }

    public GameLoop Loop { get; }

    /// <summary>Exit code for the process: the driver's, or 0.</summary>
    public int ExitCode => _exitCode ?? 0;

    public void AttachDriver(Driver driver) => _driver = driver;

    private static void Trace(string what) => Engine.Diagnostics.StartupTrace.Mark(what);

    protected override void LoadContent()
    {
        var root = (Loop.Platform.Resources as Engine.Resources.ContentFolder)?.Root ?? Engine.Resources.ContentFolder.LocateDefault();
        Trace("load-content");
        _textures = new TextureCache(GraphicsDevice);
        var platform = Loop.Platform;
        platform.Sprites.Created += _textures.Prefetch;
        platform.Audio = new Engine.Audio.AudioService(MonoGameAudioBackend.CreateOrSilent(platform.Log), platform.Prefs, platform.Resources, platform.Log);
        Trace("audio");
        _renderer = new SceneRenderer(GraphicsDevice, _textures, _fonts!.GetAwaiter().GetResult());
        Trace("fonts");
        Loop.Start();
        Trace("game-start");
    }

    private readonly Stopwatch _pace = Stopwatch.StartNew();
    private int _quietFrames;

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_PumpEvents();

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_HasEvents(uint minType, uint maxType);

    private bool _canPeekEvents = true;

    /// <summary>Frames a second for decorations that loop without end (a pulse, a glow) when nothing else moves.</summary>
    private const double DecorationRate = 20;

    /// <summary>
    /// 60 frames a second while anything moves; the rate decorations need while only endless loops move.
    /// Once the screen has been still for half a second the loop naps up to a quarter of a second, waking
    /// at once when the window gets an event, so an idle screen costs almost nothing and a click is never
    /// missed.
    /// </summary>
    private void Pace(bool dirty)
    {
        var tweens = Loop.Platform.Tweens;
        var pressed = Loop.Stage.Pointer.IsPressed;
        _quietFrames = dirty || pressed || tweens.Moving > 0 ? 0 : _quietFrames + 1;
        var decorating = !pressed && tweens.Moving > 0 && tweens.Moving == tweens.MovingEndless && !_forceRedraw;
        // A driver inside a wait lets the window nap as a player's absence would, waking when the wait ends.
        var driverIdle = _driver == null ? double.MaxValue : _driver.IdleFor ?? 0;
        var napping = _quietFrames > 30 && driverIdle > 1.0 / 60.0;
        var resting = napping || (decorating && driverIdle > 1.0 / DecorationRate);
        var period = napping ? Math.Min(0.25, driverIdle) : decorating && resting ? 1.0 / DecorationRate : 1.0 / 60.0;
        if (dirty) _busyFrames++;
        if (napping && (!_everCompacted || _busyFrames >= BusyFramesBeforeCompaction)) ReturnMemory();
        while (true)
        {
            var left = period - _pace.Elapsed.TotalSeconds;
            if (left <= 0.001) break;
            Thread.Sleep(TimeSpan.FromSeconds(resting ? Math.Min(left, 0.05) : left));
            if (resting && HasPendingEvents()) break;
        }
        _pace.Restart();
    }

    /// <summary>A minute of drawn frames: play since the last compaction worth handing back.</summary>
    private const int BusyFramesBeforeCompaction = 3600;

    private int _busyFrames;
    private bool _everCompacted;

    /// <summary>
    /// When the screen first goes still after start-up or a long stretch of play, the garbage of what came
    /// before (decoded files, level data, start-up buffers) is compacted and its memory handed back to the
    /// system. Nothing moves on screen then, so the pause is never seen.
    /// </summary>
    private void ReturnMemory()
    {
        _everCompacted = true;
        _busyFrames = 0;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private bool HasPendingEvents()
    {
        if (!_canPeekEvents) return false;
        try
        {
            SDL_PumpEvents();
            return SDL_HasEvents(0, 0xFFFF) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _canPeekEvents = false;
            return false;
        }
    }

    protected override void Update(GameTime gameTime)
    {
        // A frame is timed from here to the end of Present (EndDraw), so the player's cost is what shows.
        _frameWatch.Restart();
        if (_terminateRequested) { Exit(); return; }
        _driver?.Step();
        if (_driver is { Finished: true })
        {
            _exitCode = _driver.ExitCode;
            Exit();
            return;
        }
        PollPointer();
        Loop.RunFrame(Math.Min(gameTime.ElapsedGameTime.TotalSeconds, 0.25));
        if (!_firstFrameReported) Trace("first-update");
        if (Loop.QuitRequested) { Exit(); return; }
        var dirty = _forceRedraw || Node_ChangeStamp() != _drawnStamp || _pendingShot != null;
        _frameWatch.Stop();
        if (_options.FrameTimesSeconds is { } seconds && Loop.Platform.Clock.RealTime >= seconds) { Exit(); return; }
        if (!dirty)
        {
            SuppressDraw();
            RecordFrameTime();
        }
        Pace(dirty);
        base.Update(gameTime);
    }

    private static long Node_ChangeStamp() => Engine.Scene.Node.ChangeStamp;

    protected override void Draw(GameTime gameTime)
    {
        _frameWatch.Start();
        var pp = GraphicsDevice.PresentationParameters;
        if (!_firstFrameReported) Trace("first-draw-start");
        _renderer!.Draw(Loop.Stage, pp.BackBufferWidth, pp.BackBufferHeight, new Color(250, 240, 222), useLayer: true);
        if (!_firstFrameReported) Trace("first-draw-end");
        _drawnStamp = Node_ChangeStamp();
        _forceRedraw = false;
        if (_pendingShot != null)
        {
            var path = _pendingShot;
            _pendingShot = null;
            SaveShot(path);
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _frameWatch.Stop();
        RecordFrameTime();
        if (!_firstFrameReported && _options.ReportFirstFrame)
        {
            _firstFrameReported = true;
            // Measured from the process start to the end of the first Present, so runtime start-up and
            // window creation count too.
            Console.WriteLine($"first-frame-ms {Engine.Diagnostics.StartupTrace.SinceStartMs:F0}");
        }
    }

    private void RecordFrameTime()
    {
        if (_options.FrameTimesFile == null) return;
        _frameTimes.Add(_frameWatch.Elapsed.TotalMilliseconds);
    }

    /// <summary>Whole-process CPU and wall time since the frame times were last reset.</summary>
    private TimeSpan _cpuAtMeasure = Process.GetCurrentProcess().TotalProcessorTime;
    private readonly Stopwatch _wallSinceMeasure = Stopwatch.StartNew();

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Loop.Quit();
        if (_options.FrameTimesFile != null && _frameTimes.Count > 0)
        {
            var sorted = _frameTimes.Order().ToArray();
            var median = sorted[sorted.Length / 2];
            var p95 = sorted[(int)(sorted.Length * 0.95)];
            // The rasterizer of a software GL works on threads of its own: the process's CPU shows the real cost.
            var cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtMeasure).TotalSeconds;
            var wall = _wallSinceMeasure.Elapsed.TotalSeconds;
            var invariant = System.Globalization.CultureInfo.InvariantCulture;
            File.WriteAllText(_options.FrameTimesFile, string.Create(invariant,
                $"frames {sorted.Length}\nmedian_ms {median:F3}\np95_ms {p95:F3}\nprocess_cpu_percent {100 * cpu / wall:F1}\ncpu_ms_per_frame {1000 * cpu / sorted.Length:F2}\nseconds {wall:F2}\n")
                + string.Join("\n", _frameTimes.Select(t => t.ToString("F3", invariant))) + "\n");
        }
        _sigterm?.Dispose();
        _buttonWatch?.Stop();
        base.OnExiting(sender, args);
    }

    // ---- input -----------------------------------------------------------------------------

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetMouseState(out int x, out int y);

    private MouseButtonWatch? _buttonWatch;
    private bool _buttonWatchTried;

    private void PollPointer()
    {
        if (!_buttonWatchTried)
        {
            _buttonWatchTried = true;
            _buttonWatch = MouseButtonWatch.TryStart();
        }
        int x, y;
        var state = Mouse.GetState();
        try
        {
            // Under X11 with synthetic input MonoGame keeps the press position until release; SDL knows better.
            SDL_GetMouseState(out x, out y);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { x = state.X; y = state.Y; }
        var router = Loop.Stage.Pointer;
        var canvasSize = Loop.Stage.ReferenceResolution;
        if (_buttonWatch != null)
        {
            // Presses and releases in the order SDL saw them, each at its own position.
            while (_buttonWatch.TryDequeue(out var e))
            {
                if (e.Button == 4 && e.Down) { Loop.QueueKey(KeyCommand.Back); continue; }
                if (e.Button != 1) continue;
                var at = _renderer?.ToCanvas(e.X, e.Y, canvasSize);
                if (e.Down && at is { } down) { Loop.QueueInput(() => router.Down(down)); _wasPressed = true; }
                else if (!e.Down && _wasPressed)
                {
                    Loop.QueueInput(() => { if (at is { } p) router.Up(p); else router.Cancel(); });
                    _wasPressed = false;
                }
            }
            if (_wasPressed && _renderer?.ToCanvas(x, y, canvasSize) is { } move) Loop.QueueInput(() => router.Move(move));
            return;
        }
        if (!IsActive && _driver == null) return;
        var pressed = state.LeftButton == ButtonState.Pressed;
        var canvas = _renderer?.ToCanvas(x, y, canvasSize);
        if (pressed && !_wasPressed && canvas is { } d) Loop.QueueInput(() => router.Down(d));
        else if (pressed && _wasPressed && canvas is { } m) Loop.QueueInput(() => router.Move(m));
        else if (!pressed && _wasPressed)
        {
            var up = canvas;
            Loop.QueueInput(() => { if (up is { } p) router.Up(p); else router.Cancel(); });
        }
        _wasPressed = pressed && (canvas != null || _wasPressed);
        var back = state.XButton1 == ButtonState.Pressed;
        if (back && !_backWasPressed) Loop.QueueKey(KeyCommand.Back);
        _backWasPressed = back;
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        switch (e.Key)
        {
            case Keys.Escape: Loop.QueueKey(KeyCommand.Back); break;
            case Keys.H: Loop.QueueKey(KeyCommand.Hint); break;
            case Keys.S: Loop.QueueKey(KeyCommand.Shuffle); break;
            case Keys.P:
            case Keys.Space: Loop.QueueKey(KeyCommand.Pause); break;
            case Keys.F11: ToggleFullscreen(); break;
        }
    }

    public void ToggleFullscreen()
    {
        _graphics.HardwareModeSwitch = false;
        _graphics.ToggleFullScreen();
        _forceRedraw = true;
    }

    // ---- driver ----------------------------------------------------------------------------

    public bool Screenshot(string path)
    {
        _pendingShot = path;
        _forceRedraw = true;
        return true;
    }

    public void ResetFrameTimes()
    {
        _frameTimes.Clear();
        _cpuAtMeasure = Process.GetCurrentProcess().TotalProcessorTime;
        _wallSinceMeasure.Restart();
    }

    public void Exit(int exitCode)
    {
        _exitCode = exitCode;
        Exit();
    }

    private void SaveShot(string path)
    {
        // Rendered again into a target: with no display the back buffer cannot be read back reliably.
        var pp = GraphicsDevice.PresentationParameters;
        using var target = new RenderTarget2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.None);
        GraphicsDevice.SetRenderTarget(target);
        _renderer!.Draw(Loop.Stage, target.Width, target.Height, new Color(250, 240, 222));
        GraphicsDevice.SetRenderTarget(null);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using (var file = File.Create(path)) target.SaveAsPng(file, target.Width, target.Height);
        _forceRedraw = true;
    }
}
