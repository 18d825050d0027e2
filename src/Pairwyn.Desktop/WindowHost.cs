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
    /// <summary>The first window size in pixels; none fits the display (the largest 9:16 up to 540×960).</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    public string Title { get; init; } = "Pairwyn";
    public string? FrameTimesFile { get; init; }
    public double? FrameTimesSeconds { get; init; }
    public bool ReportFirstFrame { get; init; }

    /// <summary>
    /// Every frame moves the game on by exactly 1/60 s, as the headless host does, instead of by the
    /// real time it took. A recorded session or its replay runs this way: the game's time at each
    /// input, and so every deal (its shuffle is seeded by the game clock), is the same in any host.
    /// </summary>
    public bool FixedStep { get; init; }
}

/// <summary>The game asked for a window where none can be shown: no X server or Wayland compositor answered.</summary>
public sealed class NoDisplayException(string message) : Exception(message);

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
    // One sprite batch for the launch frame and every frame after it.
    private SpriteBatch? _batch;
    private readonly Task<FontSet>? _fonts;
    private TextureCache? _textures;
    private Driver? _driver;
    private long _drawnStamp = -1;
    private (int Width, int Height) _drawnSize;
    // Frames still to draw even if the scene stands still. The window system applies a new size,
    // fullscreen or a move to another screen some frames after SDL reports it; a single frame drawn
    // in between lands in a surface of the old size and stays there (cut, shifted, half black).
    private int _redrawFrames = RedrawBurst;
    private const int RedrawBurst = 12;
    private bool _wasPressed;
    private bool _backWasPressed;
    private bool _rightWasPressed;
    private PointerHoverWatch _hoverWatch = null!;
    private volatile bool _terminateRequested;
    private int? _exitCode;
    private PosixSignalRegistration? _sigterm;
    private string? _pendingShot;
    private bool _firstFrameReported;
    private readonly WindowPlacementKeeper _placement;
    private readonly ComeBackRule _comeBack = new();

    /// <summary>The headless host's frame, which fixed-step windows take too.</summary>
    private const double FixedStepSeconds = 1.0 / 60.0;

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
        platform.Clipboard = new SdlClipboard();
        RequireDisplay();
        var (width, height) = _options is { Width: { } w, Height: { } h } ? (w, h) : WindowSizing.FirstSize(Window.Handle);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Nothing is drawn with depth: a software GL would keep a depth buffer the window's size for nothing.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // Frames that draw only what changed build on the last one, also after a shot was drawn elsewhere.
        _graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        _hoverWatch = new PointerHoverWatch(Loop);
        _placement = new WindowPlacementKeeper(Window, _graphics, platform.Prefs, platform.Log);
        // A size asked for on the command line wins over the size the last run left.
        if (_options.Width == null) _placement.ApplySize();
        // We pace frames ourselves: MonoGame's fixed step spins between frames, which costs a tenth of
        // a core on a screen where nothing moves.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = _options.Title;
        Window.ClientSizeChanged += (_, _) => { RedrawSoon(); _placement.NoteWindowed(); };
        Window.KeyDown += OnKeyDown;
        // Uncovered, resized, restored or moved to another screen: the window system says so by events.
        SdlWindow.WatchWindowEvents();
        Activated += (_, _) =>
        {
            RedrawSoon();
            InactiveSleepTime = TimeSpan.FromMilliseconds(20);
            if (SdlWindow.TakePutAway()) _comeBack.PutAway();
            Loop.QueueLifecycle(_comeBack.FocusGained(Environment.TickCount64 / 1000.0));
        };
        Deactivated += (_, _) =>
        {
            InactiveSleepTime = TimeSpan.FromMilliseconds(100);
            Loop.Stage.Pointer.Cancel();
            _comeBack.FocusLost(Environment.TickCount64 / 1000.0);
            Loop.QueueLifecycle(LifecycleEvent.Pause);
        };
        Exiting += (_, _) => Loop.Quit();
        // SIGTERM would kill the process without Exiting: turn it into a clean close on the next frame.
        if (!OperatingSystem.IsWindows())
            _sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; _terminateRequested = true; });
    }

    public GameLoop Loop { get; }

    /// <summary>
    /// Without a display SDL falls back to an off-screen surface and the game would run unseen (its
    /// tests passing with it): refuse, unless that driver was asked for by name.
    /// </summary>
    private static void RequireDisplay()
    {
        var driver = SdlWindow.VideoDriver;
        if (driver is not ("offscreen" or "dummy") || Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") == driver) return;
        throw new NoDisplayException("Pairwyn needs a display, and none answered: DISPLAY (or WAYLAND_DISPLAY) is not set " +
                                     "or its server does not answer. On a machine without a screen start one, e.g. `Xvfb :99 &` " +
                                     "and `export DISPLAY=:99`.");
    }

    private void RedrawSoon() => _redrawFrames = Math.Max(_redrawFrames, RedrawBurst);

    /// <summary>Exit code for the process: the driver's, or 0.</summary>
    public int ExitCode => _exitCode ?? 0;

    public void AttachDriver(Driver driver) => _driver = driver;

    private static void Trace(string what) => Engine.Diagnostics.StartupTrace.Mark(what);

    protected override void LoadContent()
    {
        var root = (Loop.Platform.Resources as Engine.Resources.ContentFolder)?.Root ?? Engine.Resources.ContentFolder.LocateDefault();
        Trace("load-content");
        _placement.ApplyPosition();
        if (_placement.WasFullscreen) ToggleFullscreen();
        ShowLaunchFrame();
        // The framework gave the window its own logo as it made it: ours replaces it.
        WindowIcon.Apply(Window.Handle, root, Loop.Platform.Log);
        _textures = new TextureCache(GraphicsDevice, () => Loop.Platform.Clock.Time);
        var platform = Loop.Platform;
        platform.Sprites.Created += _textures.Prefetch;
        platform.Audio = new Engine.Audio.AudioService(MonoGameAudioBackend.CreateOrSilent(platform.Log), platform.Prefs, platform.Resources, platform.Log);
        Trace("audio");
        var fonts = _fonts!.GetAwaiter().GetResult();
        _renderer = new SceneRenderer(GraphicsDevice, _batch!, _textures, fonts);
        // This game lays its text out with the fonts the window draws it with.
        platform.TextMeasurer = fonts.Chains.Measurer;
        _subBuffer = SubBufferPresenter.TryCreate(Window.Handle);
        Trace("fonts");
        Loop.Start();
        Trace("game-start");
    }

    /// <summary>
    /// The game's clock counts from the first update, which follows this at once. What the process took
    /// to get here counts as the launch, so waits measured from the launch (the loading screen's) include
    /// it. A fixed-step run keeps 0: its times are the same on every machine.
    /// </summary>
    protected override void BeginRun()
    {
        if (!_options.FixedStep) Loop.Platform.Clock.LaunchSeconds = Engine.Diagnostics.StartupTrace.SinceStartMs / 1000;
        base.BeginRun();
    }

    /// <summary>
    /// Shows the window at once with the first screen's backdrop, before the sound device, the game's
    /// start and its first pictures and fonts: the player sees the game from the moment the window can
    /// draw, and the screen completes over it a few frames later.
    /// </summary>
    private void ShowLaunchFrame()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        LaunchFrame.Show(GraphicsDevice, Window.Handle, _batch, Loop.App.LaunchBackdrop, Loop.Stage.ReferenceResolution, Background);
        ReportFirstFrame();
    }

    private readonly Stopwatch _pace = Stopwatch.StartNew();
    private int _quietFrames;

    // Made once the real window exists (the framework replaces the first one as it starts).
    private IdleWait? _idleWait;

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
        var decorating = !pressed && tweens.Moving > 0 && tweens.Moving == tweens.MovingEndless && _redrawFrames == 0;
        // A driver inside a wait lets the window nap as a player's absence would, waking when the wait ends.
        var driverIdle = _driver == null ? double.MaxValue : _driver.IdleFor ?? 0;
        var napping = _quietFrames > 30 && driverIdle > 1.0 / 60.0 && !_options.FixedStep;
        var resting = napping || (decorating && driverIdle > 1.0 / DecorationRate && !_options.FixedStep);
        var period = napping ? Math.Min(0.25, driverIdle) : decorating && resting ? 1.0 / DecorationRate : 1.0 / 60.0;
        if (dirty) _busyFrames++;
        if (napping && (!_everCompacted || _busyFrames >= BusyFramesBeforeCompaction || _freedWhileStill)) ReturnMemory();
        while (true)
        {
            var left = period - _pace.Elapsed.TotalSeconds;
            if (left <= 0.001) break;
            if (!resting) Thread.Sleep(TimeSpan.FromSeconds(left));
            else if ((_idleWait ??= new IdleWait(Window.Handle)).Rest(left)) break;
        }
        _pace.Restart();
    }

    /// <summary>A minute of drawn frames: play since the last compaction worth handing back.</summary>
    private const int BusyFramesBeforeCompaction = 3600;

    private int _busyFrames;
    private bool _everCompacted;
    private bool _freedWhileStill;

    /// <summary>
    /// A still screen draws no frames, and the sweep that lets unseen pictures go ran only in drawn ones: home
    /// left alone kept the loading screen's backdrop and pictures decoded for buttons it never drew. Nothing
    /// is being drawn here, so what the sweep lets go is disposed at once, and the memory is handed back at
    /// the next nap.
    /// </summary>
    private void SweepStill()
    {
        if (_textures == null || !_textures.Sweep(Loop.Stage.Root)) return;
        _textures.EndFrame();
        _freedWhileStill = true;
    }

    /// <summary>
    /// When the screen first goes still after start-up or a long stretch of play, the garbage of what came
    /// before (decoded files, level data, start-up buffers) is compacted and its memory handed back to the
    /// system. Nothing moves on screen then, so the pause is never seen.
    /// </summary>
    private void ReturnMemory()
    {
        _everCompacted = true;
        _freedWhileStill = false;
        _busyFrames = 0;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _renderer?.ReleaseLayer();
        NativeHeap.Trim();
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
        _placement.Settle();
        // A pad steers only the window that has focus, as the keyboard does.
        Loop.Pad.State = IsActive ? GamePadPoller.Read() : PadState.Idle;
        Loop.RunFrame(_options.FixedStep ? FixedStepSeconds : Math.Min(gameTime.ElapsedGameTime.TotalSeconds, 0.25));
        if (!_firstSceneFrameShown) Trace("first-update");
        if (Loop.QuitRequested) { Exit(); return; }
        if (SdlWindow.TakeWindowChanged()) RedrawSoon();
        var pp = GraphicsDevice.PresentationParameters;
        var dirty = _redrawFrames > 0 || Node_ChangeStamp() != _drawnStamp || _pendingShot != null
                    || (pp.BackBufferWidth, pp.BackBufferHeight) != _drawnSize;
        _frameWatch.Stop();
        if (_options.FrameTimesSeconds is { } seconds && Loop.Platform.Clock.RealTime >= seconds) { Exit(); return; }
        if (!dirty)
        {
            SuppressDraw();
            SweepStill();
            RecordFrameTime(FrameKind.Skipped);
        }
        Pace(dirty);
        base.Update(gameTime);
    }

    private static readonly Color Background = new(250, 240, 222);

    private static long Node_ChangeStamp() => Engine.Scene.Node.ChangeStamp;

    protected override void Draw(GameTime gameTime)
    {
        _frameWatch.Start();
        var pp = GraphicsDevice.PresentationParameters;
        if (!_firstSceneFrameShown) Trace("first-draw-start");
        if (_subBuffer != null) DrawChanges(pp.BackBufferWidth, pp.BackBufferHeight);
        else _renderer!.Draw(Loop.Stage, pp.BackBufferWidth, pp.BackBufferHeight, Background, useLayer: true);
        if (!_firstSceneFrameShown) Trace("first-draw-end");
        _drawnStamp = Node_ChangeStamp();
        _drawnSize = (pp.BackBufferWidth, pp.BackBufferHeight);
        if (_redrawFrames > 0) _redrawFrames--;
        if (_pendingShot != null)
        {
            var path = _pendingShot;
            _pendingShot = null;
            SaveShot(path);
        }
        base.Draw(gameTime);
    }

    /// <summary>
    /// With the back buffer kept from frame to frame: draws the areas that changed since the last frame and
    /// shows only those, or the whole frame after anything that may have spoilt the kept picture.
    /// </summary>
    private void DrawChanges(int width, int height)
    {
        var stage = Loop.Stage;
        var list = stage.DrawList;
        _changes.Plan(list, stage.ReferenceResolution);
        _presented.Clear();
        var whole = _changes.Whole || _redrawFrames > 0 || (width, height) != _drawnSize || TakesSnapshot(list) || !BufferFitsWindow(width, height);
        _presentWhole = whole;
        if (whole)
        {
            _renderer!.Draw(stage, width, height, Background, useLayer: true, itemAreas: _changes.ItemAreas);
            return;
        }
        _renderer!.DrawAreas(stage, width, height, Background, _changes, _presented);
    }

    /// <summary>
    /// Parts are shown only while the back buffer has the window's own size and the window is not fullscreen:
    /// copying parts of a buffer the window has outgrown (fullscreen comes in before the GL follows it) is an
    /// X error that ends the process. Otherwise whole frames swap, which brings the GL to the new size.
    /// </summary>
    private bool BufferFitsWindow(int width, int height)
    {
        if (_graphics.IsFullScreen) return false;
        SdlWindow.SDL_GetWindowSize(Window.Handle, out var windowWidth, out var windowHeight);
        return (windowWidth, windowHeight) == (width, height);
    }

    private static bool TakesSnapshot(IReadOnlyList<Engine.Scene.DrawItem> list)
    {
        foreach (var item in list)
            if (item.Graphic is Engine.Effects.BlurredSnapshot { Taken: false }) return true;
        return false;
    }

    protected override void EndDraw()
    {
        if (_subBuffer != null && !_presentWhole)
        {
            var height = GraphicsDevice.PresentationParameters.BackBufferHeight;
            foreach (var r in _presented) _subBuffer.Present(r.X, r.Y, r.Width, r.Height, height);
        }
        else
        {
            base.EndDraw();
        }
        // The frame is presented: textures it may have drawn from can go now.
        _textures?.EndFrame();
        _frameWatch.Stop();
        RecordFrameTime(_subBuffer != null && !_presentWhole ? FrameKind.Partial : FrameKind.Whole);
        if (!_firstSceneFrameShown)
        {
            _firstSceneFrameShown = true;
            Trace("first-scene-frame");
        }
        ReportFirstFrame();
    }

    private bool _firstSceneFrameShown;

    // Set once the window can draw: null keeps whole frames and the ordinary swap.
    private SubBufferPresenter? _subBuffer;
    private readonly Engine.Scene.ChangedAreas _changes = new();
    private readonly List<Rectangle> _presented = new();
    // A whole frame is shown by the ordinary swap: only a swap lets the GL follow a new window size.
    private bool _presentWhole;

    private void ReportFirstFrame()
    {
        if (_firstFrameReported || !_options.ReportFirstFrame) return;
        _firstFrameReported = true;
        // Measured from the process start to the end of the first Present, so runtime start-up and
        // window creation count too.
        Console.WriteLine($"first-frame-ms {Engine.Diagnostics.StartupTrace.SinceStartMs:F0}");
    }

    // How each measured frame reached the screen, so a run shows whether drawing only what changed still holds.
    private enum FrameKind { Whole, Partial, Skipped }
    private readonly int[] _frameKinds = new int[3];

    private void RecordFrameTime(FrameKind kind)
    {
        if (_options.FrameTimesFile == null) return;
        _frameTimes.Add(_frameWatch.Elapsed.TotalMilliseconds);
        _frameKinds[(int)kind]++;
    }

    /// <summary>Whole-process CPU and wall time since the frame times were last reset.</summary>
    private TimeSpan _cpuAtMeasure = Process.GetCurrentProcess().TotalProcessorTime;
    private readonly Stopwatch _wallSinceMeasure = Stopwatch.StartNew();

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _placement.Save();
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
                $"frames {sorted.Length}\nmedian_ms {median:F3}\np95_ms {p95:F3}\nprocess_cpu_percent {100 * cpu / wall:F1}\ncpu_ms_per_frame {1000 * cpu / sorted.Length:F2}\nseconds {wall:F2}\n"
                  + $"frames_whole {_frameKinds[(int)FrameKind.Whole]}\nframes_partial {_frameKinds[(int)FrameKind.Partial]}\nframes_skipped {_frameKinds[(int)FrameKind.Skipped]}\n")
                + string.Join("\n", _frameTimes.Select(t => t.ToString("F3", invariant))) + "\n");
        }
        _sigterm?.Dispose();
        _buttonWatch?.Stop();
        SdlWindow.StopWatchingWindowEvents();
        base.OnExiting(sender, args);
    }

    // ---- input -----------------------------------------------------------------------------

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetMouseState(out int x, out int y);

    private MouseButtonWatch? _buttonWatch;
    private int _wheelValue;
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
        _hoverWatch.Poll(x, y, _wasPressed, IsActive, PointerToCanvas);
        // One notch is 120 wheel units; turning the wheel toward the player scrolls toward the end.
        var wheel = state.ScrollWheelValue;
        if (wheel != _wheelValue && PointerToCanvas(x, y) is { } over)
        {
            var notches = (_wheelValue - wheel) / 120f;
            Loop.QueueInput(() => router.Wheel(over, notches));
        }
        _wheelValue = wheel;
        if (_buttonWatch != null)
        {
            // Presses and releases in the order SDL saw them, each at its own position.
            while (_buttonWatch.TryDequeue(out var e))
            {
                if (e.Button == 4 && e.Down) { Loop.QueueKey(KeyCommand.Back); continue; }
                if (e.Button == 3 && e.Down) { Loop.QueueKey(KeyCommand.Deselect); continue; }
                if (e.Button != 1) continue;
                var at = PointerToCanvas(e.X, e.Y);
                if (e.Down && at is { } down) { Loop.QueueInput(() => router.Down(down)); _wasPressed = true; }
                else if (!e.Down && _wasPressed)
                {
                    Loop.QueueInput(() => { if (at is { } p) router.Up(p); else router.Cancel(); });
                    _wasPressed = false;
                }
            }
            if (_wasPressed && PointerToCanvas(x, y) is { } move) Loop.QueueInput(() => router.Move(move));
            return;
        }
        if (!IsActive && _driver == null) return;
        var pressed = state.LeftButton == ButtonState.Pressed;
        var canvas = PointerToCanvas(x, y);
        if (pressed && !_wasPressed && canvas is { } d) Loop.QueueInput(() => router.Down(d));
        else if (pressed && _wasPressed && canvas is { } m) Loop.QueueInput(() => router.Move(m));
        else if (!pressed && _wasPressed)
        {
            var up = canvas;
            Loop.QueueInput(() => { if (up is { } p) router.Up(p); else router.Cancel(); });
        }
        _wasPressed = pressed && (canvas != null || _wasPressed);
        var right = state.RightButton == ButtonState.Pressed;
        if (right && !_rightWasPressed) Loop.QueueKey(KeyCommand.Deselect);
        _rightWasPressed = right;
        var back = state.XButton1 == ButtonState.Pressed;
        if (back && !_backWasPressed) Loop.QueueKey(KeyCommand.Back);
        _backWasPressed = back;
    }

    /// <summary>
    /// A pointer position in window coordinates on the canvas, through the transform the last frame was
    /// drawn with. Where the window system counts in points and GL in pixels (high-density screens) the
    /// two differ by a factor, applied first.
    /// </summary>
    private NVector2? PointerToCanvas(float x, float y)
    {
        if (_renderer == null) return null;
        SdlWindow.SDL_GetWindowSize(Window.Handle, out var windowWidth, out var windowHeight);
        var pp = GraphicsDevice.PresentationParameters;
        if (windowWidth > 0 && windowHeight > 0)
        {
            x *= (float)pp.BackBufferWidth / windowWidth;
            y *= (float)pp.BackBufferHeight / windowHeight;
        }
        return _renderer.ToCanvas(x, y, Loop.Stage.ReferenceResolution);
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        switch (e.Key)
        {
            case Keys.Escape: Loop.QueueKey(KeyCommand.Back); break;
            case Keys.H: Loop.QueueKey(KeyCommand.Hint); break;
            case Keys.S: Loop.QueueKey(KeyCommand.Shuffle); break;
            case Keys.P: Loop.QueueKey(KeyCommand.Pause); break;
            case Keys.Space: Loop.QueueKey(KeyCommand.SelectOrPause); break;
            case Keys.Up: Loop.QueueKey(KeyCommand.FocusUp); break;
            case Keys.Down: Loop.QueueKey(KeyCommand.FocusDown); break;
            case Keys.Left: Loop.QueueKey(KeyCommand.FocusLeft); break;
            case Keys.Right: Loop.QueueKey(KeyCommand.FocusRight); break;
            case Keys.Tab:
                var shift = Keyboard.GetState().IsKeyDown(Keys.LeftShift) || Keyboard.GetState().IsKeyDown(Keys.RightShift);
                Loop.QueueKey(shift ? KeyCommand.FocusPrevious : KeyCommand.FocusNext);
                break;
            case Keys.F11: ToggleFullscreen(); break;
            // Alt+Enter is the other fullscreen key players know; Enter alone presses what has focus.
            case Keys.Enter when Keyboard.GetState().IsKeyDown(Keys.LeftAlt) || Keyboard.GetState().IsKeyDown(Keys.RightAlt):
                ToggleFullscreen();
                break;
            case Keys.Enter: Loop.QueueKey(KeyCommand.Select); break;
        }
    }

    public void ToggleFullscreen()
    {
        _placement.NoteWindowed();
        if (!_graphics.IsFullScreen)
        {
            // Leaving fullscreen goes back to the preferred size: make that the size the player had.
            var client = Window.ClientBounds;
            if (client.Width > 0 && client.Height > 0)
            {
                _graphics.PreferredBackBufferWidth = client.Width;
                _graphics.PreferredBackBufferHeight = client.Height;
            }
        }
        _graphics.HardwareModeSwitch = false;
        _graphics.ToggleFullScreen();
        RedrawSoon();
    }

    // ---- driver ----------------------------------------------------------------------------

    /// <summary>Resizes the window as a player dragging its corner would (the driver's window-size).</summary>
    public void ResizeWindow(int width, int height) => SdlWindow.SDL_SetWindowSize(Window.Handle, width, height);

    /// <summary>Where the process's memory goes (the driver's memory command).</summary>
    public string DescribeMemory() => MemoryReport.Describe(_textures, _fonts is { IsCompletedSuccessfully: true } fonts ? fonts.Result : null);

    /// <summary>Whether a picture of that name still holds a texture of its own (the driver's until-released).</summary>
    public bool HoldsTexture(string spriteName) => _textures?.HoldsOwn(spriteName) == true;

    /// <summary>Moves the window's top-left corner to a screen point, past the edges too (the driver's window-move).</summary>
    public void MoveWindow(int x, int y) => SdlWindow.SDL_SetWindowPosition(Window.Handle, x, y);

    public bool Screenshot(string path)
    {
        _pendingShot = path;
        return true;
    }

    public void ResetFrameTimes()
    {
        _frameTimes.Clear();
        Array.Clear(_frameKinds);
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
        var pixels = RenderPixels(out var width, out var height);
        WritePng(path, pixels, width, height);
    }

    /// <summary>
    /// The scene drawn again into a target at the back buffer's size, as RGBA rows: with no display the
    /// back buffer cannot be read back reliably. Switching targets may drop the back buffer's contents,
    /// so the next frame is drawn again.
    /// </summary>
    private byte[] RenderPixels(out int width, out int height)
    {
        var pp = GraphicsDevice.PresentationParameters;
        using var target = new RenderTarget2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.None);
        GraphicsDevice.SetRenderTarget(target);
        _renderer!.Draw(Loop.Stage, target.Width, target.Height, Background);
        GraphicsDevice.SetRenderTarget(null);
        var pixels = new byte[target.Width * target.Height * 4];
        target.GetData(pixels);
        (width, height) = (target.Width, target.Height);
        _redrawFrames = Math.Max(_redrawFrames, 1);
        return pixels;
    }

    /// <summary>Draws and shows a whole frame of the scene as it stands, as a window event would, and reads it back.</summary>
    private byte[]? ShowWholeFrame(IntPtr display, IntPtr x11Window)
    {
        var pp = GraphicsDevice.PresentationParameters;
        _renderer!.Draw(Loop.Stage, pp.BackBufferWidth, pp.BackBufferHeight, Background, useLayer: true, replan: false,
            itemAreas: _subBuffer != null ? _changes.ItemAreas : null, rebakeLayer: true);
        if (_subBuffer != null) _subBuffer.Present(0, 0, pp.BackBufferWidth, pp.BackBufferHeight, pp.BackBufferHeight);
        else GraphicsDevice.Present();
        return X11Pixels.Read(display, x11Window).Rgba;
    }

    /// <summary>Writes RGBA rows as a PNG through a texture: MonoGame's own encoder, no imaging library.</summary>
    private void WritePng(string path, byte[] rgba, int width, int height)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var texture = new Texture2D(GraphicsDevice, width, height, false, SurfaceFormat.Color);
        texture.SetData(rgba);
        using var file = File.Create(path);
        texture.SaveAsPng(file, width, height);
    }

    /// <summary>
    /// The driver's check-window: what the X server shows in the window is what the game draws now, at
    /// the size it draws it, and the pointer's coordinates are the drawing's. Returns what is wrong, or
    /// null. <paramref name="shownPath"/> gets a PNG of what the screen showed.
    /// </summary>
    public string? CheckWindow(string? shownPath, (int Width, int Height)? expectedSize = null, bool exact = false)
    {
        if (!SdlWindow.TryGetX11(Window.Handle, out var display, out var x11Window))
            return "check-window: the window is not on an X display (" + SdlWindow.VideoDriver + ")";
        int width, height;
        byte[]? shown;
        try
        {
            (width, height, shown) = X11Pixels.Read(display, x11Window);
        }
        catch (X11Pixels.PartlyOffScreenException e)
        {
            return "check-window: " + e.Message;
        }
        if (shown == null) return "check-window: the window is not on screen";
        try
        {
            if (shownPath != null) WritePng(shownPath, shown, width, height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"check-window: cannot write {shownPath}: {e.Message}";
        }
        var pp = GraphicsDevice.PresentationParameters;
        if (expectedSize is { } expected && (width, height) != expected)
            return $"check-window: the window is {width}x{height}, expected {expected.Width}x{expected.Height}";
        if ((width, height) != (pp.BackBufferWidth, pp.BackBufferHeight))
            return $"check-window: the screen shows a {width}x{height} window, the game draws {pp.BackBufferWidth}x{pp.BackBufferHeight}";
        SdlWindow.SDL_GetWindowSize(Window.Handle, out var pointerWidth, out var pointerHeight);
        if ((pointerWidth, pointerHeight) != (width, height))
            return $"check-window: the pointer moves over {pointerWidth}x{pointerHeight}, the game draws {width}x{height}";
        if (exact)
        {
            // Frames that draw only what changed must leave on screen the very pixels a whole frame of the
            // same moment shows, drawn the same way: into the window, read back from the X server.
            var whole = ShowWholeFrame(display, x11Window);
            if (whole == null) return "match-window: the window is not on screen";
            var (pixels, row) = ShownDifference.Compare(shown, whole, width, height, slack: 0);
            if (pixels == 0) return null;
            if (shownPath != null) WritePng(Path.ChangeExtension(shownPath, null) + "-whole.png", whole, width, height);
            return $"match-window: {pixels * width * height:F0} pixels differ from a whole frame, from row {row} on";
        }
        var drawn = RenderPixels(out _, out _);
        var (differing, firstRow) = ShownDifference.Compare(shown, drawn, width, height);
        return differing <= ShownDifference.Tolerance ? null
            : $"check-window: {differing:P1} of the window differs from what the game draws, from row {firstRow} on";
    }
}
