using Pairwyn.Engine;
using Pairwyn.Engine.Hosting;
using Pairwyn.Engine.Hosting.Driving;
using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;
using Pairwyn.Play;
using Pairwyn.Progress;
using Pairwyn.Screens;
using Pairwyn.Services.Device;
using Pairwyn.Services.VESK_AD;

namespace Pairwyn.Shell;

/// <summary>The game as the hosts see it: builds the first screen and passes keys and lifecycle on.</summary>
public sealed class PairwynApp : IGameApp
{
    private readonly CommandLine _options;

    public PairwynApp(CommandLine? options = null)
    {
        _options = options ?? CommandLine.Parse([]);
    }

    public Stage Stage { get; private set; } = null!;

    /// <summary>The game (not a developer screen) opens on the loading screen: the window's first frame shows its backdrop.</summary>
    public LaunchBackdrop? LaunchBackdrop => _options.BoardLabLevel == null && _options.Scene == null ? PreloadView.LaunchBackdrop : null;

    public event Action<KeyCommand>? KeyPressed;

    /// <summary>How the host closes when the player chose to quit (set by the program; tests read <see cref="ApplicationQuit"/>).</summary>
    public Action? QuitHandler { get; set; }

    private bool _gameStarted;
    private KeyboardFocus? _focus;
    private PointerHover? _hover;

    /// <summary>The keyboard's focus on the screen on top (null outside the game: developer scenes).</summary>
    public KeyboardFocus? Focus => _focus;

    /// <summary>The mouse's hover state.</summary>
    public PointerHover? Hover => _hover;
    private readonly AppLifecycle _lifecycle = new();

    public void Start(Platform platform, Stage stage)
    {
        Stage = stage;
        ShellWiring.Install();
        if (_options.BoardLabLevel is { } labLevel)
        {
            BoardLab.Open(labLevel);
            return;
        }
        switch (_options.Scene)
        {
            case "stress": StressScene.Build(stage.Root); break;
            case "idle": WelcomeScreen.Build(stage.Root, pulse: false); break;
            case "languages": LanguageSheet.Build(stage.Root); break;
            case "widgets": WidgetsScene.Build(); break;
            case "welcome": WelcomeScreen.Build(stage.Root); break;
            default: StartGame(); break;
        }
    }

    private void StartGame()
    {
        _gameStarted = true;
        ApplicationQuit.Instance.QuitRequested += () => QuitHandler?.Invoke();
        // The bridge to the system is up before the loading screen asks it anything.
        HelperUtil.Start();
        ScreenTemplates.Register();
        _focus = new KeyboardFocus(Stage)
        {
            Guided = () => Pairwyn.Progress.GuideManager.Instance.InGuide,
            Overlay = KeyboardOverlay,
            Shared = SharedBars,
        };
        _hover = new PointerHover(Stage);
        EnterManager.Instance.Start();
        PlayWarmUp.Schedule(Stage.Root, 0.6f);
    }

    /// <summary>The sheet above every screen that holds the keys now: the purchase sheet, or a full-screen ad.</summary>
    private Node? KeyboardOverlay()
    {
        if (Services.Quor_IAP.IAPHelper.Instance.Dialog is Services.Quor_IAP.StorePurchaseDialog { Sheet: { } sheet }) return sheet;
        if (!Platform.Current.HasSingle<VeskAdManager>() || !VeskAdManager.Instance.FullScreenAdShown) return null;
        // The banner shares the ads' layer; the full-screen ad is the last thing put there.
        return Stage.Root.Find(Services.VESK_AD.HouseAdViews.LayerName)?.Children.LastOrDefault(c => c.ActiveInHierarchy);
    }

    public void OnKey(KeyCommand key)
    {
        KeyPressed?.Invoke(key);
        if (!_gameStarted || !Platform.Current.HasSingle<PanelManager>()) return;
        // The store's purchase sheet is above every screen: while it is up it takes the keys (Escape
        // cancels it; the focus keys move between Buy and Cancel).
        if (Services.Quor_IAP.IAPHelper.Instance.Dialog is Services.Quor_IAP.StorePurchaseDialog { IsOpen: true } sheet)
        {
            if (key == KeyCommand.Back) sheet.CancelIfOpen();
            else _focus!.OnKey(key);
            return;
        }
        // A full-screen ad takes the keys: back is its close button, the focus keys reach its buttons,
        // the level's keys wait under it.
        if (Platform.Current.HasSingle<VeskAdManager>() && VeskAdManager.Instance.FullScreenAdShown)
        {
            if (key == KeyCommand.Back) VeskAdManager.Instance.BackKey();
            else _focus!.OnKey(key);
            return;
        }
        // Keys go where taps go: to the screen on top, never to one under a pop-up. While a tutorial
        // step holds the screen under its veil only its element answers: the focus keys may reach it
        // (the ring goes nowhere else), every other key waits.
        if (Pairwyn.Progress.GuideManager.Instance.InGuide)
        {
            // Enter is the tap the step waits for, on the element it lifted, as long as the ring is not elsewhere.
            if (key is KeyCommand.Select or KeyCommand.SelectOrPause && !_focus!.Showing
                && Pairwyn.Progress.GuideManager.Instance.ShowingElement is { } lifted)
                Platform.Current.Stage!.Pointer.Tap(lifted.WorldCenter);
            else _focus!.OnKey(key);
            return;
        }
        if (PanelManager.Instance.TopPanel() is { } top && top.TakesKey(key, _focus!.Showing))
        {
            top.OnKey(key);
            _focus.Wake();
            return;
        }
        if (_focus!.OnKey(key)) return;
        // Space with no focus ring showing is the pause key, as P is.
        if (key == KeyCommand.SelectOrPause) key = KeyCommand.Pause;
        PanelManager.Instance.TopPanel()?.OnKey(key);
    }

    /// <summary>The heart and gem bars shown over the screen on top (the keys reach their buttons too).</summary>
    private static IEnumerable<Node> SharedBars()
    {
        if (!Platform.Current.HasSingle<PanelManager>()) yield break;
        var bars = PanelManager.Instance.Container(UILevel.Const);
        foreach (var name in new[] { Progress.BtnHeart.NodeName, Progress.BtnCoin.NodeName })
            if (bars.Find(name) is { } bar) yield return bar;
    }

    public void Update(float deltaTime)
    {
        _focus?.Refresh();
        _hover?.Refresh();
    }

    public void OnLifecycle(LifecycleEvent e)
    {
        Platform.Current.Log.Debug(nameof(PairwynApp), "lifecycle " + e);
        if (!_gameStarted) return;
        _lifecycle.On(e);
        ServiceLifecycle.On(e);
    }

    /// <summary>Commands the game adds to driver scripts.</summary>
    public void AddDriverCommands(Driver driver)
    {
        PlayDriverCommands.Add(driver);
        ScreenTour.AddDriverCommands(driver);
        Progress.SellingDriverCommands.Add(driver);
        DriverPlay.Add(driver);
        // close-pops: closes the pop-ups over the top screen, as their close buttons would, so a script
        // can go on from whatever the start-up queue happened to show (promotions, offers, the guide).
        driver.AddExtension("close-pops", 0, (_, _) =>
        {
            var panels = PanelManager.Instance;
            for (var i = 0; i < 20 && panels.TopPanel() is { } top && top.Node.Name.StartsWith("PanelPop", StringComparison.Ordinal); i++)
                panels.CloseUI(top.Node.Name);
            return null;
        });
    }
}
