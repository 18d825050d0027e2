using Pairwyn.Board;
using Pairwyn.Engine;
using Pairwyn.Engine.Hosting;
using Pairwyn.Engine.Hosting.Driving;
using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;
using Pairwyn.Play;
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

    public event Action<KeyCommand>? KeyPressed;

    /// <summary>How the host closes when the player chose to quit (set by the program; tests read <see cref="ApplicationQuit"/>).</summary>
    public Action? QuitHandler { get; set; }

    private bool _gameStarted;
    private readonly AppLifecycle _lifecycle = new();

    public void Start(Platform platform, Stage stage)
    {
        Stage = stage;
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
        EnterManager.Instance.Start();
        PlayWarmUp.Schedule(Stage.Root, 0.6f);
    }

    public void OnKey(KeyCommand key)
    {
        KeyPressed?.Invoke(key);
        if (!_gameStarted || !Platform.Current.HasSingle<PanelManager>()) return;
        // The store's purchase sheet is above every screen: while it is up it takes the keys (Escape cancels it).
        if (Services.Quor_IAP.IAPHelper.Instance.Dialog is Services.Quor_IAP.StorePurchaseDialog { IsOpen: true } sheet)
        {
            if (key == KeyCommand.Back) sheet.CancelIfOpen();
            return;
        }
        // A full-screen ad takes the keys: back is its close button, the level's keys wait under it.
        if (Platform.Current.HasSingle<VeskAdManager>() && VeskAdManager.Instance.FullScreenAdShown)
        {
            if (key == KeyCommand.Back) VeskAdManager.Instance.BackKey();
            return;
        }
        // Keys go where taps go: to the screen on top, never to one under a pop-up. While a tutorial
        // step holds the screen under its veil only its element answers, so keys wait too.
        if (Pairwyn.Play.GuideManager.Instance.InGuide) return;
        PanelManager.Instance.TopPanel()?.OnKey(key);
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
        Progress.SellingDriverCommands.Add(driver);
        DriverPlay.Add(driver);
    }
}
